using System.Globalization;
using System.Text;

namespace Game.Content.Autoplay;

/// <summary>The balance report (docs/balance.md): how long each goal of an island takes the autoplay player, read
/// from its timeline, beside the pace the game is designed for, and where the time goes.</summary>
public static class BalanceReport
{
    /// <summary>The design's targets, in minutes of play from the fresh start on the first island and from arriving on
    /// a later one; a goal with none is only measured. Each is the first milestone starting with its text.</summary>
    public static readonly IReadOnlyList<(string goal, string milestone, float? targetMinutes)> Goals =
    [
        ("First building", "built ", 2f),
        ("First zone", "opened zone ", 10f),
        ("Harbour", "built Harbor", null),
        ("Bonus island", "island loaded Treasure", null),
        ("Ship", "built Ship", null),
        ("Every site built and zone opened", AutoplayBot.IslandDoneMilestone, null),
    ];

    /// <summary>The timeline cut at each arrival on a main island: the part before the first arrival is the first
    /// island's ("Main" unless named), a bonus island's visit stays with the island it was made from. Each part keeps
    /// the time spent on its island where the timeline has it.</summary>
    public static List<(string island, AutoplayTimeline timeline)> ByIsland(AutoplayTimeline whole, string first = "Main")
    {
        var parts = new List<(string island, AutoplayTimeline timeline)>();
        AutoplayTimeline? part = null;
        foreach (var m in whole.milestones)
        {
            var arrival = m.milestone.StartsWith(LoadedPrefix, StringComparison.Ordinal) ? m.milestone[LoadedPrefix.Length..] : null;
            var isNew = part == null || (arrival != null && !arrival.StartsWith("Treasure", StringComparison.Ordinal) && arrival != parts[^1].island);
            if (isNew)
            {
                var name = part == null ? first : arrival!;
                part = new AutoplayTimeline();
                if (whole.secondsSpentByIsland.TryGetValue(name, out var spent)) part.secondsSpent = spent;
                else if (parts.Count == 0 && whole.secondsSpentByIsland.Count == 0) part.secondsSpent = whole.secondsSpent;
                parts.Add((name, part));
            }
            part!.milestones.Add(m);
        }
        return parts;
    }

    const string LoadedPrefix = "island loaded ";

    /// <summary>How many of the longest stretches between milestones the report lists.</summary>
    const int Waits = 6;

