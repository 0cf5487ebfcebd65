using System.Globalization;
using Engine;
using Game.Content;
using Game.Content.Autoplay;

// Plays the game headless with the autoplay player from a fresh data folder and writes the balance report.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

var minutes = 60;
// how long the run goes on on the island after Main
var afterMinutes = 20;
var output = "docs/balance.md";
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--minutes" && i + 1 < args.Length && int.TryParse(args[++i], out var m) && m > 0) minutes = m;
    else if (args[i] is "--help" or "-h")
    {
        Console.WriteLine("usage: dotnet run --project tools/BalanceReport -c Release -- [--minutes N] [OUT.md]   (default: up to 60 minutes, docs/balance.md)");
        return 0;
    }
    else if (!args[i].StartsWith("--", StringComparison.Ordinal)) output = args[i];
    else
    {
        Console.Error.WriteLine($"unknown option '{args[i]}'");
        return 2;
    }
}

var folder = Path.Combine(Path.GetTempPath(), "islewright-balance-" + Guid.NewGuid().ToString("N"));
AutoplayTimeline timeline;
var driver = new HeadlessDriver(new HostOptions { DataFolder = folder });
try
{
    Log.ResetSinks(console: false);
    GameBoot.Start();
    var bot = new AutoplayBot(Path.Combine(folder, AutoplayTimeline.FileName));
    driver.Host.AfterInput = bot.Feed;
    // a frame is a sixtieth of a second of play; popups that hold the game add frames but no game time. The run
    // ends once the island after Main is done, or a few minutes after arriving there, so the time spent is the
    // islands', not the market rounds after them
    var frames = minutes * 60 * 60;
    int? endFrame = null;
    for (var frame = 0; frame < frames && (endFrame == null || frame < endFrame); frame++)
    {
        driver.RunFrames(1);
        if (frame % 60 != 0) continue;
        var parts = BalanceReport.ByIsland(bot.Timeline);
        if (endFrame == null && parts.Count > 1) endFrame = frame + afterMinutes * 60 * 60;
        if (parts.Count > 1 && parts[^1].timeline.First(AutoplayBot.IslandDoneMilestone) != null) break;
    }
    timeline = bot.Timeline;
    driver.Dispose();
    bot.Dispose();
}
finally
{
    try { Directory.Delete(folder, recursive: true); } catch { /* a temporary folder */ }
}

var command = $"dotnet run --project tools/BalanceReport -c Release -- --minutes {minutes.ToString(CultureInfo.InvariantCulture)}";
File.WriteAllText(output, BalanceReport.Write(BalanceReport.ByIsland(timeline), command));
Console.WriteLine($"{timeline.milestones.Count} milestones over {timeline.LastTotalSeconds / 60f:0.0} minutes of game time; written to {output}");
return 0;
