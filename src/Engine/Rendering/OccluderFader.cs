using System.Numerics;

namespace Engine.Rendering;

/// <summary>Decides each frame which <see cref="FadeOccluder"/> parts stand between the camera and the point it must
/// keep in sight, and fades them. The point is <see cref="RenderWorld.KeepInView"/> when the game sets one, else
/// what the live virtual camera follows. Low and high lines are tested (feet and head of a character), so a part
/// that hides only half of it fades too.</summary>
public sealed class OccluderFader
{
    readonly List<FadeOccluder> _occluders = new();

    /// <summary>Heights above the kept point that must stay in sight.</summary>
    public float LowHeight { get; set; } = 0.3f;
    public float HighHeight { get; set; } = 1.7f;

    /// <summary>Grows each part's box by this much, so a part fades a little before it covers the point.</summary>
    public float Margin { get; set; } = 0.15f;

    public IReadOnlyList<FadeOccluder> Occluders => _occluders;

    internal void Register(FadeOccluder o)
    {
        if (o.Slot >= 0) return;
        o.Slot = _occluders.Count;
        _occluders.Add(o);
    }

    internal void Unregister(FadeOccluder o)
    {
        if (o.Slot < 0) return;
        var last = _occluders[^1];
        _occluders[o.Slot] = last;
        last.Slot = o.Slot;
        _occluders.RemoveAt(_occluders.Count - 1);
        o.Slot = -1;
    }

    /// <summary>Fades in or out every part for a camera at <paramref name="eye"/> that must see
    /// <paramref name="keep"/>; with no point to keep, everything turns solid again.</summary>
    public void Update(Vector3 eye, Vector3? keep, float deltaTime)
    {
        var margin = new Vector3(Margin);
        for (var i = 0; i < _occluders.Count; i++)
        {
            var o = _occluders[i];
            var inTheWay = false;
            if (keep is { } point && o.TryGetBounds(out var bounds))
            {
                var box = new RenderBounds(bounds.Min - margin, bounds.Max + margin);
                inTheWay = SegmentHits(box, eye, point + new Vector3(0f, LowHeight, 0f))
                    || SegmentHits(box, eye, point + new Vector3(0f, HighHeight, 0f));
            }
            o.Step(inTheWay, deltaTime);
        }
    }

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes through the box
    /// (the slab test).</summary>
    public static bool SegmentHits(in RenderBounds box, Vector3 from, Vector3 to)
    {
        if (box.IsEmpty) return false;
        var d = to - from;
        float enter = 0f, exit = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = axis == 0 ? from.X : axis == 1 ? from.Y : from.Z;
            var v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var lo = axis == 0 ? box.Min.X : axis == 1 ? box.Min.Y : box.Min.Z;
            var hi = axis == 0 ? box.Max.X : axis == 1 ? box.Max.Y : box.Max.Z;
            if (MathF.Abs(v) < 1e-8f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            var t0 = (lo - o) / v;
            var t1 = (hi - o) / v;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (enter > exit) return false;
        }
        return true;
    }
}
