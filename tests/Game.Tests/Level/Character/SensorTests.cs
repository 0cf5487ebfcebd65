/*
 * Places fake targets around a CharacterViewSensor and checks which one it names as the main
 * target and which ones it lists. Rig connects the sensor to reactive properties, so a test can
 * change the game state or the booster and read the results without a real character. The range,
 * lock and employee tests call Sense themselves to pick the exact moment; the last one runs the
 * driver instead, so that the sensor's own timing and the game state decide.
 */
using System.Numerics;
using Engine;
using R3;

namespace Game.Tests.Character;

public class SensorTests
{
    sealed class Rig
    {
        public readonly ReactiveProperty<GameState> gameState = new(GameState.Action);
        public readonly ReactiveProperty<bool> booster = new();
        public readonly ReactiveProperty<IDamageable?> main = new();
        public readonly ObservableList<IDamageable> all = new();
        public readonly CharacterViewSensor sensor;
        public int mainWrites;

        public Rig(CharacterData data)
        {
            // Subscribing to a ReactiveProperty calls back at once with the current value, so the
            // count is set to zero afterwards. Setting an equal value raises no callback, so
            // mainWrites counts changes.
            main.Subscribe(_ => mainWrites++);
            mainWrites = 0;
            var o = new SceneObject("sensor");
            sensor = o.AddComponent<CharacterViewSensor>();
            // A radius of 1.5 around a point 0.5 ahead covers -1 to 2 along Z for a character at
            // the origin.
            sensor.MiningInteractionRadius = 1.5f;
            sensor.MiningInteractionOffset = new Vector3(0, 0, 0.5f);
            sensor.Init(new CharacterViewSensor.Ctx
            {
                gameState = gameState,
                characterData = data,
                playerBoosterActive = booster,
                boosterSettings = new Game.Framework.BoosterSettings { boosterRangeBonus = 1f },
                mainContainerViewTarget = main,
                allContainerViewTargets = all,
            });
        }
    }

    [Fact]
    public void The_nearest_unlocked_target_ahead_becomes_the_main_target_and_is_written_only_when_it_changes()
    {
        using var driver = new HeadlessDriver();
        var rig = new Rig(CharacterRig.Player());
        var near = FakeTarget.Place(new Vector3(0, 0, 1f));
        var far = FakeTarget.Place(new Vector3(0.8f, 0, 1.4f), Instrument.Pick, Container.IronOre);
        FakeTarget.Place(new Vector3(0, 0, -2.5f)); // behind, outside the sphere in front

        rig.sensor.Sense();
        rig.sensor.Sense();
        Assert.Same(near, rig.main.Value);
        // Sorted by distance from the origin, 1 and about 1.61, so the test does not depend on the
        // order in which the sensor lists its targets.
        Assert.Equal(new IDamageable[] { near, far }, rig.all.OrderBy(t => t.Position.Length()));
        Assert.Equal(1, rig.mainWrites);

        near.locked = true;
        rig.sensor.Sense();
        Assert.Same(far, rig.main.Value);
        Assert.Single(rig.all);

        far.locked = true;
        rig.sensor.Sense();
        Assert.Null(rig.main.Value);
        // The three writes are near, then far, then null; the repeated look at the start added
        // none.
        Assert.Equal(3, rig.mainWrites);
    }

    [Fact]
    public void The_booster_widens_the_swing_range()
    {
        using var driver = new HeadlessDriver();
        var rig = new Rig(CharacterRig.Player());
        // It lies 2.3 from the sphere's centre: outside the plain radius of 1.5, inside the 2.5
        // that the booster's bonus of 1 gives.
        var distant = FakeTarget.Place(new Vector3(0, 0, 2.8f));

        rig.sensor.Sense();
        Assert.Null(rig.main.Value);
        rig.booster.Value = true;
        rig.sensor.Sense();
        Assert.Same(distant, rig.main.Value);
    }

    [Fact]
    public void An_employee_targets_only_its_own_kind_of_container()
    {
        using var driver = new HeadlessDriver();
        var employee = CharacterRig.Player();
        employee.isPlayer = false;
        employee.employeeContainer = Container.IronOre;
        var rig = new Rig(employee);
        FakeTarget.Place(new Vector3(0, 0, 0.9f));
        // The ore is about 1.3 away and the other target only 0.9, so choosing by distance alone
        // would give the wrong one.
        var ore = FakeTarget.Place(new Vector3(0.5f, 0, 1.2f), Instrument.Pick, Container.IronOre);

        rig.sensor.Sense();

        Assert.Same(ore, rig.main.Value);
        Assert.Single(rig.all);
    }

    /// <summary>Things of no container kind (the traps) are the player's alone, even for an employee not yet given a
    /// kind of its own.</summary>
    [Theory]
    [InlineData(Container.None)]
    [InlineData(Container.WoodTree)]
    public void An_employee_never_targets_a_thing_of_no_container_kind(Container employeeKind)
    {
        using var driver = new HeadlessDriver();
        var employee = CharacterRig.Player();
        employee.isPlayer = false;
        // For Container.None the employee's kind equals the target's, so a plain comparison of
        // kinds would let the target through; this case guards against that.
        employee.employeeContainer = employeeKind;
        var rig = new Rig(employee);
        FakeTarget.Place(new Vector3(0, 0, 0.9f), Instrument.Axe, Container.None);

        rig.sensor.Sense();

        Assert.Null(rig.main.Value);
        Assert.Empty(rig.all);
    }

    [Fact]
    public void The_sensor_looks_ten_times_a_second_and_only_while_playing()
    {
        using var driver = new HeadlessDriver();
        var rig = new Rig(CharacterRig.Player());
        rig.gameState.Value = GameState.Start;
        var tree = FakeTarget.Place(new Vector3(0, 0, 1f));

        // Long enough for several looks at ten a second, so an empty target here comes from the
        // game state and not from the timing.
        driver.RunFor(0.5f);
        Assert.Null(rig.main.Value);

        rig.gameState.Value = GameState.Action;
        // Slightly more than a tenth of a second, so at least one look falls within it.
        driver.RunFor(0.11f);
        Assert.Same(tree, rig.main.Value);
    }
}
