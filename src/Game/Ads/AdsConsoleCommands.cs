namespace Game.Ads;

/// <summary>The console's ad commands: ads mode &lt;mode&gt;, ads show &lt;banner|interstitial|rewarded&gt; &lt;placement&gt;,
/// ads hide banner. Words are split at single spaces and are case-sensitive, like every console command.</summary>
public static class AdsConsoleCommands
{
    public static bool IsModeCommand(string? line, out AdServiceMode mode)
    {
        mode = AdServiceMode.Fill;
        var words = line?.Split(' ');
        return words is ["ads", "mode", var word] && AdServiceModes.TryParse(word, out mode) && word == word.ToLowerInvariant();
    }

    public static bool IsShowCommand(string? line, out AdCallbackInfo.AdType type, out string placement)
    {
        type = AdCallbackInfo.AdType.BANNER;
        placement = "";
        var words = line?.Split(' ');
        if (words is not ["ads", "show", var kind, var name] || name.Length == 0) return false;
        switch (kind)
        {
            case "banner": type = AdCallbackInfo.AdType.BANNER; break;
            case "interstitial": type = AdCallbackInfo.AdType.INTERSTITIAL; break;
            case "rewarded": type = AdCallbackInfo.AdType.REWARDED; break;
            default: return false;
        }
        placement = name;
        return true;
    }

    public static bool IsHideBannerCommand(string? line) => line?.Split(' ') is ["ads", "hide", "banner"];

    /// <summary>Why a line that starts with "ads" is no ad command; null when it is one.</summary>
    public static string? Explain(string line)
    {
        if (IsModeCommand(line, out _) || IsShowCommand(line, out _, out _) || IsHideBannerCommand(line)) return null;
        var words = line.Split(' ');
        if (words.Length >= 2 && words[1] == "mode") return $"it takes one mode: {AdServiceModes.Words}, e.g. ads mode nofill";
        if (words.Length >= 2 && words[1] == "show")
            return "it takes banner, interstitial or rewarded and a placement, e.g. ads show rewarded test_placement";
        return "use ads mode <mode>, ads show <banner|interstitial|rewarded> <placement> or ads hide banner";
    }
}
