/*
 * Checks that only real walking retires the walk hint for later starts. Each test plays a first
 * run in an installation folder, disposes it, and starts a second run from the same folder, so
 * whatever the second run knows comes from what the first one saved.
 */
using System.Numerics;
using Engine;
using Game.Tests.App;

namespace Game.Tests.LevelWorld;

/// <summary>The "how to walk" hint on the real game-play screen, across restarts of one installation.</summary>
public class WalkHintTests
{
    /// <summary>
    /// Looked up on each call within the given run's own screen, so the two runs never share a
    /// view.
    /// </summary>
    static GamePlayScreenUIView Screen(IslandRun run) =>
        run.Game.Game.UiMiddleRoot!.SceneObject.GetComponentInChildren<GamePlayScreenUIView>()!;

    static bool HintShown(IslandRun run) => Screen(run).WalkHint!.ActiveInHierarchy;

    [Fact]
    public void Once_the_player_has_walked_the_hint_stays_gone_after_a_restart()
    {
        using var install = new GameRun.Installation();
        using (var first = new IslandRun(install.Folder))
        {
            Assert.True(HintShown(first));
            first.Driver.KeyDown(Key.W);
            first.Driver.RunFor(0.3f);
            first.Driver.KeyUp(Key.W);
            first.Driver.RunFrames(2);
            Assert.False(HintShown(first));
        }
        using var second = new IslandRun(install.Folder);
        // The second run is still in the Start state, so the hint is missing because of the
        // earlier walk, not because play has begun.
        Assert.Equal(GameState.Start, second.Game.Game.GameStateValue.CurrentValue);
        Assert.False(HintShown(second));
    }

    [Fact]
    public void A_touch_that_never_walked_leaves_the_hint_for_the_next_start()
    {
        using var install = new GameRun.Installation();
        using (var first = new IslandRun(install.Folder))
        {
            var centre = new Vector2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.6f);
            first.Driver.PointerDown(centre);
            first.Driver.RunFrames(3);
            first.Driver.Release();
            // The touch did start play, which shows that leaving the Start state alone does not
            // use up the hint.
            Assert.Equal(GameState.Action, first.Game.Game.GameStateValue.CurrentValue);
        }
        using var second = new IslandRun(install.Folder);
        Assert.True(HintShown(second));
    }
}