    public static string Write(IReadOnlyList<(string island, AutoplayTimeline timeline)> islands, string? command = null)
    {
        var s = new StringBuilder();
        s.AppendLine("# Balance");
        s.AppendLine();
        s.AppendLine("How long the goals of each island take, measured by the autoplay player (`--autoplay`) from a fresh data");
        s.AppendLine("folder. It plays as the fastest honest player would: it sees only what is on screen, walks with the pad, takes");
        s.AppendLine("no ad and uses no console. Times are minutes of game time, which stands still while a popup or an ad holds the");
        s.AppendLine("game, so a real first session takes longer. This file is generated; do not edit it by hand.");
        if (command != null)
        {
            s.AppendLine();
            s.AppendLine("```sh");
            s.AppendLine(command);
            s.AppendLine("```");
        }
        for (var index = 0; index < islands.Count; index++)
        {
            var (island, timeline) = islands[index];
            // the first island is timed from the fresh start, a later one from the arrival that opens its part
            var since = index == 0 || timeline.milestones.Count == 0 ? 0f : timeline.milestones[0].totalSeconds;
            s.AppendLine();
            s.AppendLine($"## {island}");
            s.AppendLine();
            if (index > 0)
            {
                s.AppendLine($"Minutes from the fresh start; the design targets count from arriving here, at {Minutes(timeline.milestones.FirstOrDefault())}.");
                s.AppendLine();
            }
            s.AppendLine("| Goal | Minutes | Design target |");
            s.AppendLine("|---|---|---|");
            foreach (var (goal, milestone, target) in Goals)
            {
                var m = timeline.First(milestone, prefix: true);
                var minutes = m == null ? 0f : (m.totalSeconds - since) / 60f;
                s.AppendLine($"| {goal} | {Minutes(m)} | {(target is { } t ? $"under {t.ToString("0", CultureInfo.InvariantCulture)}" + (m != null ? (minutes <= t ? " (met)" : " (missed)") : "") : "")} |");
            }
            // the journey on: the arrival that opens the next island's part
            if (index + 1 < islands.Count) s.AppendLine($"| Next island: {islands[index + 1].island} | {Minutes(islands[index + 1].timeline.milestones.FirstOrDefault())} | |");
            else s.AppendLine("| Next island | not reached | |");
            foreach (var m in timeline.milestones)
                if (m.milestone.StartsWith("opened zone ", StringComparison.Ordinal))
                    s.AppendLine($"| Zone {m.milestone["opened zone ".Length..]} | {Minutes(m)} | |");

            var spent = timeline.secondsSpent.Where(p => p.Value > 0f).OrderByDescending(p => p.Value).ToList();
            var total = spent.Sum(p => p.Value);
            if (total > 0f)
            {
                s.AppendLine();
                s.AppendLine("Where the time goes: game time by what the player was after, walking there included, up to the end of");
                s.AppendLine("the run. The resource gathered longest is the one a player most likely waits for.");
                s.AppendLine();
                s.AppendLine("| Doing | Minutes | Share |");
                s.AppendLine("|---|---|---|");
                foreach (var (what, seconds) in spent)
                    s.AppendLine($"| {what} | {(seconds / 60f).ToString("0.0", CultureInfo.InvariantCulture)} | {(seconds / total).ToString("0%", CultureInfo.InvariantCulture)} |");
                var waited = spent.FirstOrDefault(p => p.Key.StartsWith("gathering ", StringComparison.Ordinal));
                if (waited.Key != null)
                {
                    s.AppendLine();
                    s.AppendLine($"Waited for most: {waited.Key["gathering ".Length..]}, {(waited.Value / total).ToString("0%", CultureInfo.InvariantCulture)} of the time.");
                }
            }

            s.AppendLine();
            s.AppendLine("The longest stretches between two milestones, and the goal that ended them:");
            s.AppendLine();
            s.AppendLine("| Minutes | Up to | Working on |");
            s.AppendLine("|---|---|---|");
            var stretches = new List<(float minutes, AutoplayMilestone to)>();
            for (var i = 1; i < timeline.milestones.Count; i++)
            {
                var to = timeline.milestones[i];
                if (!IsProgress(to)) continue;
                var from = timeline.milestones.Take(i).LastOrDefault(IsProgress) ?? timeline.milestones[0];
                stretches.Add(((to.totalSeconds - from.totalSeconds) / 60f, to));
            }
            foreach (var (minutes, to) in stretches.OrderByDescending(x => x.minutes).Take(Waits))
                s.AppendLine($"| {minutes.ToString("0.0", CultureInfo.InvariantCulture)} | {to.milestone} | {to.goal} |");

            s.AppendLine();
            s.AppendLine("<details><summary>The whole timeline</summary>");
            s.AppendLine();
            s.AppendLine("| Minutes | Milestone | Goal | Wood | Metal | Food | Money | Compass |");
            s.AppendLine("|---|---|---|---|---|---|---|---|");
            foreach (var m in timeline.milestones)
                s.AppendLine($"| {Minutes(m)} | {m.milestone} | {m.goal} | {Get(m, "wood")} | {Get(m, "metal")} | {Get(m, "food")} | {Get(m, "money")} | {Get(m, "compass")} |");
            s.AppendLine();
            s.AppendLine("</details>");
        }
        return s.ToString();
    }

    /// <summary>Milestones that move the island on, as opposed to a session's start and end or a rest.</summary>
    static bool IsProgress(AutoplayMilestone m) =>
        m.milestone.StartsWith("built ", StringComparison.Ordinal) || m.milestone.StartsWith("opened zone ", StringComparison.Ordinal)
                                                                     || m.milestone.StartsWith(LoadedPrefix, StringComparison.Ordinal)
                                                                     || m.milestone.Contains(" reached stage ", StringComparison.Ordinal);

    static string Minutes(AutoplayMilestone? m) => m == null ? "not reached" : (m.totalSeconds / 60f).ToString("0.0", CultureInfo.InvariantCulture);

    static int Get(AutoplayMilestone m, string resource) => m.resources.TryGetValue(resource, out var n) ? n : 0;
}
