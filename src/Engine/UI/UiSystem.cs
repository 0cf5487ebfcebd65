namespace Engine.UI;

/// <summary>The UI of the running frame loop: the canvases and world-space elements, the layout pass and the draw list
/// the renderer reads. Created with the first canvas (or the first time <see cref="Current"/> is read) and ticked
/// late in the LateUpdate phase, after game code and tweens have moved things for the frame.</summary>
public sealed class UiSystem : IEngineSystem
{
    /// <summary>Late in LateUpdate, so layout sees every tween and camera move of the frame.</summary>
    public const int LayoutOrder = 1000;

    /// <summary>Early among the Update-phase systems.</summary>
    public const int PointerOrder = -1000;

    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _roots = new();
    readonly List<WorldUiElement> _worldElements = new();
    readonly UiDrawListBuilder _builder;
    bool _orderDirty = true;
    int _orderHierarchyVersion = -1;

    UiSystem()
    {
        _builder = new UiDrawListBuilder(this);
        Events = new UiEventSystem(this);
        Navigator = new UiNavigator();
    }

    public static UiSystem Current
    {
        get
        {
            var loop = GameLoop.Current;
            var system = loop.GetSystem<UiSystem>();
            if (system != null) return system;
            system = new UiSystem();
            loop.AddSystem(system, LayoutOrder);
            loop.AddSystem(system.Events, PointerOrder);
            loop.AddSystem(system.Navigator, UiNavigator.NavigationOrder);
            return system;
        }
    }

    public UiDrawList DrawList { get; } = new();
    public UiEventSystem Events { get; }
    public UiNavigator Navigator { get; }

    /// <summary>The root canvases in draw order, bottom first.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            RefreshOrder();
            return _roots;
        }
    }

    internal IReadOnlyList<WorldUiElement> WorldElements => _worldElements;
    internal WorldProjector? Projector { get; set; }
    internal float FocalLengthPixels { get; set; }

    public void Tick(FramePhase phase)
    {
        if (phase == FramePhase.LateUpdate) Rebuild();
    }

    /// <summary>Lays the UI out and rebuilds the draw list now; the frame loop does this once a frame.</summary>
    public void Rebuild()
    {
        RefreshOrder();
        _builder.Build(DrawList, _roots);
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _orderDirty = true;
    }

    internal void MarkCanvasOrderDirty() => _orderDirty = true;

    internal void Register(WorldUiElement element)
    {
        if (!_worldElements.Contains(element)) _worldElements.Add(element);
    }

    internal void Unregister(WorldUiElement element) => _worldElements.Remove(element);

    void RefreshOrder()
    {
        var version = GameLoop.Current.HierarchyVersion;
        if (!_orderDirty && version == _orderHierarchyVersion) return;
        _orderDirty = false;
        _orderHierarchyVersion = version;
        _roots.Clear();
        foreach (var canvas in _canvases)
            if (canvas.IsRoot) _roots.Add(canvas);
        // insertion sort: stable, allocation-free, and the list is short and nearly sorted
        for (var i = 1; i < _roots.Count; i++)
        {
            var item = _roots[i];
            var j = i - 1;
            while (j >= 0 && Compare(_roots[j], item) > 0)
            {
                _roots[j + 1] = _roots[j];
                j--;
            }
            _roots[j + 1] = item;
        }
    }

    static int Compare(Canvas a, Canvas b)
    {
        var bySort = a.SortOrder.CompareTo(b.SortOrder);
        return bySort != 0 ? bySort : HierarchyOrder.Compare(a.Transform, b.Transform);
    }
}
