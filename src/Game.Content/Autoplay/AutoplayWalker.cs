using System.Numerics;

namespace Game.Content.Autoplay;

/// <summary>Steers the character straight at its target and, when a building, a rock or the water holds it up,
/// walks round it: first to one side, then, held up again, to the other and for longer.</summary>
public sealed class AutoplayWalker
{
    const int CheckFrames = 30;
    const float MinProgress = 0.3f;
    const int DetourFrames = 36;

    Vector3 _checkedAt;
    float _checkedDistance = float.MaxValue;
    int _sinceCheck;
    int _detourLeft;
    int _detours;
    bool _hasCheck;

    /// <summary>How many times in a row the character made no headway.</summary>
    public int Detours => _detours;

    public void Reset()
    {
        _hasCheck = false;
        _sinceCheck = 0;
        _detourLeft = 0;
        _detours = 0;
        _checkedDistance = float.MaxValue;
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>The pad direction (x east, y north) from here toward the target; zero once within reach.</summary>
    public Vector2 Steer(Vector3 from, Vector3 to, float within)
    {
        var toTarget = new Vector2(to.X - from.X, to.Z - from.Z);
        var distance = toTarget.Length();
        if (distance <= within) return Vector2.Zero;
        var direction = toTarget / distance;
        if (!_hasCheck)
        {
            _hasCheck = true;
            _checkedAt = from;
            _checkedDistance = distance;
        }
        if (++_sinceCheck >= CheckFrames)
        {
            _sinceCheck = 0;
            var moved = Flat(from, _checkedAt);
            if (_detourLeft == 0 && _checkedDistance - distance < MinProgress)
            {
                _detours++;
                _detourLeft = DetourFrames * (1 + _detours / 2);
            }
            else if (_detourLeft == 0 && moved > MinProgress) _detours = 0;
            _checkedAt = from;
            _checkedDistance = distance;
        }
        if (_detourLeft > 0)
        {
            _detourLeft--;
            // odd detours turn left, even ones right, and a little back from the obstacle
            var side = _detours % 2 == 1 ? new Vector2(-direction.Y, direction.X) : new Vector2(direction.Y, -direction.X);
            return Vector2.Normalize(side * 1f - direction * 0.25f);
        }
        return direction;
    }
}
