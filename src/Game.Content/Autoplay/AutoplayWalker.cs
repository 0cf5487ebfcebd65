using System.Numerics;

namespace Game.Content.Autoplay;

/// <summary>Steers the character straight at its target and, when a building, a rock or the water holds it up,
/// walks round it: first a short way to one side, then, held up again, a longer way to the other, and so on, until
/// it gets nearer than it ever was.</summary>
public sealed class AutoplayWalker
{
    const int CheckFrames = 30;
    const float MinProgress = 0.3f;
    const int DetourFrames = 40;

    float _bestDistance = float.MaxValue;
    int _sinceCheck;
    int _detourLeft;
    int _detours;

    /// <summary>How many times in a row the character got no nearer.</summary>
    public int Detours => _detours;

    public void Reset()
    {
        _sinceCheck = 0;
        _detourLeft = 0;
        _detours = 0;
        _bestDistance = float.MaxValue;
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>The pad direction (x east, y north) from here toward the target; zero once within reach.</summary>
    public Vector2 Steer(Vector3 from, Vector3 to, float within)
    {
        var toTarget = new Vector2(to.X - from.X, to.Z - from.Z);
        var distance = toTarget.Length();
        if (distance <= within) return Vector2.Zero;
        var direction = toTarget / distance;
        if (_bestDistance == float.MaxValue) _bestDistance = distance;
        if (_detourLeft > 0)
        {
            _detourLeft--;
            // odd detours turn left, even ones right, and a little back from the obstacle
            var side = _detours % 2 == 1 ? new Vector2(-direction.Y, direction.X) : new Vector2(direction.Y, -direction.X);
            return Vector2.Normalize(side - direction * 0.2f);
        }
        if (++_sinceCheck >= CheckFrames)
        {
            _sinceCheck = 0;
            if (distance < _bestDistance - MinProgress)
            {
                _bestDistance = distance;
                _detours = 0;
            }
            else
            {
                _detours++;
                _detourLeft = DetourFrames * _detours;
            }
        }
        return direction;
    }
}
