using System.Globalization;

namespace Game;

public static class NumberFormatExtensions
{
    /// <summary>The resource counters' short form: "999", then thousands with one decimal and "K" ("1.5K", "-2.5K").</summary>
    public static string ToShortFormat(this int value)
    {
        if (Math.Abs((long)value) < 1000) return value.ToString(CultureInfo.InvariantCulture);
        return (value / 1000.0).ToString("0.0", CultureInfo.InvariantCulture) + "K";
    }
}
