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

    /// <summary>"rateus show" shows the rating prompt whatever its limits; "rateus milestone" asks for it as a
    /// finished bridge does, limits and all.</summary>
    public static bool IsRateUsCommand(string? line, out string action)
    {
        action = "";
        if (Words(line, 2) is not ["rateus", "show" or "milestone"] words) return false;
        action = words[1];
        return true;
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
        // the ship's parts come only from the pirate's quests in play; a tester can skip the wait for them
        "nail" => Resource.ShipNail,
        "anchor" => Resource.ShipAnchor,
        "wheel" => Resource.ShipWheel,
        "sail" => Resource.ShipSail,
        _ => Resource.None,
    };

    /// <summary>Why a line that starts like a command is none, in words a tester can act on; null for a line that is a
    /// command, and for one that starts with no command word at all.</summary>
    public static string? Explain(string? line)
    {
        if (string.IsNullOrEmpty(line)) return null;
        var words = line.Split(' ');
        switch (words[0])
        {
            case "add":
                if (IsAddResourceCommand(line, out _, out _)) return null;
                if (words.Length != 3) return "it takes a resource and an amount, one space apart, e.g. add wood 100";
                if (ResourceTypeFor(words[1]) == Resource.None)
                    return $"'{words[1]}' is no resource; use wood, metal, food, money, compass, apple, nail, anchor, wheel or sail";
                return $"'{words[2]}' is no whole number from {int.MinValue} to {int.MaxValue}";
            case "get":
            case "unlock":
                if (IsGetAllCommand(line) || IsUnlockAllCommand(line)) return null;
                return $"it is written {words[0]} all";
            case "player":
                if (IsSetSpeedCommand(line, out _)) return null;
                if (words.Length != 3 || words[1] != "speed") return "it takes a speed, e.g. player speed 7.5";
                return $"'{words[2]}' is no plain number with a dot, e.g. 7.5";
            case "load":
                if (IsLoadLevelCommand(line, out _)) return null;
                if (words.Length != 3 || words[1] != "level") return "it takes an island, e.g. load level Level2";
                return $"'{words[2]}' names no island; use a name such as Main or Level2, or a number from 0 to 255";
            case "fps":
                if (IsShowFpsCommand(line, out _)) return null;
                if (words.Length != 2) return "it takes true or false, e.g. fps true";
                return $"'{words[1]}' is neither true nor false";
            case "rateus":
                if (IsRateUsCommand(line, out _)) return null;
                return "it is written rateus show or rateus milestone";
            case "ads":
                return Ads.AdsConsoleCommands.Explain(line);
            case "booster":
                return line == BoosterConsolePm.Command ? null : "it is written booster drop";
            default:
                return null;
        }
    }

    static string[]? Words(string? line, int count)
    {
        if (line == null) return null;
        var words = line.Split(' ');
        return words.Length == count ? words : null;
    }
}
