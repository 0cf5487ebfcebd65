/*
 * Translates mode words to AdServiceMode values and back, giving the settings, the remote
 * configuration, the console and the log lines one shared vocabulary.
 */
namespace Game.Ads;

/// <summary>The words of the behaviour modes, as the console, the settings and the remote configuration write them.</summary>
public static class AdServiceModes
{
    public const string Words = "fill, nofill, error, showerror or skip";

    /// <summary>
    /// Trims and ignores case, so " NoFill " gives NoFill. Null, empty or unknown words leave Fill
    /// in mode but return false, so test the result first.
    /// </summary>
    public static bool TryParse(string? word, out AdServiceMode mode)
    {
        switch (word?.Trim().ToLowerInvariant())
        {
            case "fill": mode = AdServiceMode.Fill; return true;
            case "nofill": mode = AdServiceMode.NoFill; return true;
            // Word gives only "error" back for this mode, whichever of the two was read.
            case "error" or "loaderror": mode = AdServiceMode.LoadError; return true;
            case "showerror": mode = AdServiceMode.ShowError; return true;
            case "skip": mode = AdServiceMode.Skip; return true;
            default: mode = AdServiceMode.Fill; return false;
        }
    }

    public static string Word(AdServiceMode mode) => mode switch
    {
        AdServiceMode.NoFill => "nofill",
        AdServiceMode.LoadError => "error",
        AdServiceMode.ShowError => "showerror",
        AdServiceMode.Skip => "skip",
        _ => "fill",
    };
}
