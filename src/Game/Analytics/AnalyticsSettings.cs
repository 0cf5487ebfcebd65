using Tebrix.Analytics;

namespace Game.Analytics;

/// <summary>The outside analytics services' keys of this build: deployment values, not secrets, but no log needs
/// them.</summary>
[Serializable]
public sealed class AnalyticsSettings
{
    /// <summary>The Adjust application token: 12 lower-case letters and digits.</summary>
    public string adjustAppId = "";
    /// <summary>The Adjust event tokens of the ad-watch milestones (the 5th, 10th … 25th watch), six characters each.</summary>
    public Dictionary<AdType, string[]> adjustEventHashes = new();
    public string tenjinApiKey = "";

    /// <summary>What is wrong with the tokens, or null when they have the shapes Adjust takes.</summary>
    public string? TokenFault()
    {
        if (!IsToken(adjustAppId, 12)) return "the Adjust app token is not 12 lower-case letters and digits";
        foreach (var (type, tokens) in adjustEventHashes)
        {
            if (tokens == null) return $"the Adjust {type} tokens are missing";
            foreach (var token in tokens)
                if (!IsToken(token, 6)) return $"an Adjust {type} event token is not 6 letters and digits";
        }
        return null;
    }

    static bool IsToken(string? text, int length)
    {
        if (text == null || text.Length != length) return false;
        foreach (var c in text)
            if (!(c is >= 'a' and <= 'z' || c is >= '0' and <= '9')) return false;
        return true;
    }
}
