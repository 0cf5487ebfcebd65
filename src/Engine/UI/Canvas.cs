using System.Numerics;

namespace Engine.UI;

/// <summary>The root of a screen-space UI tree: its rectangle is the whole window, divided by the scale factor of a
/// <see cref="CanvasScaler"/> on the same object. Canvases draw in ascending <see cref="SortOrder"/> (a higher order on
/// top); equal orders follow the scene hierarchy. A canvas placed under another UI element is drawn as part of that
/// element's tree instead.</summary>
public sealed class Canvas : Component
{
    int _sortOrder;
    CanvasScaler? _scaler;
    UiSystem? _registeredWith;

    public RectTransform RectTransform { get; private set; } = null!;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            _registeredWith?.MarkCanvasOrderDirty();
        }
    }

    /// <summary>Reference pixels to window pixels.</summary>
    public float ScaleFactor
    {
        get
        {
            if (_scaler == null || !_scaler.IsAlive) _scaler = GetComponent<CanvasScaler>();
            return _scaler is { Enabled: true } ? _scaler.ScaleFactor : 1f;
        }
    }

    /// <summary>The canvas's size in reference pixels.</summary>
    public Vector2 Size
    {
        get
        {
            var k = ScaleFactor;
            return new Vector2(Screen.Width / k, Screen.Height / k);
        }
    }

    /// <summary>True when nothing above it is a UI element, so it is drawn as a canvas of its own.</summary>
    public bool IsRoot => RectTransform.ParentRect == null;

    /// <summary>A new root object with a canvas and a scaler at the given reference resolution.</summary>
    public static Canvas Create(string name, int sortOrder = 0, Vector2? referenceResolution = null, float matchWidthOrHeight = 0.5f, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        var scaler = obj.AddComponent<CanvasScaler>();
        if (referenceResolution is { } r) scaler.ReferenceResolution = r;
        scaler.MatchWidthOrHeight = matchWidthOrHeight;
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    protected internal override void Awake()
    {
        RectTransform = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        RectTransform.OwnCanvas = this;
    }

    protected internal override void OnEnable()
    {
        _registeredWith = UiSystem.Current;
        _registeredWith.Register(this);
    }

    protected internal override void OnDisable()
    {
        _registeredWith?.Unregister(this);
        _registeredWith = null;
    }

    protected internal override void OnDestroy()
    {
        if (RectTransform != null && RectTransform.OwnCanvas == this) RectTransform.OwnCanvas = null;
    }

    internal void GetRootSpace(out UiSpace space, out Rect local)
    {
        var k = ScaleFactor;
        space = new UiSpace(Vector2.Zero, new Vector2(k, k));
        local = new Rect(0, 0, Screen.Width / k, Screen.Height / k);
    }
}
