using System.Numerics;
using Engine;

namespace Game.Content.Autoplay;

/// <summary>The autoplay player's one finger on the screen: held on the pad and pointed the way to walk, or a tap
/// on a button, put into the frame's input where the mouse or a touch would be.</summary>
public sealed class AutoplayFinger
{
    /// <summary>How far from where it went down the finger is pushed, in screen pixels: inside the stick's reach, so
    /// the stick's base stays put.</summary>
    public const float PadReach = 70f;

    bool _held;
    bool _onPad;
    Vector2 _position;

    public bool IsHeld => _held;

    /// <summary>Where the finger goes down on the pad: the middle of the lower screen, clear of the counters and the
    /// buttons.</summary>
    public static Vector2 PadCentre => new(Screen.Width * 0.5f, Screen.Height * 0.6f);

    /// <summary>Walks the way given (x east, y north); a zero direction lets go, and the character stops.</summary>
    public void Pad(InputState input, Vector2 direction)
    {
        if (direction == Vector2.Zero || (_held && !_onPad))
        {
            Lift(input);
            return;
        }
        var centre = PadCentre;
        if (!_held)
        {
            Put(input, centre, held: true);
            _onPad = true;
            return;
        }
        // the screen's y grows downward: pushing up walks north
        Put(input, centre + new Vector2(direction.X, -direction.Y) * PadReach, held: true);
    }

    /// <summary>Puts the finger down on a point for this frame; the next call lifts it, which makes the click.</summary>
    public void Tap(InputState input, Vector2 at)
    {
        if (_held)
        {
            Lift(input);
            return;
        }
        Put(input, at, held: true);
        _onPad = false;
    }

    public void Lift(InputState input)
    {
        Put(input, _position, held: false);
        _onPad = false;
    }

    void Put(InputState input, Vector2 at, bool held)
    {
        input.OverridePointer(at, held, _held);
        _position = at;
        _held = held;
    }
}
