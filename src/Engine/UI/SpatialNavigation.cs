namespace Engine.UI;

/// <summary>Which control an arrow press moves to: the nearest one that lies that way, preferring those in line with
/// the current one (overlapping it across the direction), so a press down in a column stays in the column even when
/// a control in the next column is a little closer.</summary>
public static class SpatialNavigation
{
    /// <summary>Weight of the distance along the direction against the offset across it; a large weight keeps the
    /// move close rather than straight.</summary>
    const float MajorWeight = 13f;

    /// <summary>The index of the best candidate, or -1 when none lies that way. The candidate at
    /// <paramref name="skip"/> (the current control) is never chosen.</summary>
    public static int Choose(in Rect from, IReadOnlyList<Rect> candidates, NavigationDirection direction, int skip = -1)
    {
        var best = -1;
        var bestInBeam = false;
        var bestScore = float.MaxValue;
        var fc = from.Center;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (i == skip) continue;
            var r = candidates[i];
            if (r.Width <= 0 || r.Height <= 0) continue;
            var rc = r.Center;
            float ahead, major, minor;
            bool inBeam;
            switch (direction)
            {
                case NavigationDirection.Right:
                    ahead = rc.X - fc.X; major = r.X - from.XMax; minor = rc.Y - fc.Y;
                    inBeam = r.Y < from.YMax && r.YMax > from.Y;
                    break;
                case NavigationDirection.Left:
                    ahead = fc.X - rc.X; major = from.X - r.XMax; minor = rc.Y - fc.Y;
                    inBeam = r.Y < from.YMax && r.YMax > from.Y;
                    break;
                case NavigationDirection.Down:
                    ahead = rc.Y - fc.Y; major = r.Y - from.YMax; minor = rc.X - fc.X;
                    inBeam = r.X < from.XMax && r.XMax > from.X;
                    break;
                default:
                    ahead = fc.Y - rc.Y; major = from.Y - r.YMax; minor = rc.X - fc.X;
                    inBeam = r.X < from.XMax && r.XMax > from.X;
                    break;
            }
            // a control must lie that way: its centre beyond ours, and not reaching back past our far edge
            if (ahead <= 0.5f) continue;
            if (major < 0f) major = 0f;
            var score = MajorWeight * major * major + minor * minor;
            if (best >= 0 && bestInBeam && !inBeam) continue;
            if (best < 0 || (inBeam && !bestInBeam) || score < bestScore)
            {
                best = i;
                bestInBeam = inBeam;
                bestScore = score;
            }
        }
        return best;
    }
}
