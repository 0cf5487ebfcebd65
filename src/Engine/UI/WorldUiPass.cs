/*
 * Filters and depth-sorts the elements into a buffer kept between calls, then walks that buffer to
 * work out each element's pixel scale and let it add its own commands to the draw list.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Projects the world-space elements and emits them far to near, so nearer labels cover farther ones.</summary>
internal sealed class WorldUiPass
{
    struct Entry
    {
        public WorldUiElement element;
        public Vector2 screen;
        public float depth;
    }

    Entry[] _entries = new Entry[64];

    public void Emit(UiDrawList list, UiSystem system)
    {
        var elements = system.WorldElements;
        var projector = system.Projector;
        if (projector == null || elements.Count == 0) return;
        if (_entries.Length < elements.Count) Array.Resize(ref _entries, Math.Max(elements.Count, _entries.Length * 2));

        var count = 0;
        for (var i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            if (!element.IsActiveAndEnabled) continue;
            if (!projector(element.WorldPosition, out var screen, out var depth) || depth < WorldSpaceUi.NearDepth) continue;
            // insertion by depth, farthest first; equal depths keep their order
            var j = count - 1;
            // Depths arriving as 5, 9, 7 end up as 9, 7, 5; the strict comparison stops the shift
            // at an equal depth.
            while (j >= 0 && _entries[j].depth < depth)
            {
                _entries[j + 1] = _entries[j];
                j--;
            }
            _entries[j + 1] = new Entry { element = element, screen = screen, depth = depth };
            count++;
        }

        var focal = WorldSpaceUi.EffectiveFocalLength(system);
        var pixelScale = Screen.Height / WorldSpaceUi.ReferenceHeight;
        for (var i = 0; i < count; i++)
        {
            ref var e = ref _entries[i];
            var scale = MathF.Abs(e.element.Transform.LossyScale.X);
            // At focal 900 and depth 10 a world unit covers 90 pixels; the NearDepth check above
            // keeps the divisor from reaching zero.
            var perUnit = e.element.SizeMode == WorldSizeMode.WorldUnits ? focal / e.depth : pixelScale;
            if (scale > 0f)
            {
                // An element that throws is logged, and the nearer ones after it still draw.
                try { e.element.Emit(list, e.screen, perUnit * scale); }
                catch (Exception ex) { Log.Exception(ex, e.element); }
            }
            // Drops the reference so the kept buffer does not hold a removed element alive.
            e.element = null!;
        }
    }
}
