/*
 * Exercises a trap from load to breaking: the health kept in its record, the event the level
 * receives, the look of the cage, its sounds and the axe swing that hits it. TrapRig builds the
 * entity and records its destroyed and damage events; a test then waits for the view and calls
 * Attack on it, or lets a real character do the swinging. Results are checked on the entity, on
 * the TrapData record and on the view, which have to agree.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Content.Resources;
using Game.Framework;
using Game.Tests.Character;
using Game.Tests.Framework;
using R3;
using Tebrix.Reactive;

namespace Game.Tests.Resources;

/// <summary>A trap's health, its breaking and its cage, with the real trap content in the catalogue.</summary>
public sealed class TrapTests
{
    /// <summary>
    /// The turn of 0.4 radians about Y makes the rotation differ from identity, so a view that
    /// ignored its record would be noticed. The default id 31 reappears in the expected log message
    /// of the missing-view test.
    /// </summary>
    static TrapData Trap(ulong id = 31, int max = 3, int current = 3, bool destroyed = false, Vector3 position = default) => new()
    {
        instanceId = id,
        position = position,
        rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f),
        scale = Vector3.One,
        maxHealth = max,
        currentHealth = current,
        isDestroyed = destroyed,
    };

    /// <summary>The entity and what the level hears from it.</summary>
    sealed class TrapRig : IDisposable
    {
        public readonly ReactiveEvent<EntityData> onEntityDestroyed = new();
        public readonly List<EntityData> destroyed = new();
        public readonly TrapEntity entity;
        /// <summary>
        /// Counts OnAddDamage, so a hit that is ignored leaves it unchanged.
        /// </summary>
        public int damages;

        /// <summary>
        /// The destroyed list is subscribed before the entity is built, so an event raised during
        /// construction is caught too; the damage counter can only be attached afterwards.
        /// Content(), which replaces the current catalogue, runs only when no provider is passed.
        /// </summary>
        public TrapRig(TrapData data, ContentProvider? content = null)
        {
            onEntityDestroyed.SubscribeWithSkip(destroyed.Add);
            entity = new TrapEntity(new TrapEntity.Ctx { onEntityDestroyed = onEntityDestroyed, trapData = data, contentProvider = content ?? Content() });
            entity.OnAddDamage.Subscribe(() => damages++);
        }

        /// <summary>
        /// The view is not expected to be there right after construction, so tests that need it
        /// come through here before touching it.
        /// </summary>
        public TrapView ViewAfterLoad(HeadlessDriver driver)
        {
            driver.RunUntil(() => entity.View != null, 30, "the trap's view");
            return entity.View!;
        }

        public void Dispose()
        {
            // The entity goes first because it holds the event that is disposed after it.
            entity.Dispose();
            onEntityDestroyed.Dispose();
        }
    }

    /// <summary>
    /// The reference in the provider only names a key; the view can load because the catalogue
    /// registered here knows that key.
    /// </summary>
    static ContentProvider Content()
    {
        var catalog = new AssetCatalog();
        new ResourcesContentModule().Register(catalog);
        Addressables.SetCatalog(catalog);
        return new ContentProvider { Views = new ViewsContent { TrapViewRef = new AssetReference(TrapViewTemplate.Key) } };
    }

    [Theory]
    [InlineData(3, 3, 3)]
    [InlineData(3, 1, 1)]
    // a record with no health left is not broken at load, only by the next hit
    [InlineData(3, 0, 1)]
    [InlineData(0, 0, 1)]
    public void The_hit_that_takes_the_last_point_breaks_the_trap_once_and_later_hits_change_nothing(int max, int current, int hitsToBreak)
    {
        using var driver = new HeadlessDriver();
        var data = Trap(max: max, current: current);
        using var rig = new TrapRig(data);
        var view = rig.ViewAfterLoad(driver);
        Assert.Equal(max, rig.entity.MaxHealth.CurrentValue);
        Assert.False(rig.entity.IsDestroyed.CurrentValue);

        // Counting from 1 lands one hit fewer than needed: two for a trap that breaks on the
        // third, none for one that breaks on the first. The trap must still be whole after the
        // loop.
        for (var hit = 1; hit < hitsToBreak; hit++) view.Attack(null!, null!);
        Assert.False(rig.entity.IsDestroyed.CurrentValue);
        Assert.False(view.IsInteractionLocked);
        Assert.Empty(rig.destroyed);
        view.Attack(null!, null!);

        Assert.True(rig.entity.IsDestroyed.CurrentValue);
        Assert.True(data.isDestroyed);
        // Health is not held at zero: a record that starts at 0 and breaks on one hit ends at 0 -
        // 1 = -1, while 3 points and three hits end at 0.
        Assert.Equal(current - hitsToBreak, data.currentHealth);
        Assert.Equal(data.currentHealth, rig.entity.CurrentHealth.CurrentValue);
        // The event must carry the very record the trap was built from, not an equal copy, and
        // must come exactly once.
        Assert.Same(data, Assert.Single(rig.destroyed));
        Assert.Equal(hitsToBreak, rig.damages);

        // a swing already under way when the cage broke still lands
        view.Attack(null!, null!);
        Assert.Equal(current - hitsToBreak, data.currentHealth);
        Assert.Single(rig.destroyed);
        Assert.Equal(hitsToBreak, rig.damages);
    }

    [Fact]
    public void The_cage_stands_where_its_record_says_shakes_and_splinters_on_a_hit_and_lies_broken_after_the_last()
    {
        using var driver = new HeadlessDriver();
        // Two points of health give one hit that only shakes the cage and a second that breaks it.
        var data = Trap(max: 2, current: 2, position: new Vector3(4f, 0f, -2f));
        using var rig = new TrapRig(data);
        var view = rig.ViewAfterLoad(driver);
        var cage = view.ViewRoot!;
        var splinters = view.DamageFx!.SceneObject;
        var burst = view.DestroyedFx!.SceneObject;

        Assert.Equal(new Vector3(4f, 0f, -2f), view.Position);
        // The dot product of two unit quaternions is 1 when they are equal, so this allows for
        // rounding only.
        Assert.True(Quaternion.Dot(data.rotation, view.Transform.Rotation) > 0.9999f);
        Assert.Equal((Container.None, Instrument.Axe), (view.Container, view.Instrument));
        Assert.Equal(LayerMask.ContainerCollider, view.SceneObject.Layer);
        Assert.True(cage.ActiveSelf && view.TrapCollider!.Enabled);
        Assert.False(view.BrokenRoot!.ActiveSelf);

        view.Attack(null!, null!);
        driver.RunFor(0.1f);
        // The cage rests at identity inside its view. The dot product is the cosine of half the
        // angle, so falling to 0.99999 or below means a turn of at least about half a degree.
        Assert.False(Quaternion.Dot(Quaternion.Identity, cage.Transform.LocalRotation) > 0.99999f, "the cage did not shake");
        // An effect is seen as playing by its active children: the hit must switch on splinters
        // but leave the burst for the breaking.
        Assert.Contains(splinters.Transform.Children, c => c.SceneObject.ActiveSelf);
        Assert.DoesNotContain(burst.Transform.Children, c => c.SceneObject.ActiveSelf);
        driver.RunFor(1f);
        // A looser bound than the one for the shake: the cage counts as settled within about 1.6
        // degrees of rest.
        Assert.True(Quaternion.Dot(Quaternion.Identity, cage.Transform.LocalRotation) > 0.9999f, "the shake did not settle");

        view.Attack(null!, null!);
        driver.RunFrames(1);
        Assert.False(cage.ActiveSelf);
        Assert.False(view.TrapCollider.Enabled);
        Assert.True(view.BrokenRoot.ActiveSelf);
        Assert.True(view.IsInteractionLocked);
        Assert.Contains(burst.Transform.Children, c => c.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_cage_is_heard_giving_way_only_when_it_breaks_in_play(bool loadedBroken, int breaks)
    {
        using var driver = new HeadlessDriver();
        using var rig = new TrapRig(Trap(max: 1, current: loadedBroken ? 0 : 1, destroyed: loadedBroken));
        var view = rig.ViewAfterLoad(driver);
        // Checked before any hit, so a sound made by loading a broken trap is not mistaken for one
        // made by the attacks.
        Assert.Equal(0, driver.Host.AudioRecorder.CountOf("trap_break"));

        // For the whole trap the first hit breaks it and the second must add no sound; for the
        // broken one neither may be heard.
        view.Attack(null!, null!);
        view.Attack(null!, null!);
        driver.RunFrames(1);

        Assert.Equal(breaks, driver.Host.AudioRecorder.CountOf("trap_break"));
    }

    [Fact]
    public void A_trap_loaded_broken_lies_broken_from_the_start_without_bursting_and_takes_no_hits()
    {
        using var driver = new HeadlessDriver();
        var data = Trap(max: 3, current: 0, destroyed: true);
        using var rig = new TrapRig(data);
        var view = rig.ViewAfterLoad(driver);
        var burst = view.DestroyedFx!.SceneObject;

        Assert.True(rig.entity.IsDestroyed.CurrentValue);
        Assert.False(view.ViewRoot!.ActiveSelf);
        Assert.False(view.TrapCollider!.Enabled);
        Assert.True(view.BrokenRoot!.ActiveSelf);
        Assert.True(view.IsInteractionLocked);
        // The broken look has to be set without replaying the burst, which belongs to the moment
        // of breaking.
        Assert.DoesNotContain(burst.Transform.Children, c => c.SceneObject.ActiveSelf);

        view.Attack(null!, null!);
        Assert.Equal(0, data.currentHealth);
        Assert.Equal(0, rig.damages);
        Assert.Empty(rig.destroyed);
    }

    [Fact]
    public void Without_a_trap_view_in_the_catalogue_the_trap_says_what_is_missing()
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        var data = Trap(max: 1, current: 1);
        // An empty provider has no trap view reference, and passing it also keeps the rig from
        // registering the real content.
        using var rig = new TrapRig(data, new ContentProvider());
        driver.RunFrames(2);

        Assert.Null(rig.entity.View);
        Assert.Contains("can't find trap view for trap 31", log.Messages);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void One_swing_of_the_axe_reaches_every_trap_in_range_and_no_axe_means_no_swing(int axeLevel, bool hits)
    {
        using var driver = new HeadlessDriver();
        using var character = new CharacterRig(withView: true);
        // The level goes into the character's record here and into its live levels once the view
        // is up, so both agree on whether there is an axe.
        character.data.startInstrumentsLevels[Instrument.Axe] = axeLevel;
        character.WaitForView(driver);
        character.playerInstrumentsCurrentLevels[Instrument.Axe] = axeLevel;
        // Each hit takes one point, so 50 points keep the traps standing through the two seconds
        // of swinging. They lie 1.6 and about 2.1 units from the origin.
        using var near = new TrapRig(Trap(id: 1, max: 50, current: 50, position: new Vector3(0f, 0f, 1.6f)));
        using var beside = new TrapRig(Trap(id: 2, max: 50, current: 50, position: new Vector3(1.3f, 0f, 1.7f)));
        near.ViewAfterLoad(driver);
        beside.ViewAfterLoad(driver);
        // Play starts only after both trap views are loaded, so the first swing can already find
        // the two of them.
        character.gameState.Value = GameState.Action;

        driver.RunFor(2f);

        Assert.Equal(hits, near.damages > 0);
        // Equal counts show that each swing reached both traps; without an axe both are zero.
        Assert.Equal(near.damages, beside.damages);
        // Holds in both cases: the nearer trap is targeted even when there is no axe to swing.
        Assert.Same(near.entity.View, character.entity.AttackTarget.CurrentValue);
        // the trap gives nothing: the swing is all it takes
        Assert.Empty(character.gets);
    }
}
