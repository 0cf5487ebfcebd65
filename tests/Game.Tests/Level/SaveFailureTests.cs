using Game.Tests.App;

namespace Game.Tests.LevelWorld;

/// <summary>A data folder that stops taking writes (a full disk, a folder made read-only) while the island runs.</summary>
public sealed class SaveFailureTests
{
    /// <summary>A folder where the save file should be: the write's rename fails, for root as for anyone.</summary>
    [Theory]
    [InlineData("level.json")]
    [InlineData("player.json")]
    public void A_failing_save_is_retried_every_time_and_told_once_per_spell(string file)
    {
        using var installation = new GameRun.Installation();
        var path = Path.Combine(installation.Folder, file);
        Directory.CreateDirectory(path);

        using var run = new IslandRun(installation.Folder).ExpectErrors("was not written");
        var notices = new List<string>();
        using var listening = run.Game.Game.OnShowNoticeCalled.SubscribeWithSkip(notices.Add);
        int Failures() => run.Game.Log.Messages.Count(m => m.Contains(file) && m.Contains("was not written"));

        // the periodic save fails and says so
        run.Driver.RunFor(5.5f);
        run.Driver.RunUntil(() => notices.Count > 0, 2000, "the failed save to be told");
        Assert.False(string.IsNullOrWhiteSpace(notices[0]));

        // every later save tries again, and fails quietly
        Assert.IsType<SaveNotWrittenException>(Save(run));
        Assert.IsType<SaveNotWrittenException>(Save(run));
        Assert.Single(notices);
        Assert.Equal(1, Failures());
        Assert.False(File.Exists(path));

        // the disk takes writes again: the next save lands what was kept in memory
        Directory.Delete(path);
        Assert.Null(Save(run));
        Assert.True(File.Exists(path));
        Assert.Contains(run.Game.Log.Messages, m => m.Contains(file) && m.Contains("saving works again"));
        Assert.Single(notices);

        // a later spell of failures is told again, once
        File.Delete(path);
        Directory.CreateDirectory(path);
        Assert.NotNull(Save(run));
        Assert.NotNull(Save(run));
        Assert.Equal(2, notices.Count);
        Assert.Equal(2, Failures());
    }

    /// <summary>One save of the island, as a change of island asks for it, run to its end: its failure, or null.</summary>
    static Exception? Save(IslandRun run)
    {
        var save = run.Island!.SaveLevelAsync()!;
        run.Driver.RunUntil(() => save.IsCompleted, 2000, "the save to end");
        return save.Exception?.InnerException;
    }
}
