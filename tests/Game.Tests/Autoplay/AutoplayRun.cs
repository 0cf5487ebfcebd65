using Engine;
using Game.Content.Autoplay;
using Game.Tests.App;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Autoplay;

/// <summary>The real game booted headless with the autoplay player's finger on it, from a fresh data folder or an
/// installation's, its timeline kept in the data folder as the executable keeps it.</summary>
public sealed class AutoplayRun : IDisposable
{
    readonly GameRun _run;

    public AutoplayRun(string? dataFolder = null)
    {
        _run = new GameRun(dataFolder);
        TimelinePath = Path.Combine(_run.DataFolder, AutoplayTimeline.FileName);
        Bot = new AutoplayBot(TimelinePath);
        _run.Driver.Host.AfterInput = Bot.Feed;
    }

    public AutoplayBot Bot { get; }
    public GameRun Game => _run;
    public HeadlessDriver Driver => _run.Driver;
    public string TimelinePath { get; }

    /// <summary>Plays until the timeline holds a milestone starting with the text.</summary>
    public AutoplayMilestone PlayUntil(string milestone, int maxFrames) =>
        PlayUntil(t => t.First(milestone, prefix: true), maxFrames, milestone);

    public AutoplayMilestone PlayUntil(Func<AutoplayTimeline, AutoplayMilestone?> reached, int maxFrames, string what)
    {
        PlayUntil(() => reached(Bot.Timeline) != null, maxFrames, $"the autoplay player to reach \"{what}\"");
        return reached(Bot.Timeline)!;
    }

    /// <summary>Plays until the condition holds; on running out of frames, fails with how far the bot got.</summary>
    public void PlayUntil(Func<bool> condition, int maxFrames, string what)
    {
        try
        {
            Driver.RunUntil(condition, maxFrames, what);
        }
        catch (TimeoutException e)
        {
            throw new Xunit.Sdk.XunitException($"{e.Message}; the bot got to:\n"
                                               + string.Join("\n", Bot.Timeline.milestones.Select(m => $"{m.totalSeconds:0.0} s {m.milestone} ({m.goal})")));
        }
    }

    public void Dispose()
    {
        _run.Dispose();
        Bot.Dispose();
    }

    /// <summary>What the character file holds of the counted resources, by the names the timeline uses.</summary>
    public static Dictionary<string, int> SavedResources(string dataFolder)
    {
        var player = JObject.Parse(File.ReadAllText(Path.Combine(dataFolder, "player.json")));
        var keys = player["startResources"]!["m_keys"]!.Values<int>().ToList();
        var values = player["startResources"]!["m_values"]!.Values<int>().ToList();
        var result = new Dictionary<string, int>();
        foreach (var r in AutoplaySight.CountedResources)
        {
            var i = keys.IndexOf((int)r);
            result[r.ToString().ToLowerInvariant()] = i >= 0 ? values[i] : 0;
        }
        return result;
    }
}
