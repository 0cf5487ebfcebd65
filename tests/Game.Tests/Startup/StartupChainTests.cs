/*
 * Boots the game through GameRun and checks the start-up chain by its traces: the active scene,
 * Root.Instance, and the order of messages in the run's log. Each test owns its run through a
 * using, so the game is disposed when the test ends, also after a failed assertion.
 */
using System.Globalization;
using Engine;
using Game.App;
using Game.Content;
using Game.Tests.App;

namespace Game.Tests.Startup;

public class StartupChainTests
{
    [Fact]
    public void The_boot_scene_hands_over_to_the_main_scene_which_builds_the_root()
    {
        using var run = new GameRun();
        var log = run.Log;

        Assert.Equal("Main", SceneManager.ActiveScene.Name);
        // A message reads "RegisterEvent : name : 0.12", so index 1 of the split is the name. Only
        // the first four are compared, which leaves later milestones free to change.
        var milestones = log.Messages.Where(m => m.StartsWith("RegisterEvent : ", StringComparison.Ordinal)).Select(m => m.Split(" : ")[1]).ToList();
        Assert.Equal(new[] { "addressables init", "main_scene_load_start", "root_create_start", "GameEntityCreateStart" }, milestones.Take(4));
        Assert.Matches(@"^RegisterEvent : root_create_start : \d+\.\d\d$", log.Messages.First(m => m.Contains("root_create_start")));
    }

    [Fact]
    public void A_second_root_is_the_first_one()
    {
        using var run = new GameRun();
        var first = Root.Instance!;
        Assert.Same(first, Root.CreateRoot(new Root.Ctx()));
    }

    [Fact]
    public void Destroying_the_entry_point_tears_the_tree_down_newest_first()
    {
        using var run = new GameRun();
        var log = run.Log;

        var entry = SceneManager.ActiveScene.FindComponent<EnterPoint>()!;
        SceneObject.Destroy(entry.SceneObject);
        run.Driver.RunFrames(1);

        var teardown = log.Messages.Where(m => m.EndsWith(" disposed", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "GameEntity disposed", "RootEntity disposed", "Root disposed" }, teardown);
    }

    [Fact]
    public void After_start_up_numbers_use_a_dot_whatever_the_machine_language()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma: "1.5" would parse as 15 and 2.25 print as "2,25", so
            // the assertions hold only if start-up replaces this culture.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            using var run = new GameRun();
            Assert.Equal(1.5, double.Parse("1.5"));
            Assert.Equal("2.25", 2.25.ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
