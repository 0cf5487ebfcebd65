using System.Numerics;

namespace Engine.UI;

/// <summary>Finds the topmost raycast target under a screen point: the last one in draw order whose rectangle (and
/// mask) contains it. Inactive objects, disabled graphics and groups that do not block raycasts take no hits.</summary>
internal sealed class UiRaycaster
{
    Vector2 _point;
    Graphic? _hit;

    public Graphic? Raycast(Vector2 point, IReadOnlyList<Canvas> canvases)
    {
        _point = point;
        _hit = null;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            canvas.GetRootSpace(out var space, out var local);
            Visit(canvas.RectTransform, space, local, false, default);
        }
        var hit = _hit;
        _hit = null;
        return hit;
    }

    void Visit(RectTransform rt, in UiSpace space, in Rect local, bool hasClip, Rect clip)
    {
        var screen = space.ToScreen(local);
        var components = rt.SceneObject.Components;
        var masks = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is CanvasGroup { BlocksRaycasts: false }) return;
            if (c is RectMask) masks = true;
        }
        if (!hasClip || clip.Contains(_point))
        {
            if (screen.Contains(_point))
            {
                for (var i = 0; i < components.Count; i++)
                    if (components[i] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled) _hit = g;
            }
        }
        else return; // outside the clip nothing below can be hit either

        var t = rt.Transform;
        if (t.ChildCount == 0) return;
        if (masks)
        {
            if (!screen.Contains(_point)) return;
            clip = hasClip ? clip.Intersect(screen) : screen;
            hasClip = true;
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy) continue;
            var childRt = child.GetComponent<RectTransform>();
            if (childRt == null) continue;
            var childLocal = childRt.ComputeLocalRect(local);
            Visit(childRt, childRt.ComputeSpace(space, childLocal), childLocal, hasClip, clip);
        }
    }
}
