using Game.Content.Autoplay;

namespace Game.Tests.Autoplay;

/// <summary>The autoplay player on the real island from a fresh start: it gets as far as a first player does in the
/// first minutes, only by the pad and the screens' buttons, and plays the same game every time.</summary>
public sealed class AutoplayTests
{
    /// <summary>The pace a first session is designed for: a building within two minutes, the first zone within ten.</summary>
    const float FirstBuildingTarget = 120f;
    const float FirstZoneTarget = 600f;

    [Fact]
    public void From_a_fresh_start_it_finishes_a_first_building_and_opens_the_first_zone_in_the_design_time()
    {
        using var run = new AutoplayRun();
        var zone = run.PlayUntil("opened zone", maxFrames: 60 * 240);
        var timeline = run.Bot.Timeline;
        var built = timeline.First("built ", prefix: true);
        Assert.NotNull(built);
        Assert.Equal("session start", timeline.milestones[0].milestone);
        Assert.True(built!.totalSeconds < FirstBuildingTarget, $"the first building took {built.totalSeconds:0.0} s");
        Assert.True(zone.totalSeconds < FirstZoneTarget, $"the first zone took {zone.totalSeconds:0.0} s");
        // an opened zone pays a compass, and the counter the player reads says so
        run.Driver.RunFor(2f);
        Assert.Contains("compass 1", run.Bot.Holding());
        // the timeline's milestones are on disk as they are in memory, and the log tells the same ones
        Assert.Equal(Newtonsoft.Json.JsonConvert.SerializeObject(timeline.milestones),
            Newtonsoft.Json.JsonConvert.SerializeObject(AutoplayTimeline.Load(run.TimelinePath).milestones));
        Assert.Contains(run.Game.Log.Sink.Messages, m => m.StartsWith("Autoplay: " + zone.milestone + " at ", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_runs_of_the_same_length_from_a_fresh_data_folder_end_with_the_same_timeline_and_inventory()
    {
        static (string timeline, string holding, Dictionary<string, int> saved) Play()
        {
            string timeline, holding, folder;
            using var install = new Game.Tests.App.GameRun.Installation();
            using (var run = new AutoplayRun(install.Folder))
            {
                // five minutes: past the first building, the first zone and the first sales at the market
                run.Driver.RunFrames(60 * 60 * 5);
                holding = run.Bot.Holding();
                folder = run.Game.DataFolder;
            }
            timeline = AutoplayTimeline.Load(Path.Combine(folder, AutoplayTimeline.FileName)).ToJson();
            return (timeline, holding, AutoplayRun.SavedResources(folder));
        }

        var first = Play();
        var second = Play();
        Assert.Contains("opened zone", first.timeline);
        Assert.Contains("sold at the market", first.timeline);
        Assert.Equal(first.timeline, second.timeline);
        Assert.Equal(first.holding, second.holding);
        Assert.Equal(first.saved, second.saved);
    }
}
