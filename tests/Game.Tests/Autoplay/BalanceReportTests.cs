using Game.Content.Autoplay;

namespace Game.Tests.Autoplay;

/// <summary>The balance report reads a timeline the way its reader would: minutes from the start over every session,
/// a design target met or missed, and the longest waits.</summary>
public sealed class BalanceReportTests
{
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
        timeline.secondsSpent["gathering wood"] = 90f;
        timeline.secondsSpent["gathering metal"] = 30f;
        var report = BalanceReport.Write([("Main", timeline)]);
        var wood = report.IndexOf("| gathering wood | 1.5 | 75% |", StringComparison.Ordinal);
        var metal = report.IndexOf("| gathering metal | 0.5 | 25% |", StringComparison.Ordinal);
        Assert.True(wood >= 0 && metal > wood, report);
    }
}
