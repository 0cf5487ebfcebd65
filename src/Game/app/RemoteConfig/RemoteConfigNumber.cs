using System.Globalization;
using Engine;

namespace Game.App;

/// <summary>One numeric key of the remote configuration as one consumer reads it. The configuration is outside input
/// and is cached between runs, so a text like "NaN", "1e30" or "-4" must never reach the game: only a finite number
/// inside the key's range counts. A rejected text is warned about once, however often the same configuration is
/// published again.</summary>
public sealed class RemoteConfigNumber
{
    public enum Reading
    {
        Absent,
        NotANumber,
        OutOfRange,
        Valid,
    }

    readonly double _min;
    readonly double _max;
    string? _warnedText;

    public RemoteConfigNumber(string key, double min, double max)
    {
        Key = key;
        _min = min;
        _max = max;
    }

    public string Key { get; }

    /// <summary>The walking speed under the key the settings name.</summary>
    public static RemoteConfigNumber PlayerSpeed(string key, float min, float max) => new(key, min, max);

    /// <summary>"reqzones": how many zones must be open before the zone interstitial; an island has far fewer than this
    /// many.</summary>
    public static RemoteConfigNumber RequiredZones() => new("reqzones", 0, 1000);

    /// <summary>The pause between two interstitials, in seconds, under the key the settings name: up to a day.</summary>
    public static RemoteConfigNumber InterstitialCooldown(string key) => new(key, 0, 24 * 60 * 60);

    public Reading ReadFloat(IReadOnlyDictionary<string, string>? config, out float value)
    {
        value = 0f;
        var reading = Read(config, NumberStyles.Float, out var number, out var text);
        if (reading == Reading.Valid) value = (float)number;
        else if (reading == Reading.OutOfRange) WarnOnce(text!);
        return reading;
    }

    public Reading ReadInt(IReadOnlyDictionary<string, string>? config, out int value)
    {
        value = 0;
        var reading = Read(config, NumberStyles.Integer, out var number, out var text);
        if (reading == Reading.Valid) value = (int)number;
        else if (reading == Reading.OutOfRange) WarnOnce(text!);
        return reading;
    }

    Reading Read(IReadOnlyDictionary<string, string>? config, NumberStyles styles, out double number, out string? text)
    {
        number = 0;
        text = null;
        if (config == null || string.IsNullOrEmpty(Key) || !config.TryGetValue(Key, out text) || text == null) return Reading.Absent;
        if (!double.TryParse(text, styles, CultureInfo.InvariantCulture, out number)) return Reading.NotANumber;
        return double.IsFinite(number) && number >= _min && number <= _max ? Reading.Valid : Reading.OutOfRange;
    }

    void WarnOnce(string text)
    {
        if (text == _warnedText) return;
        _warnedText = text;
        Log.Warning(string.Format(CultureInfo.InvariantCulture,
            "Remote config value {0}=\"{1}\" is not a number from {2} to {3}; it is ignored", Key, text, _min, _max));
    }
}
