using System.Globalization;

namespace Game.App;

/// <summary>Recognises the console's command lines. The grammar is strict on purpose: words are split at every single
/// space (two spaces make an empty word), keywords are case-sensitive, and a command with a bad value is no command.</summary>
public static class ConsoleCommandsValidator
{
    public static bool IsAddResourceCommand(string? line, out Resource resource, out int resourceAmount)
    {
        resource = Resource.None;
        resourceAmount = 0;
        var words = Words(line, 3);
        if (words == null || words[0] != "add") return false;
        var r = ResourceTypeFor(words[1]);
        if (r == Resource.None) return false;
        if (!int.TryParse(words[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var amount)) return false;
        resource = r;
        resourceAmount = amount;
        return true;
    }

    public static bool IsGetAllCommand(string? line) => Words(line, 2) is ["get", "all"];

    public static bool IsUnlockAllCommand(string? line) => Words(line, 2) is ["unlock", "all"];

    public static bool IsSetSpeedCommand(string? line, out float speed)
    {
        speed = 0f;
        var words = Words(line, 3);
        if (words is not ["player", "speed", _]) return false;
        if (!float.TryParse(words[2], NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value)
            || !float.IsFinite(value)) return false;
        speed = value;
        return true;
    }

    public static bool IsLoadLevelCommand(string? line, out Level level)
    {
        level = Level.None;
        var words = Words(line, 3);
        if (words is not ["load", "level", _]) return false;
        var word = words[2];
        // by exact name, or by number even where no island has it yet; never a comma list or another case
        if (Array.IndexOf(Enum.GetNames<Level>(), word) >= 0)
        {
            level = Enum.Parse<Level>(word);
            return true;
        }
        if (word.Length > 0 && (char.IsAsciiDigit(word[0]) || word[0] is '+' or '-')
            && byte.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            level = (Level)number;
            return true;
        }
        return false;
    }

    public static bool IsShowFpsCommand(string? line, out bool state)
    {
        state = false;
        var words = Words(line, 2);
        if (words is not ["fps", _]) return false;
        return bool.TryParse(words[1], out state);
    }

    /// <summary>The resource a console word names; any other word, in any other case, names none.</summary>
    public static Resource ResourceTypeFor(string? word) => word switch
    {
        "wood" => Resource.Wood,
        "metal" => Resource.Metal,
        "food" => Resource.Food,
        "money" => Resource.Money,
        "compass" => Resource.Compass,
        "apple" => Resource.GoldenApple,
        _ => Resource.None,
    };

    static string[]? Words(string? line, int count)
    {
        if (line == null) return null;
        var words = line.Split(' ');
        return words.Length == count ? words : null;
    }
}
