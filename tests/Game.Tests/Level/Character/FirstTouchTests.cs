/*
 * Plays the opening moments on the full island with simulated touches. The pad must stay untouched
 * at first, because the first press alone switches the state from Start to Action; only the drag
 * that follows moves the character.
 */
using System.Numerics;
using Engine;
using Game.Tests.LevelWorld;

namespace Game.Tests.Character;

public class FirstTouchTests
{
    [Fact]
    public void On_the_real_island_the_character_waits_for_the_first_touch_of_the_pad_which_starts_play()
    {
        using var run = new IslandRun();
        var game = run.Game.Game;
        var start = run.CharacterPosition;
        run.Driver.RunFor(0.5f);
        Assert.Equal(GameState.Start, game.GameStateValue.CurrentValue);
        Assert.Equal(start, run.CharacterPosition);

        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f);
        run.Driver.PointerDown(centre);
        run.Driver.RunFrames(1);
        Assert.Equal(GameState.Action, game.GameStateValue.CurrentValue);

        run.Driver.PointerMove(centre + new Vector2(70, 0));
        run.Driver.RunFor(0.5f);
        run.Driver.Release();
        var moved = run.CharacterPosition - start;
        Assert.True(moved.X > 1.5f, $"the character walked {moved} after half a second of dragging right");
        // A drag straight to the right may change X only; the tolerance of 0.3 allows for a slight
        // drift.
        Assert.Equal(0f, moved.Z, 0.3f);

        var stopped = run.CharacterPosition;
        run.Driver.RunFrames(5);
        Assert.Equal(stopped, run.CharacterPosition);
    }
}
