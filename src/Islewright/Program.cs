/*
 * Parses the command line, then either does one small job and exits (help, level check, icon
 * export) or runs the game in a headless or a windowed host. Both hosts take the same path:
 * TryOpen constructs the host, StartGame boots the scene, StartAutoplay hooks the bot into the
 * host's input, and Run gives the exit code. Options are filled in before a host is opened. A
 * refused step prints its reason to standard error and returns its exit code at once.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine;
using Engine.Raylib;
using Game.Content;
using Islewright;

// The two defaults reach threads started later, the third this one. Numbers then read and print
// alike on any machine, 0.5 with a dot even where the system writes a comma.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

if (!CommandLine.TryParse(args, out var cli, out var error))
{
    Console.Error.WriteLine($"Islewright: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return ExitCodes.Usage;
}
if (cli.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
// Only null means the option was not given; an empty value still validates, because Run turns it
// into the game's own levels folder.
if (cli.ValidateLevels != null) return LevelValidation.Run(cli.ValidateLevels);
if (cli.ExportIcon != null)
{
    if (WindowIcon.Export(cli.ExportIcon, 64)) return ExitCodes.Ok;
    Console.Error.WriteLine($"Islewright: the icon could not be written to {cli.ExportIcon}");
    return ExitCodes.Failed;
}

var options = new HostOptions
{
    Width = cli.Width,
    Height = cli.Height,
    SizeAsked = cli.WindowAsked,
    RememberWindow = true,
    DataFolder = cli.DataDir,
    Frames = cli.Frames,
    ScreenshotPath = cli.Screenshot,
};
GameOptions.RemoteConfigPath = cli.RemoteConfig;
GameOptions.StartLevel = cli.Level;

// from here on a stop asked by the system (a logout, a closed terminal, Ctrl+C) saves and quits like Escape
using var signals = TerminationSignals.Listen();

if (cli.Headless)
{
    if (cli.Screenshot != null) Console.Error.WriteLine("Islewright: --screenshot needs a window; ignored with --headless");
    if (cli.Drag != null || cli.Keys != null) Console.Error.WriteLine("Islewright: --drag and --keys play into the window; ignored with --headless");
    if (cli.AutoplayShots != null) Console.Error.WriteLine("Islewright: --autoplay-shots needs a window; ignored with --headless");
    if (!TryOpen(() => new HeadlessHost(options), out var host, out var refused)) return refused;
    // The host is already open here, so it must be shut down before leaving.
    if (!StartGame(cli.Scene)) { host.Shutdown(); return ExitCodes.Usage; }
    using var headlessBot = StartAutoplay(cli, host);
    try
    {
        return host.Run();
    }
    catch (Exception e)
    {
        Log.Exception(e);
        host.Shutdown();
        return ExitCodes.Failed;
    }
}

if (!RaylibHost.CheckDisplay(out var why))
{
    Console.Error.WriteLine($"Islewright: {why}");
    return ExitCodes.Usage;
}
if (!TryOpen(() => new RaylibHost(options with { Title = "Islewright" }), out var window, out var refusedWindow)) return refusedWindow;
if (cli.Drag != null || cli.Keys != null)
{
    // The script counts back from the end of the run: with 200 frames a single key lands on frame
    // 200 - 90 = 110 and the finger goes down on 160.
    var script = new ScriptedInput(cli.Frames, cli.Drag, cli.Keys ?? []);
    // Must be set before StartAutoplay, which wraps whatever handler it finds.
    window.AfterInput = state => script.Apply(state, window.FramesRun);
}
if (!StartGame(cli.Scene)) { window.Shutdown(); return ExitCodes.Usage; }
using var windowBot = StartAutoplay(cli, window);
if (windowBot != null && cli.AutoplayShots != null)
{
    var shots = cli.AutoplayShots;
    window.AfterFrame = host =>
    {
        if (windowBot.TryTakeShot(out var name)) host.SaveScreenshot(Path.Combine(shots, name));
    };
}
return window.Run();

// the bot's finger goes on the screen after the devices are read, so it wins over a mouse left on the window
static Game.Content.Autoplay.AutoplayBot? StartAutoplay(CommandLine cli, EngineHost host)
{
    if (!cli.Autoplay) return null;
    var bot = new Game.Content.Autoplay.AutoplayBot(Game.Content.Autoplay.AutoplayBot.DefaultTimelinePath, cli.AutoplayRest);
    // Taken into a local first: a lambda that read host.AfterInput when it ran would find itself
    // there and call itself without end.
    var before = host.AfterInput;
    host.AfterInput = before == null ? bot.Feed : state => { before(state); bot.Feed(state); };
    return bot;
}

static bool StartGame(string? scene)
{
    try
    {
        GameBoot.Start(scene);
        return true;
    }
    catch (ArgumentException e)
    {
        // Only an ArgumentException counts as a wrong scene; other exceptions pass through to the
        // caller.
        Console.Error.WriteLine($"Islewright: {e.Message}");
        return false;
    }
}

// a data folder that cannot be used is the player's to fix: one line that says what and how, and a code for scripts
static bool TryOpen<T>(Func<T> open, [NotNullWhen(true)] out T? host, out int exitCode) where T : EngineHost
{
    try
    {
        // Called inside the try because the host's construction is what can throw
        // DataFolderException.
        host = open();
        exitCode = ExitCodes.Ok;
        return true;
    }
    catch (DataFolderException e)
    {
        var inUse = e.Fault == DataFolderFault.InUse;
        Console.Error.WriteLine(inUse
            ? $"Islewright: {e.Message}; close that one first, or choose another folder with --data-dir DIR"
            : $"Islewright: {e.Message}; choose another folder with --data-dir DIR");
        host = null;
        exitCode = inUse ? ExitCodes.DataFolderInUse : ExitCodes.DataFolderUnusable;
        return false;
    }
}
