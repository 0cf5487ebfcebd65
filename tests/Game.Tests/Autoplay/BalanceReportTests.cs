/*
 * Builds small run timelines by hand and looks for exact table rows in the text that
 * BalanceReport.Write returns. Timeline supplies the milestones, and a test that needs time spent
 * fills those dictionaries afterwards. The island test first splits its run with
 * BalanceReport.ByIsland and hands the parts to Write, while the others pass one part named Main.
 */
using Game.Content.Autoplay;

namespace Game.Tests.Autoplay;

/// <summary>The balance report reads a timeline the way its reader would: minutes from the start over every session,
/// a design target met or missed, and the longest waits.</summary>
public sealed class BalanceReportTests
{
    /// <summary>
    /// Puts every milestone in session 1 with equal gameSeconds and totalSeconds, and the position
    /// in the argument list becomes the frame.
    /// </summary>
    static AutoplayTimeline Timeline(params (float totalSeconds, string milestone, string goal)[] milestones) => new()
    {
        milestones = milestones.Select((m, i) => new AutoplayMilestone
        {
            session = 1,
            frame = i,
            gameSeconds = m.totalSeconds,
            totalSeconds = m.totalSeconds,
            milestone = m.milestone,
            goal = m.goal,
        }).ToList(),
    };

    /// <summary>
    /// Seconds turn into minutes before the target is judged: 90 / 60 = 1.5 meets under 2, while
    /// 660 / 60 = 11.0 misses under 10.
    /// </summary>
    [Theory]
    [InlineData(90f, 300f, "| First building | 1.5 | under 2 (met) |", "| First zone | 5.0 | under 10 (met) |")]
    [InlineData(150f, 660f, "| First building | 2.5 | under 2 (missed) |", "| First zone | 11.0 | under 10 (missed) |")]
    public void Each_goal_shows_its_minute_against_its_target(float building, float zone, string buildingRow, string zoneRow)
    {
        var report = BalanceReport.Write([("Main", Timeline((0f, "session start", ""), (building, "built WoodStorage", "build WoodStorage"),
            (zone, "opened zone 11001", "open zone 11001")))]);
        Assert.Contains(buildingRow, report);
        Assert.Contains(zoneRow, report);
        Assert.Contains("| Harbour | not reached |", report);
        // the longest wait is the one before the zone, and it says what the player was after
        Assert.Contains($"| {(zone - building) / 60f:0.0} | opened zone 11001 | open zone 11001 |", report);
    }

    [Fact]
    public void Time_spent_is_listed_longest_first_with_its_share()
    {
        var timeline = Timeline((0f, "session start", ""), (60f, "built Bridge", "build Bridge"));
        // The share is taken of all time spent, here 90 + 30 = 120 seconds, so wood is 75%; the
        // milestones span only 60 seconds and play no part in it.
        timeline.secondsSpent["gathering wood"] = 90f;
        timeline.secondsSpent["gathering metal"] = 30f;
        var report = BalanceReport.Write([("Main", timeline)]);
        var wood = report.IndexOf("| gathering wood | 1.5 | 75% |", StringComparison.Ordinal);
        var metal = report.IndexOf("| gathering metal | 0.5 | 25% |", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing row, so wood must be checked too, or a lone metal row
        // would pass as being in order.
        Assert.True(wood >= 0 && metal > wood, report);
        Assert.Contains("Waited for most: wood, 75% of the time.", report);
    }

    [Fact]
    public void A_run_on_to_Level2_is_reported_by_island_with_the_bonus_visit_on_Main_and_Level2_timed_from_arriving()
    {
        var timeline = Timeline((0f, "session start", ""), (60f, "built WoodStorage", "build WoodStorage"), (300f, "island loaded Treasure1", ""),
            (400f, "island loaded Main", ""), (900f, "built Ship", "build Ship"), (1000f, "island loaded Level2", ""),
            (1100f, "built WoodStorage", "build WoodStorage"), (1700f, "opened zone 11001", "open zone 11001"));
        timeline.secondsSpentByIsland["Main"] = new() { ["gathering wood"] = 60f };
        timeline.secondsSpentByIsland["Level2"] = new() { ["gathering metal"] = 30f };

        var parts = BalanceReport.ByIsland(timeline);
        Assert.Equal(["Main", "Level2"], parts.Select(p => p.island));
        // The five milestones before the load of Level2, the trip to Treasure1 included, as that
        // island gets no part of its own.
        Assert.Equal(5, parts[0].timeline.milestones.Count);
        var report = BalanceReport.Write(parts);
        // Cutting at the heading ties each row below to its own island; without the heading the
        // slice would throw.
        var level2 = report.IndexOf("## Level2", StringComparison.Ordinal);
        var main = report[..level2];
        var second = report[level2..];
        Assert.Contains("| Bonus island | 5.0 |", main);
        Assert.Contains("| Ship | 15.0 |", main);
        Assert.Contains("| Next island: Level2 | 16.7 | |", main);
        // 100% because each island's share is taken of its own time, not of the 90 seconds of
        // both.
        Assert.Contains("| gathering wood | 1.0 | 100% |", main);
        // 18.3 minutes from the fresh start but under two after arriving; the zone 11.7 minutes after arriving
        Assert.Contains("| First building | 18.3 | under 2 (met) |", second);
        Assert.Contains("| First zone | 28.3 | under 10 (missed) |", second);
        Assert.Contains("| Next island | not reached | |", second);
        Assert.Contains("| gathering metal | 0.5 | 100% |", second);
        Assert.DoesNotContain("gathering wood", second);
    }
}
