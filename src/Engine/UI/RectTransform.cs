using System.Numerics;

namespace Engine.UI;

/// <summary>The rectangle of a UI element, placed inside its parent's rectangle by anchors, a pivot, a size and a
/// position. Units are the canvas's reference pixels; every coordinate has its origin at the top left with y growing
/// downwards: AnchorMin (0,0) is the parent's top-left corner, AnchorMax (1,1) its bottom-right corner, a positive
/// AnchoredPosition.Y moves the element down. The transform's LocalScale scales the element and its children around
/// the pivot (so a tween that scales a button works); rotation is ignored. The parent is the nearest RectTransform on
/// the parent object; sibling order is draw order, later siblings on top.</summary>
public sealed class RectTransform : Component
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _sizeDelta = new(100f, 100f);
    Vector2 _anchoredPosition;
    RectTransform? _parentCache;
    int _parentCacheVersion = -1;
    GameLoop? _parentCacheLoop;

    /// <summary>Set when the element is the root of a canvas, whose rectangle is the whole screen.</summary>
    internal Canvas? OwnCanvas { get; set; }

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }

    /// <summary>The size beyond the distance between the anchors: the plain size when both anchors meet.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>Where the pivot sits, measured from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }

    /// <summary>Offset of the top-left corner from the AnchorMin point.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>Offset of the bottom-right corner from the AnchorMax point.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
        }
    }

    /// <summary>The element's rectangle on screen in window pixels (origin top left, y down), scale included.</summary>
    public Rect Rect
    {
        get
        {
            Resolve(out var space, out var local);
            return space.ToScreen(local);
        }
    }

    /// <summary>The element's rectangle in its parent's units before its own scale, origin at the parent's top left.</summary>
    public Rect LocalRect
    {
        get
        {
            Resolve(out _, out var local);
            return local;
        }
    }

    public bool Contains(Vector2 screenPoint) => Rect.Contains(screenPoint);

    /// <summary>A screen point in the element's own units, measured from its top-left corner.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        Resolve(out var space, out var local);
        var scale = new Vector2(space.Scale.X == 0 ? 1 : space.Scale.X, space.Scale.Y == 0 ? 1 : space.Scale.Y);
        return (screenPoint - space.Offset) / scale - local.Min;
    }

    /// <summary>The canvas this element is drawn on, if any.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var rt = this; rt != null; rt = rt.ParentRect)
                if (rt.OwnCanvas != null && rt.OwnCanvas.IsActiveAndEnabled) return rt.OwnCanvas;
            return null;
        }
    }

    /// <summary>The nearest RectTransform on the parent object, or null at the top of a UI tree.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            var loop = GameLoop.Current;
            if (_parentCacheLoop != loop || _parentCacheVersion != loop.HierarchyVersion)
            {
                _parentCache = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
                _parentCacheVersion = loop.HierarchyVersion;
                _parentCacheLoop = loop;
            }
            return _parentCache;
        }
    }

    /// <summary>A new scene object holding only a RectTransform, under the given parent.</summary>
    public static RectTransform Create(string name, Transform? parent = null) =>
        new SceneObject(name, parent).AddComponent<RectTransform>();

    public RectTransform SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min;
        _anchorMax = max;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        OffsetMin = new Vector2(left, top);
        OffsetMax = new Vector2(-right, -bottom);
        return this;
    }

    /// <summary>Anchors and pivots the element at one normalized point of the parent, at a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _sizeDelta = size;
        _anchoredPosition = position;
        return this;
    }

    // children cache their parent's RectTransform by hierarchy version; one appearing or going is a hierarchy change
    protected internal override void Awake() => GameLoop.Current.HierarchyVersion++;

    protected internal override void OnDestroy() => GameLoop.Current.HierarchyVersion++;

    /// <summary>The rectangle inside a parent rectangle, both in the parent's units.</summary>
    internal Rect ComputeLocalRect(in Rect parent)
    {
        var aMin = parent.PointAt(_anchorMin);
        var aMax = parent.PointAt(_anchorMax);
        var span = aMax - aMin;
        var size = span + _sizeDelta;
        var pivotPoint = aMin + span * _pivot + _anchoredPosition;
        var min = pivotPoint - size * _pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The space the element and its children are drawn in: the parent's, scaled around this pivot.</summary>
    internal UiSpace ComputeSpace(in UiSpace parentSpace, in Rect local)
    {
        var s = Transform.LocalScale;
        return parentSpace.ScaledAround(local.PointAt(_pivot), new Vector2(s.X, s.Y));
    }

    internal void Resolve(out UiSpace space, out Rect local)
    {
        if (OwnCanvas != null && ParentRect == null)
        {
            OwnCanvas.GetRootSpace(out space, out local);
            return;
        }
        UiSpace parentSpace;
        Rect parentRect;
        var parent = ParentRect;
        if (parent == null)
        {
            // outside any canvas: the screen itself in pixels
            parentSpace = UiSpace.Identity;
            parentRect = new Rect(0, 0, Screen.Width, Screen.Height);
        }
        else parent.Resolve(out parentSpace, out parentRect);
        local = ComputeLocalRect(parentRect);
        space = ComputeSpace(parentSpace, local);
    }
}
