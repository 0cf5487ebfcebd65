/*
 * Rebuilds the frame's draw list by walking the element tree of each enabled canvas. Build empties
 * the list, lets the world pass write first, visits the canvases in the order given and ends with
 * the navigator's ring. Visit writes an element's own graphics before its children, so children
 * cover their parent and later siblings cover earlier ones. Alpha and clip are passed down by
 * value, so a change affects one subtree and not its siblings.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Walks the canvases in draw order, applies layout groups, and writes every visible element's draw
/// commands, after the world-space elements (which must lie behind the screen UI).</summary>
internal sealed class UiDrawListBuilder
{
    readonly UiSystem _system;
    readonly WorldUiPass _world = new();
    /// <summary>
    /// Set just for the duration of Build; Visit relies on it.
    /// </summary>
    UiDrawList _list = null!;

    public UiDrawListBuilder(UiSystem system) => _system = system;

    public void Build(UiDrawList list, IReadOnlyList<Canvas> canvases)
    {
        _list = list;
        list.Clear();
        _world.Emit(list, _system);
        list.ScreenSpaceStart = list.Count;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            canvas.GetRootSpace(out var space, out var local);
            Visit(canvas.RectTransform, space, local, 1f, false, default);
        }
        // The last visited element leaves its clip on the list, and the ring must not be cut by
        // it.
        list.SetClip(false, default);
        _system.Navigator.EmitRing(list);
        _list = null!;
    }

    void Visit(RectTransform rt, in UiSpace space, in Rect local, float alpha, bool hasClip, Rect clip)
    {
        var screen = space.ToScreen(local);
        var components = rt.SceneObject.Components;
        var masks = false;
        LayoutGroup? layout = null;
        // All components are read before anything is drawn, so a CanvasGroup also fades a Graphic
        // that precedes it. Groups multiply, 0.5 and 0.5 giving 0.25, and the first enabled
        // LayoutGroup wins.
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case CanvasGroup group: alpha *= group.Alpha; break;
                case LayoutGroup group: layout ??= group; break;
                case RectMask: masks = true; break;
            }
        }

        // Set again for each element, because a sibling's subtree may have left another clip. A
        // mask's own graphics still use the inherited clip.
        _list.SetClip(hasClip, clip);
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.IsActiveAndEnabled) g.Emit(_list, screen, space, local, alpha);

        var t = rt.Transform;
        if (t.ChildCount == 0) return;
        // Must come before the loop below, which computes the children's rectangles from what the
        // layout has set.
        layout?.Apply(new Vector2(local.Width, local.Height));
        if (masks)
        {
            // Nested masks narrow each other: 0 to 100 and 60 to 160 leave 60 to 100.
            clip = hasClip ? clip.Intersect(screen) : screen;
            hasClip = true;
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            // Skipping a child skips its whole subtree, and so does a missing RectTransform.
            if (!child.ActiveInHierarchy) continue;
            var childRt = child.GetComponent<RectTransform>();
            if (childRt == null) continue;
            var childLocal = childRt.ComputeLocalRect(local);
            var childSpace = childRt.ComputeSpace(space, childLocal);
            Visit(childRt, childSpace, childLocal, alpha, hasClip, clip);
        }
    }
}
