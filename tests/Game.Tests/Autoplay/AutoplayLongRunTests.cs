/*
 * Plays the game for minutes or hours of game time and checks progress, saves and resource use.
 * Some tests run it in this process through AutoplayRun or IslandRun, where they can read entities
 * directly; the others start the executable as a child process and judge it by exit code, log text
 * and the files in its data folder. For those, Holdings reads the counters out of the bot's log
 * lines and AssertSavesReadable reads the same counters from the save, so that the two can be
 * compared across restarts.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Engine;
using Game.Content.Autoplay;
using Game.Tests.App;
using Game.Tests.LevelWorld;
using Game.Tests.Startup;
using Newtonsoft.Json.Linq;
using R3;
using Xunit.Abstractions;

namespace Game.Tests.Autoplay;

/// <summary>Long runs of the real game that catch what short tests cannot: islands that cannot be finished, progress
/// lost across restarts and hard kills, and what piles up over many loads. They take minutes, so the default test
/// command leaves them out (<c>--filter "Category!=LongRun"</c>); the README says how to run them.</summary>
[Trait("Category", "LongRun")]
public sealed partial class AutoplayLongRunTests(ITestOutputHelper output)
{
    /// <summary>
    /// Frame limits are game time at 60 frames a second: 3,600 frames a minute, so ten minutes are
    /// 36,000 frames however long they take on the clock.
    /// </summary>
    const int FramesPerMinute = 60 * 60;

    [Fact]
    public void From_a_fresh_data_folder_the_bot_sails_through_a_bonus_island_and_on_to_Level2_with_no_error_on_the_way()
    {
        using var run = new AutoplayRun();
        // Null while no level entity or level data is there, as may happen between two islands;
        // the caller skips those frames.
        Level? Current() => (run.Game.Game.LevelEntity as LevelEntity)?.CurrentLevelData.CurrentValue?.level;
        var seen = new List<Level>();
        run.PlayUntil(() =>
        {
            // The condition records as it is polled. A level is added only when it differs from
            // the last one, so Main, Main, Treasure1, Main becomes Main, Treasure1, Main.
            if (Current() is { } level && (seen.Count == 0 || seen[^1] != level)) seen.Add(level);
            return Current() == Level.Level2;
        }, 90 * FramesPerMinute, "Level2");
        // Main, a bonus island and back, then the ship
        Assert.Equal([Level.Main, Level.Treasure1, Level.Main, Level.Level2], seen);
        // and on Level2 it goes on as on Main: its first site is handed what it asks for
        var timeline = run.Bot.Timeline;
        // Marks where Level2 begins in the list, so that buildings finished on Main do not satisfy
        // the wait that follows.
        var arrived = timeline.milestones.Count;
        run.PlayUntil(() => timeline.milestones.Skip(arrived).Any(m => m.milestone.StartsWith("built ", StringComparison.Ordinal)), 10 * FramesPerMinute, "a first building on Level2");
        foreach (var m in timeline.milestones) output.WriteLine($"{m.totalSeconds,7:0.0} s  {m.milestone}  ({m.goal})");
        // what the player read and did on the way, by the names the timeline gives it
        string[] journey = ["built Harbor", "set sail for Gilded Cay", "island loaded Treasure1", "island loaded Main", "built Ship", "set sail for Ember Isle", "island loaded Level2"];
        // Distinct keeps the first appearance of each name, so this compares the order of first
        // times and ignores other milestones in between. It also requires that "island loaded
        // Main" is not recorded before the bonus island.
        Assert.Equal(journey, timeline.milestones.Select(m => m.milestone).Where(journey.Contains).Distinct());
        var errors = run.Game.Log.Sink.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message).ToList();
        Assert.True(errors.Count == 0, "the log holds errors:\n" + string.Join("\n", errors.Take(10)));
    }

    [Fact]
    public void From_a_fresh_data_folder_the_bot_finishes_every_site_and_opens_every_zone_of_Main()
    {
        using var run = new AutoplayRun();
        // A function rather than a stored value, so that each check looks at the level entity of
        // that moment.
        var island = () => run.Game.Game.LevelEntity as LevelEntity;
        // All is true for an empty collection, so the next wait would end at once if it began
        // before the sites and zones exist.
        run.Driver.RunUntil(() => island()?.BuildingsEntities.Count > 0 && island()!.ZoneEntities.Count > 0, 900, "the island");
        run.PlayUntil(() => island()!.BuildingsEntities.All(b => b.IsConstructionCompleted.CurrentValue)
                            && island()!.ZoneEntities.All(z => z.IsUnlockCompleted.CurrentValue), 20 * FramesPerMinute, "every site and zone to be done");
        // the bot reads the island about twice a second: a moment more, and it has seen the last one finished
        run.Driver.RunFrames(60);
        var timeline = run.Bot.Timeline;
        // Equal counts mean one milestone for each site: a missed one fails, and so does one
        // reported twice.
        Assert.Equal(island()!.BuildingsEntities.Count, timeline.milestones.Count(m => m.milestone.StartsWith("built ", StringComparison.Ordinal)));
        Assert.Equal(island()!.ZoneEntities.Count, timeline.milestones.Count(m => m.milestone.StartsWith("opened zone ", StringComparison.Ordinal)));
        foreach (var m in timeline.milestones) output.WriteLine($"{m.totalSeconds,7:0.0} s  {m.milestone}  ({m.goal})");
        output.WriteLine(BalanceReport.Write([("Main", timeline)]));
    }

    [Fact]
    public void Two_runs_of_the_executable_of_the_same_length_from_fresh_data_folders_play_the_same_game()
    {
        (string timeline, string player) PlayTenMinutes()
        {
            // Each call gets its own folder, and both files are read before the installation is
            // disposed.
            using var install = new GameRun.Installation();
            // The 300 is a limit in real seconds for the process; the length of the game is set by
            // the frame count alone.
            var (code, text, errors) = Play(300, "--headless", "--autoplay", "--data-dir", install.Folder, "--frames", (10 * FramesPerMinute).ToString());
            Assert.True(code == 0, $"{errors}\n{Tail(text)}");
            AssertNoErrors(1, text);
            var timeline = AutoplayTimeline.Load(Path.Combine(install.Folder, AutoplayTimeline.FileName));
            // Parsing and printing again evens out whitespace, while values and the order of
            // properties still count in the comparison.
            var player = JObject.Parse(File.ReadAllText(Path.Combine(install.Folder, "player.json")));
            return (Newtonsoft.Json.JsonConvert.SerializeObject(timeline.milestones), player.ToString());
        }

        var first = PlayTenMinutes();
        var second = PlayTenMinutes();
        // Two runs that stalled early could also be equal; this makes sure the compared game got
        // as far as selling.
        Assert.Contains("sold at the market", first.timeline);
        Assert.Equal(first.timeline, second.timeline);
        Assert.Equal(first.player, second.player);
    }

    [Fact]
    public void An_hour_of_bot_play_restarted_every_ten_minutes_and_killed_at_the_end_loses_nothing_and_logs_no_error()
    {
        using var install = new GameRun.Installation();
        var folder = install.Folder;
        // Null only before the first segment, which has no earlier run to be compared with.
        Dictionary<string, int>? saved = null;
        for (var segment = 1; segment <= 5; segment++)
        {
            var (code, text, errors) = Play(300, "--headless", "--autoplay", "--data-dir", folder, "--frames", (10 * FramesPerMinute).ToString());
            Assert.True(code == 0, $"segment {segment} exited with {code}:\n{errors}\n{Tail(text)}");
            AssertNoErrors(segment, text);
            var start = Holdings(text, "session start");
            // what the last run left in the files is what this one starts with
            if (saved != null) Assert.Equal(saved, start);
            // Read after the process has exited, so these are the final totals of the segment, and
            // the next start is held against them.
            saved = AssertSavesReadable(folder);
            output.WriteLine($"segment {segment}: started {Line(start)}, saved {Line(saved)}; {Milestones(text)} milestones");
        }

        // the sixth ten minutes end with a SIGKILL: the bot stands still once they are played, so what it holds then
        // is what the next autosave writes, and what the kill must not take away
        Dictionary<string, int> rested;
        using (var child = ChildGame.Start("--headless", "--autoplay", "--autoplay-rest", "600", "--data-dir", folder))
        {
            // The resting line has to be in the output before Holdings can look for it below.
            child.WaitForLine("Autoplay: resting, holding", timeoutSeconds: 300);
            rested = Holdings(child.Output, "resting");
            Assert.Equal(saved, Holdings(child.Output, "session start"));
            // Polls the save of the running game for up to 60 real seconds. Running out of time
            // does not fail here; the comparison after the kill does that.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!Equal(TryReadSaved(folder), rested) && DateTime.UtcNow < deadline) Thread.Sleep(20);
            child.Signal(ChildGame.SIGKILL);
            // A non-zero code shows that the process was killed and had not ended normally by
            // itself.
            Assert.NotEqual(0, child.WaitForExit());
            AssertNoErrors(6, child.Output);
        }
        Assert.Equal(rested, AssertSavesReadable(folder));

        // A short start of 600 frames, ten seconds of game time, enough to log what the session
        // begins with.
        var (lastCode, lastText, lastErrors) = Play(120, "--headless", "--autoplay", "--data-dir", folder, "--frames", "600");
        Assert.True(lastCode == 0, $"the start after the kill exited with {lastCode}:\n{lastErrors}\n{Tail(lastText)}");
        AssertNoErrors(7, lastText);
        Assert.DoesNotContain("corrupt", lastText, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(rested, Holdings(lastText, "session start"));
        var timeline = AutoplayTimeline.Load(Path.Combine(folder, AutoplayTimeline.FileName));
        // Five full segments, the killed one and this short one make seven, so the killed session
        // must have reached the timeline file too.
        Assert.Equal(7, timeline.LastSession);
        output.WriteLine($"after the kill: {Line(rested)}; {timeline.LastTotalSeconds / 60f:0.0} minutes of game time in {timeline.milestones.Count} milestones");
    }

    [Fact]
    public void A_hundred_loads_of_Main_in_one_process_keep_scene_objects_subscriptions_memory_and_threads_flat()
    {
        var tracking = ObservableTracker.EnableTracking;
        // Switched on before the game boots so that subscriptions made during startup are counted
        // as well. The flag is static, so the finally block puts the old value back for other
        // tests.
        ObservableTracker.EnableTracking = true;
        try
        {
            using var run = new IslandRun();
            var game = run.Game.Game;
            var samples = new List<(int load, int objects, int subscriptions, long bytes, int threads)>();
            for (var load = 1; load <= 100; load++)
            {
                // The old island already meets the conditions below, so the wait also needs a
                // different entity object; without that it could end before the reload happened.
                var before = run.Island;
                game.OnConsoleCommand.Notify("load level Main");
                run.Driver.RunUntil(() => game.LevelEntity != before && run.Island is { } island && island.CharacterEntity.CurrentValue?.View != null
                                          && island.BuildingsEntities.Count > 0 && island.BuildingsEntities.All(b => b.View != null)
                                          && island.ZoneEntities.All(z => z.View != null), 900, $"load {load} of Main");
                // Half a second of game time for the new island to settle before anything is
                // measured.
                run.Driver.RunFrames(30);
                // the test's own log capture keeps every line; it is checked and emptied here so that only the
                // game's memory is measured
                var errors = run.Game.Log.Sink.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message).ToList();
                Assert.True(errors.Count == 0, $"load {load} logged:\n{string.Join("\n", errors.Take(5))}");
                run.Game.Log.Sink.Clear();
                if (load is 5 or 10 or 25 or 50 or 75 or 100) samples.Add((load, SceneObjects(), Subscriptions(), ManagedBytes(), Threads()));
            }
            foreach (var s in samples)
                output.WriteLine($"load {s.load,3}: {s.objects} scene objects, {s.subscriptions} subscriptions, {s.bytes / 1024 / 1024.0:0.0} MB managed, {s.threads} threads");
            // Load 5 is the baseline and load 100 the end, so 95 loads share the 2 MB allowed for
            // memory: a steady leak of about 22 KB a load is enough to fail. Objects and
            // subscriptions may not grow at all, and threads by two at most.
            var first = samples[0];
            var last = samples[^1];
            // the first few loads warm caches; after them every load must give back what the one before took
            Assert.True(last.objects <= first.objects, $"scene objects grew from {first.objects} to {last.objects}");
            Assert.True(last.subscriptions <= first.subscriptions, $"subscriptions grew from {first.subscriptions} to {last.subscriptions}");
            Assert.True(last.threads <= first.threads + 2, $"threads grew from {first.threads} to {last.threads}");
            // an island that stays behind is several hundred kilobytes; what is left is the collector's noise
            Assert.True(last.bytes < first.bytes + 2 * 1024 * 1024, $"managed memory grew from {first.bytes / 1024 / 1024.0:0.0} MB to {last.bytes / 1024 / 1024.0:0.0} MB");
        }
        finally
        {
            ObservableTracker.EnableTracking = tracking;
        }
    }

    /// <summary>
    /// Blocks until the child exits, then takes its output, so callers search the log of a finished
    /// run. The timeout is in real seconds.
    /// </summary>
    static (int code, string output, string errors) Play(int timeoutSeconds, params string[] args)
    {
        using var child = ChildGame.Start(args);
        var code = child.WaitForExit(timeoutSeconds);
        return (code, child.Output, child.Errors);
    }

    /// <summary>
    /// Walks each root's tree depth first, counting the object before its children. The persistent
    /// scene is included, because objects left there by a load would not show in the active one.
    /// </summary>
    static int SceneObjects()
    {
        var count = 0;
        void Count(SceneObject o)
        {
            count++;
            foreach (var child in o.Transform.Children) Count(child.SceneObject);
        }
        foreach (var root in SceneManager.ActiveScene.RootObjects) Count(root);
        foreach (var root in SceneManager.PersistentScene.RootObjects) Count(root);
        return count;
    }

    /// <summary>
    /// Sees only subscriptions made while tracking was enabled, so its caller must switch that on
    /// first.
    /// </summary>
    static int Subscriptions()
    {
        var count = 0;
        ObservableTracker.ForEachActiveTask(_ => count++);
        return count;
    }

    /// <summary>
    /// The first collection finds dead objects with finalizers, the wait lets those run, and the
    /// second frees what they still held. Without this, garbage not yet collected would look like
    /// growth.
    /// </summary>
    static long ManagedBytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>
    /// Counts the operating system threads of the whole process, including those of the runtime and
    /// the test runner, hence the small tolerance in the caller.
    /// </summary>
    static int Threads()
    {
        using var process = Process.GetCurrentProcess();
        return process.Threads.Count;
    }

    /// <summary>
    /// Reads a line such as "Autoplay: session start at 0.0 s, holding compass 1" into what
    /// "session start" and held "compass 1". The resting line has no time and needs the second
    /// alternative, which reuses the group names. Nothing matches across a line break, and held
    /// ends at the first character that is not a lowercase letter, digit, space or comma.
    /// </summary>
    [GeneratedRegex(@"Autoplay: (?<what>[^\n]*?) at [0-9.]+ s[^\n]*?holding (?<held>[a-z0-9 ,]+)|Autoplay: (?<what>resting), holding (?<held>[a-z0-9 ,]+)")]
    private static partial Regex HoldingLine();

    /// <summary>The counters the bot logged with the first line of that milestone.</summary>
    static Dictionary<string, int> Holdings(string log, string milestone)
    {
        foreach (Match m in HoldingLine().Matches(log))
        {
            // The whole name must match, so a milestone that merely begins with the same words is
            // passed over.
            if (m.Groups["what"].Value != milestone) continue;
            var result = new Dictionary<string, int>();
            foreach (var part in m.Groups["held"].Value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                // Each part is one word and a whole number, "compass 1" giving compass = 1; a name
                // containing a space would make the number fail to parse.
                var pair = part.Split(' ');
                result[pair[0]] = int.Parse(pair[1]);
            }
            return result;
        }
        // Throws instead of returning an empty set, so a missing line cannot pass for a player who
        // holds nothing.
        throw new Xunit.Sdk.XunitException($"no \"{milestone}\" line in the log:\n{Tail(log)}");
    }

    /// <summary>
    /// Counts each line with holdings, so a resting line would be included.
    /// </summary>
    static int Milestones(string log) => HoldingLine().Matches(log).Count;

    static void AssertNoErrors(int segment, string log)
    {
        // Looks at the start of lines only, so the same tag quoted inside a message is not
        // counted.
        var bad = log.Split('\n').Where(l => l.StartsWith("[ERROR]", StringComparison.Ordinal) || l.StartsWith("[EXCEPTION]", StringComparison.Ordinal)).ToList();
        Assert.True(bad.Count == 0, $"segment {segment} logged errors:\n{string.Join("\n", bad.Take(10))}");
    }

    /// <summary>Both save files parse, no copy was put aside as damaged, and the character file's totals.</summary>
    static Dictionary<string, int> AssertSavesReadable(string folder)
    {
        // Parse throws on damaged JSON, which fails the test; its result is not needed. The
        // character file is parsed by SavedResources below.
        JObject.Parse(File.ReadAllText(Path.Combine(folder, "level.json")));
        Assert.Empty(Directory.GetFiles(folder, "*.corrupt"));
        return AutoplayRun.SavedResources(folder);
    }

    /// <summary>
    /// For polling while the game is still writing: a file that is missing, locked or half written
    /// gives null, meaning try again. Other exceptions still surface.
    /// </summary>
    static Dictionary<string, int>? TryReadSaved(string folder)
    {
        try { return AutoplayRun.SavedResources(folder); }
        catch (Exception e) when (e is IOException or Newtonsoft.Json.JsonException) { return null; }
    }

    /// <summary>
    /// Compares by content, whatever the order of the entries. The count check is needed because
    /// All alone would accept a subset; null equals nothing, which keeps the polling loop going.
    /// </summary>
    static bool Equal(Dictionary<string, int>? a, Dictionary<string, int> b) => a != null && a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out var v) && v == p.Value);

    static string Line(Dictionary<string, int> held) => string.Join(", ", held.Select(p => $"{p.Key} {p.Value}"));

    static string Tail(string text) => string.Join("\n", text.Split('\n').TakeLast(20));
}
