/*
 * Turns the argument array into an immutable set of options, or into a message about the first
 * problem found. TryParse walks the arguments once, and each recognised flag replaces the result
 * with a changed copy, so a repeated flag keeps its last value. Flags that take a value mostly
 * fetch it through the local function Value, which moves the loop's own index forward. Rules that
 * tie flags together are checked after the loop, so the order of flags does not matter.
 */
using System.Globalization;

namespace Islewright;

/// <summary>The executable's command line. Unknown or malformed flags are reported, never guessed at.</summary>
public sealed record CommandLine
{
    public bool Headless { get; init; }
    public bool Help { get; init; }
    /// <summary>
    /// An absolute path once parsed; null when the flag was not given.
    /// </summary>
    public string? DataDir { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>--window was given: its size wins over the one the window was left at.</summary>
    public bool WindowAsked { get; init; }
    /// <summary>
    /// 0 means the flag was not given. TryParse refuses 0 as a value, and its closing checks rely
    /// on that.
    /// </summary>
    public int Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? Scene { get; init; }
    public string? Level { get; init; }
    public string? RemoteConfig { get; init; }
    /// <summary>
    /// Has three states: null when not asked for, empty when asked for without a folder, otherwise
    /// the folder as typed, not made absolute.
    /// </summary>
    public string? ValidateLevels { get; init; }
    public string? ExportIcon { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>
    /// Null means no limit was given, which differs from 0, a valid value.
    /// </summary>
    public float? AutoplayRest { get; init; }
    public string? AutoplayShots { get; init; }
    public (System.Numerics.Vector2 from, System.Numerics.Vector2 to)? Drag { get; init; }
    public IReadOnlyList<ScriptedInput.Step>? Keys { get; init; }

    /// <summary>
    /// Kept in step with the code by hand: the 1280x720 here repeats the defaults of Width and
    /// Height, and the frame counts given for --drag and --keys are not enforced by TryParse. The
    /// indentation of the closing quotes is stripped from each line, so a line of text indented
    /// less than that does not compile.
    /// </summary>
    public const string Usage = """
        Islewright: build your island.

        usage: Islewright [options]

          --headless            run without a window (no drawing; for servers and tests)
          --data-dir DIR        keep saves, settings and logs in DIR instead of ~/.local/share/islewright
          --window WxH          open the window at this size (default: as it was left, first 1280x720)
          --frames N            run N frames, then quit cleanly
          --screenshot FILE     with --frames: save a PNG of the last frame
          --drag X1,Y1:X2,Y2    with --frames: a finger goes down at X1,Y1 40 frames before the end, slides
                                to X2,Y2 and holds there (for screenshots and tests)
          --keys "KEYS"         with --frames: taps these keys, one every 6 frames, the last one 90 frames before
                                the end; 'text' in single quotes is typed (e.g. "backquote 'get all' enter")
          --scene NAME          start a named scene instead of the game (e.g. demo)
          --level NAME          start on this island
          --remote-config FILE  read the remote configuration from FILE
          --validate-levels [DIR]  check the level files and exit (default: the game's content/levels)
          --export-icon FILE    save the game's icon as a 64x64 PNG and exit
          --autoplay            let the game play itself (in the window or with --headless); it writes its
                                milestones to autoplay-timeline.json in the data folder and to the log
          --autoplay-rest SECONDS  with --autoplay: stop playing after SECONDS of game time and stand still
          --autoplay-shots DIR  with --autoplay, in the window: save a PNG in DIR at each finished building and zone
          --help                show this text
        """;

    /// <summary>
    /// On failure error holds the message and result keeps the flags read before the bad one; on
    /// success error is empty. An empty array succeeds with the defaults.
    /// </summary>
    public static bool TryParse(string[] args, out CommandLine result, out string error)
    {
        result = new CommandLine();
        error = "";
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            // Takes the next argument and advances i, so the loop does not read it again as a
            // flag. Gives null, without advancing, at the end of the array or before another "--"
            // flag: in "--frames --headless" the value is missing. A single dash passes, so "-5"
            // reaches the caller as a value.
            string? Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (arg)
            {
                case "--help" or "-h":
                    // Parsing goes on after this, so "--help --foo" still fails on the unknown
                    // flag, with Help already set in result.
                    result = result with { Help = true };
                    break;
                case "--headless":
                    result = result with { Headless = true };
                    break;
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--data-dir needs a folder"; return false; }
                    // Resolved against the current directory now, so a later change of directory
                    // does not move it.
                    result = result with { DataDir = Path.GetFullPath(v) };
                    break;
                }
                case "--window":
                {
                    var v = Value();
                    var parts = v?.Split('x', 'X');
                    // A missing value leaves parts null, which fails this pattern like a wrong
                    // count does: "1280x720x2" has three parts. NumberStyles.None allows digits
                    // only, so signs and spaces are refused. "800x600" passes as w = 800 and h =
                    // 600, and both sides may go up to 16384.
                    if (parts is not { Length: 2 }
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                        || w < 320 || h < 240 || w > 16384 || h > 16384)
                    {
                        error = "--window needs a size like 1280x720 (at least 320x240)";
                        return false;
                    }
                    result = result with { Width = w, Height = h, WindowAsked = true };
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    // A missing value is null, which TryParse refuses, so it needs no check of its
                    // own.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    {
                        error = "--frames needs a positive whole number";
                        return false;
                    }
                    result = result with { Frames = n };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--screenshot needs a file name"; return false; }
                    result = result with { Screenshot = Path.GetFullPath(v) };
                    break;
                }
                case "--scene":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--scene needs a scene name"; return false; }
                    // Only checked for being blank; whether such a scene exists is not looked at
                    // here, and the same holds for --level.
                    result = result with { Scene = v };
                    break;
                }
                case "--level":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--level needs an island name"; return false; }
                    result = result with { Level = v };
                    break;
                }
                case "--remote-config":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--remote-config needs a file"; return false; }
                    result = result with { RemoteConfig = Path.GetFullPath(v) };
                    break;
                }
                case "--drag":
                {
                    // A missing value goes in as null and gets the same message as a malformed
                    // one.
                    if (!ScriptedInput.TryParseDrag(Value(), out var drag))
                    {
                        error = "--drag needs two window points like 640,500:760,420";
                        return false;
                    }
                    result = result with { Drag = drag };
                    break;
                }
                case "--keys":
                {
                    // the value may start with anything but "--"; a quoted text is part of it
                    var v = i + 1 < args.Length ? args[++i] : null;
                    // The message comes from the key parser instead of a fixed text as with the
                    // other flags.
                    if (!ScriptedInput.TryParseKeys(v, out var steps, out var keysError))
                    {
                        error = keysError;
                        return false;
                    }
                    result = result with { Keys = steps };
                    break;
                }
                case "--autoplay":
                    result = result with { Autoplay = true };
                    break;
                case "--autoplay-rest":
                {
                    var v = Value();
                    // The negated comparison also catches NaN, for which seconds >= 0 is false;
                    // infinity passes that test and needs its own. "1.5" is read with a dot
                    // whatever the system's language, and "-1" parses but is refused as negative.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds >= 0) || float.IsInfinity(seconds))
                    {
                        error = "--autoplay-rest needs a number of seconds";
                        return false;
                    }
                    result = result with { AutoplayRest = seconds };
                    break;
                }
                case "--autoplay-shots":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--autoplay-shots needs a folder"; return false; }
                    result = result with { AutoplayShots = Path.GetFullPath(v) };
                    break;
                }
                case "--export-icon":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--export-icon needs a file name"; return false; }
                    result = result with { ExportIcon = Path.GetFullPath(v) };
                    break;
                }
                case "--validate-levels":
                {
                    var v = Value();
                    // No value is not an error here: the empty string records that the flag was
                    // given, which null could not.
                    result = result with { ValidateLevels = v ?? "" };
                    break;
                }
                default:
                    // Matching is case-sensitive, and stray words end here too: in "--headless
                    // true" the word "true" is reported as an unknown option.
                    error = $"unknown option '{arg}'";
                    return false;
            }
        }
        // Checked after the loop so that "--screenshot a.png --frames 10" works as well as the
        // other order.
        if (result.Screenshot != null && result.Frames == 0)
        {
            error = "--screenshot goes with --frames N";
            return false;
        }
        // Tests for null and not for 0, so "--autoplay-rest 0" without --autoplay is refused too.
        if ((result.AutoplayRest != null || result.AutoplayShots != null) && !result.Autoplay)
        {
            error = "--autoplay-rest and --autoplay-shots go with --autoplay";
            return false;
        }
        // Both are timed back from the last frame, so they need a known frame count.
        if ((result.Drag != null || result.Keys != null) && result.Frames == 0)
        {
            error = "--drag and --keys go with --frames N";
            return false;
        }
        return true;
    }
}
