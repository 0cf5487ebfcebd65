using System.Globalization;
using Engine;
using Engine.Raylib;
using Game.Content;
using Islewright;

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

if (!CommandLine.TryParse(args, out var cli, out var error))
{
    Console.Error.WriteLine($"Islewright: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (cli.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (cli.ValidateLevels != null) return LevelValidation.Run(cli.ValidateLevels);

var options = new HostOptions
{
    Width = cli.Width,
    Height = cli.Height,
    DataFolder = cli.DataDir,
    Frames = cli.Frames,
    ScreenshotPath = cli.Screenshot,
};
GameOptions.RemoteConfigPath = cli.RemoteConfig;
GameOptions.StartLevel = cli.Level;

if (cli.Headless)
{
    if (cli.Screenshot != null) Console.Error.WriteLine("Islewright: --screenshot needs a window; ignored with --headless");
    if (cli.Drag != null || cli.Keys != null) Console.Error.WriteLine("Islewright: --drag and --keys play into the window; ignored with --headless");
    var host = new HeadlessHost(options);
    if (!StartGame(cli.Scene)) { host.Shutdown(); return 2; }
    return host.Run();
}

if (!RaylibHost.CheckDisplay(out var why))
{
    Console.Error.WriteLine($"Islewright: {why}");
    return 2;
}
var window = new RaylibHost(options with { Title = "Islewright" });
if (cli.Drag != null || cli.Keys != null)
{
    var script = new ScriptedInput(cli.Frames, cli.Drag, cli.Keys ?? []);
    window.AfterInput = state => script.Apply(state, window.FramesRun);
}
if (!StartGame(cli.Scene)) { window.Shutdown(); return 2; }
return window.Run();

static bool StartGame(string? scene)
{
    try
    {
        GameBoot.Start(scene);
        return true;
    }
    catch (ArgumentException e)
    {
        Console.Error.WriteLine($"Islewright: {e.Message}");
        return false;
    }
}
