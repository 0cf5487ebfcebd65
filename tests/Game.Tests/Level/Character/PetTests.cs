/*
 * Drives the island without a screen and checks how one event, OnBonusActivateCalled, reaches the
 * pet's body, its movement and the bonus panel. Each test builds its own IslandRun and starts play
 * through StartPlay; the order of those two signals matters, because the panel shows as soon as
 * the bonus starts while the pet's model waits for play. Expected clock texts and bar fills are
 * worked out from the bonus length in the content settings, so they follow the content when it
 * changes.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content;
using Game.Framework;
using Game.Tests.Framework;
using Game.Tests.LevelWorld;

namespace Game.Tests.Character;

/// <summary>The pet and the pet bonus's clock on the real island: when the pet shows, how it follows, what the
/// settings' pet switch hides, and what the clock reads.</summary>
public class PetTests
{
    /// <summary>
    /// The view may not exist yet in a fresh run, so frames are driven until it does; the
    /// null-forgiving return leans on that wait.
    /// </summary>
    static CharacterPetView Pet(IslandRun run)
    {
        run.Driver.RunUntil(() => run.Character.Pet?.View != null, 120, "the pet");
        return run.Character.Pet!.View!;
    }

    /// <summary>
    /// Looks the panel up afresh through the whole screen chain, and asserts each link non-null, so
    /// it can be called only once the gameplay screen is built.
    /// </summary>
    static PetBonusPanelView Panel(IslandRun run) => run.Island!.LevelScreen!.GamePlayScreen!.View!.BonusPanelView!;

    /// <summary>
    /// Read from freshly created content settings, not from the run. The clock test lets 60.5
    /// seconds pass, so it needs a bonus longer than that.
    /// </summary>
    static float BonusSeconds => GameBoot.CreateContentProvider().Settings.BonusSettings!.bonusActiveTime;

    /// <summary>
    /// The one frame gives the views time to react to the new state before a test looks at them.
    /// </summary>
    static void StartPlay(IslandRun run)
    {
        run.Game.Game.OnGameStateChangeCalled.Notify(GameState.Action);
        run.Driver.RunFrames(1);
    }

    static float Distance(CharacterPetView pet, IslandRun run) => Vector3.Distance(pet.Transform.Position, run.CharacterPosition);

    [Theory]
    [InlineData(null)]
    // a pet so fast that one frame's step would carry it past the character
    [InlineData(2000f)]
    public void With_the_bonus_running_the_pet_runs_to_the_character_and_stops_a_step_short_without_overshooting(float? speed)
    {
        using var run = new IslandRun();
        var pet = Pet(run);
        StartPlay(run);
        Assert.False(pet.ModelRoot!.ActiveSelf);

        run.Character.OnBonusActivateCalled.Notify();
        run.Driver.RunFrames(1);
        Assert.True(pet.ModelRoot.ActiveSelf);

        // The null case keeps the speed the pet was built with.
        if (speed is { } fast) pet.MovementSpeed = fast;
        // Placed nine units away along +X, so the way to the character is known to be -X; the
        // facing check at the end relies on it.
        pet.Transform.Position = run.CharacterPosition + new Vector3(9f, 0f, 0f);
        // The smallest distance over the run is kept because a pet that overshot and came back
        // would still end at the right distance.
        var closest = float.PositiveInfinity;
        var movedFrames = 0;
        for (var frame = 0; frame < 400; frame++)
        {
            run.Driver.RunFrames(1);
            closest = MathF.Min(closest, Distance(pet, run));
            if (pet.IsMoving) movedFrames++;
        }
        Assert.True(movedFrames > 0);
        Assert.False(pet.IsMoving);
        Assert.True(closest >= pet.StayDistance - 1e-3f, $"the pet came to {closest:0.000}, inside its stay distance {pet.StayDistance}");
        Assert.Equal(pet.StayDistance, Distance(pet, run), 2);
        if (speed != null) return;
        // on a run of some length it has turned to face the character it ran to
        var facing = Vector3.Transform(Vector3.UnitZ, pet.ModelRoot.Transform.Rotation);
        // Local +Z turned by the model's rotation is the way it faces. A limit of -0.9 accepts
        // about 25 degrees either side of straight along -X.
        Assert.True(facing.X < -0.9f, $"the pet faces {facing}");
    }

    [Fact]
    public void The_pet_switch_hides_the_pets_body_but_not_the_bonus_or_its_clock()
    {
        using var run = new IslandRun();
        var pet = Pet(run);
        StartPlay(run);
        run.Character.OnBonusActivateCalled.Notify();
        run.Driver.RunFrames(1);
        // Being active in the hierarchy proves that the body and its parents are all on, which
        // gives the later switch-off something to change.
        Assert.True(pet.PetAnimator!.SceneObject.ActiveInHierarchy);

        // The settings window has to be open, and a frame run, before its buttons can be pressed
        // by name.
        run.Game.Game.OnOpenUserSettingsCalled.Notify();
        run.Driver.RunFrames(1);
        run.Driver.Press("PetSwitch");
        run.Driver.Press("CloseButton");
        run.Driver.RunFrames(2);

        Assert.True(run.Game.Game.PetDisabled.CurrentValue);
        Assert.True(pet.ModelRoot!.ActiveSelf);
        // ActiveSelf shows that the switch turned off the body object itself; the model root above
        // it is still active, as the line before checks.
        Assert.False(pet.PetAnimator.SceneObject.ActiveSelf);
        Assert.True(Panel(run).IsShown);
        Assert.True(Panel(run).PanelRoot!.ActiveInHierarchy);
        Assert.True(run.Character.View!.SceneObject.IsAlive);
        Assert.True(run.Island!.LevelScreen!.GamePlayScreen!.View!.BonusPanelView!.IsShown);

        // A second press toggles the pet back on, and the body returns without the bonus being
        // started again.
        run.Game.Game.OnOpenUserSettingsCalled.Notify();
        run.Driver.RunFrames(1);
        run.Driver.Press("PetSwitch");
        Assert.True(pet.PetAnimator.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_bonus_started_before_play_brings_the_pet_only_when_play_starts_and_its_end_sends_the_pet_away()
    {
        using var run = new IslandRun();
        var pet = Pet(run);
        Assert.Equal(GameState.Start, run.Game.Game.GameStateValue.CurrentValue);
        run.Character.OnBonusActivateCalled.Notify();
        run.Driver.RunFrames(5);
        Assert.False(pet.ModelRoot!.ActiveSelf);
        // the clock does not care where the bonus started
        Assert.True(Panel(run).IsShown);

        // the character takes the bonus up again once play starts, and the pet comes with it
        StartPlay(run);
        Assert.True(pet.ModelRoot.ActiveSelf);

        // The extra half second carries the run past the end of the bonus, so the checks do not
        // land on its last frame.
        run.Driver.RunFor(BonusSeconds + 0.5f);
        Assert.False(Panel(run).IsShown);
        Assert.False(Panel(run).PanelRoot!.ActiveSelf);
        // the model stays up: its "Disable" animation is what takes the pet away
        Assert.True(pet.ModelRoot.ActiveSelf);
        Assert.Equal("Gone", pet.PetAnimator!.GetCurrentAnimatorStateInfo().Name);
    }

    [Fact]
    public void The_clock_reads_minutes_and_seconds_left_and_its_bar_empties_over_the_whole_bonus()
    {
        using var run = new IslandRun();
        StartPlay(run);
        var panel = Panel(run);
        Assert.False(panel.IsShown);
        run.Character.OnBonusActivateCalled.Notify();
        run.Driver.RunFrames(1);
        var full = BonusSeconds;
        Assert.Equal(Clock(full), panel.TimeText!.Value);
        Assert.Equal(1f, panel.ProgressImage!.FillAmount, 2);

        // halfway between two whole seconds, so neither the clock's refresh step nor the frame step tips it over
        run.Driver.RunFor(60.5f);
        // With a bonus of 300 seconds, for example, 239.5 are left, the fraction is cut off and
        // the clock reads 03:59, which is Clock(300 - 61). The bar then stands at 1 - 60.5 / 300,
        // about 0.80.
        Assert.Equal(Clock(full - 61f), panel.TimeText.Value);
        Assert.Equal(1f - 60.5f / full, panel.ProgressImage.FillAmount, 2);
    }

    [Fact]
    public void A_bonus_resumed_from_the_save_starts_its_bar_as_far_down_as_its_time_was_used()
    {
        var left = BonusSeconds * 0.4f;
        // The level's own text is parsed as usual and only the first character's bonus fields are
        // changed, so the bonus comes from the loaded data and no activation is notified in this
        // test.
        using var run = new IslandRun(content: catalog => catalog.AddData(LevelContent.MainLevelKey, LevelContent.MainLevelFile, text =>
        {
            var data = LevelDataJson.Parse(text, key => LevelContent.Terrains().GetValueOrDefault(key));
            data.entitiesData.charactersData[0].bonusActive = true;
            data.entitiesData.charactersData[0].bonusActiveTime = left;
            return data;
        }));
        var pet = Pet(run);
        StartPlay(run);
        var panel = Panel(run);
        Assert.True(panel.IsShown);
        Assert.Equal(Clock(left), panel.TimeText!.Value);
        // The fill is measured against the whole bonus, not the time left at loading: 120 of 300
        // seconds would give 02:00 and 0.4, not a full bar.
        Assert.Equal(0.4f, panel.ProgressImage!.FillAmount, 2);
        Assert.True(pet.ModelRoot!.ActiveSelf);
    }

    /// <summary>
    /// Both casts cut the fraction off, so 125.9 seconds reads 02:05. Minutes do not roll over into
    /// hours: 3600 seconds reads 60:00.
    /// </summary>
    static string Clock(float seconds) => $"{(int)(seconds / 60):00}:{(int)(seconds % 60):00}";
}
