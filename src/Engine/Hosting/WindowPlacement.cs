using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine;

/// <summary>Where the window sat and how big it was the last time the player left it, and whether it filled its
/// monitor or was maximised. While it is full screen or maximised the rectangle is the window it goes back to. Kept in
/// the preferences as a small JSON object under <see cref="PreferenceKey"/>.</summary>
public readonly record struct WindowPlacement(int x, int y, int width, int height, bool fullscreen, bool maximized = false)
{
    public const string PreferenceKey = "WindowPlacement";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Below this the screens' layouts run out of room; the window cannot be made smaller.</summary>
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    /// <summary>The text kept in the preferences.</summary>
    public string ToJson() => new JObject
    {
        ["x"] = x,
        ["y"] = y,
        ["width"] = width,
        ["height"] = height,
        ["fullscreen"] = fullscreen,
        ["maximized"] = maximized,
    }.ToString(Formatting.None);

    /// <summary>The placement in a stored text, or null when the text is not one this game wrote (a missing or
    /// mistyped field, a value out of any sane range): such a text is forgotten, never half used.</summary>
    public static WindowPlacement? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            if (JToken.Parse(text) is not JObject o) return null;
            int? Whole(string name) => o[name] is { Type: JTokenType.Integer } v && (long)v is >= -1_000_000 and <= 1_000_000 ? (int)(long)v : null;
            if (Whole("x") is not { } px || Whole("y") is not { } py || Whole("width") is not { } w || Whole("height") is not { } h) return null;
            return Flag(o, "fullscreen") is { } full && Flag(o, "maximized") is { } max ? new WindowPlacement(px, py, w, h, full, max) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    static bool? Flag(JObject o, string name) => o[name] switch
    {
        null => false,
        { Type: JTokenType.Boolean } b => (bool)b,
        _ => null,
    };

    /// <summary>The placement the window opens at. A remembered one counts only when it is at least
    /// <see cref="MinWidth"/> x <see cref="MinHeight"/>, fits the monitor under its centre and that centre is on a
    /// monitor at all (a monitor unplugged since, a resolution lowered); it is then pulled wholly onto that monitor.
    /// Anything else opens the default 1280x720 window, centred on the first (primary) monitor. A size asked for on
    /// the command line wins over the remembered one and opens a plain window, not a full screen; the remembered position
    /// is kept if the asked window still fits there.</summary>
    public static WindowPlacement Resolve(WindowPlacement? stored, IReadOnlyList<MonitorArea> monitors, (int width, int height)? asked = null)
    {
        var primary = monitors.Count > 0 ? monitors[0] : new MonitorArea(0, 0, DefaultWidth, DefaultHeight);
        if (asked is { } size)
        {
            if (stored is { } at && Fit(at with { width = size.width, height = size.height, fullscreen = false, maximized = false }, monitors) is { } kept) return kept;
            return Centred(primary, size.width, size.height);
        }
        if (stored is { } remembered && remembered.width >= MinWidth && remembered.height >= MinHeight
            && Fit(remembered, monitors) is { } fitted) return fitted;
        var fallback = Centred(primary, Math.Min(DefaultWidth, Math.Max(MinWidth, primary.width)), Math.Min(DefaultHeight, Math.Max(MinHeight, primary.height)));
        // a damaged rectangle still says the player wanted the whole screen
        return fallback with { fullscreen = stored?.fullscreen ?? false, maximized = stored?.maximized ?? false };
    }

    static WindowPlacement? Fit(WindowPlacement p, IReadOnlyList<MonitorArea> monitors)
    {
        var cx = p.x + p.width / 2;
        var cy = p.y + p.height / 2;
        foreach (var m in monitors)
        {
            if (!m.Contains(cx, cy)) continue;
            if (p.width > m.width || p.height > m.height) return null;
            return p with
            {
                x = Math.Clamp(p.x, m.x, m.x + m.width - p.width),
                y = Math.Clamp(p.y, m.y, m.y + m.height - p.height),
            };
        }
        return null;
    }

    static WindowPlacement Centred(MonitorArea m, int width, int height) =>
        new(m.x + (m.width - width) / 2, m.y + (m.height - height) / 2, width, height, false);
}
