using System.Globalization;
using System.Numerics;
using Engine;

namespace Islewright;

/// <summary>A finger and a few key taps played into the window for screenshots and window tests, timed from the last
/// frame of a <c>--frames N</c> run so they land once the island is up: the keys are tapped one every
/// <see cref="StepFrames"/> frames, the last <see cref="KeysEndBeforeLast"/> frames before the end; the finger goes down
/// <see cref="DragStartBeforeLast"/> frames before the end, slides over <see cref="DragFrames"/> frames and holds to the
/// end.</summary>
public sealed class ScriptedInput
{
    public const int StepFrames = 6;
    public const int KeysEndBeforeLast = 90;
    public const int DragStartBeforeLast = 40;
    public const int DragFrames = 10;

    readonly int _frames;
    readonly (Vector2 from, Vector2 to)? _drag;
    readonly IReadOnlyList<Step> _steps;
    bool _held;

    /// <summary>One key tap, or a piece of text typed at once.</summary>
    public readonly record struct Step(Key key, string? text);

    public ScriptedInput(int frames, (Vector2 from, Vector2 to)? drag, IReadOnlyList<Step> steps)
    {
        _frames = frames;
        _drag = drag;
        _steps = steps;
    }

    /// <summary>Plays the script's part of frame <paramref name="frame"/> (0 is the first) over what the devices gave.</summary>
    public void Apply(InputState state, int frame)
    {
        var firstStep = _frames - KeysEndBeforeLast - (_steps.Count - 1) * StepFrames;
        var offset = frame - firstStep;
        if (offset >= 0 && offset % StepFrames == 0 && offset / StepFrames < _steps.Count)
        {
            var step = _steps[offset / StepFrames];
            if (step.text != null) foreach (var c in step.text) state.AddTypedChar(c);
            // held for this one frame: the device's poll lets go of it on the next
            else state.SetKey(step.key, true);
        }
        if (_drag is not { } drag) return;
        var since = frame - (_frames - DragStartBeforeLast);
        if (since < 0) return;
        var position = Vector2.Lerp(drag.from, drag.to, Math.Min(1f, since / (float)DragFrames));
        state.OverridePointer(position, held: true, heldLastFrame: _held);
        _held = true;
    }

    /// <summary>"X1,Y1:X2,Y2" in window pixels.</summary>
    public static bool TryParseDrag(string? text, out (Vector2 from, Vector2 to) drag)
    {
        drag = default;
        var ends = text?.Split(':');
        if (ends is not { Length: 2 } || !TryParsePoint(ends[0], out var from) || !TryParsePoint(ends[1], out var to)) return false;
        drag = (from, to);
        return true;
    }

    static bool TryParsePoint(string text, out Vector2 point)
    {
        point = default;
        var xy = text.Split(',');
        if (xy.Length != 2
            || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            || x < 0 || y < 0) return false;
        point = new Vector2(x, y);
        return true;
    }

    /// <summary>Key names separated by spaces (escape, backquote, enter, w, ...) and text to type in single quotes:
    /// <c>backquote 'get all' enter backquote</c>.</summary>
    public static bool TryParseKeys(string? text, out List<Step> steps, out string error)
    {
        steps = new List<Step>();
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "--keys needs key names, e.g. escape";
            return false;
        }
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == ' ') { i++; continue; }
            if (text[i] == '\'')
            {
                var close = text.IndexOf('\'', i + 1);
                if (close < 0) { error = "--keys: a quoted text is not closed"; return false; }
                steps.Add(new Step(Key.None, text[(i + 1)..close]));
                i = close + 1;
                continue;
            }
            var end = text.IndexOf(' ', i);
            if (end < 0) end = text.Length;
            var name = text[i..end];
            if (!Enum.TryParse<Key>(name, ignoreCase: true, out var key) || key == Key.None || int.TryParse(name, out _))
            {
                error = $"--keys: there is no key named '{name}'";
                return false;
            }
            steps.Add(new Step(key, null));
            i = end;
        }
        return true;
    }
}
