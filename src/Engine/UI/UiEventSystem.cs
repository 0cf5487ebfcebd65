using System.Numerics;

namespace Engine.UI;

/// <summary>Routes the pointer to the UI once a frame, early among the Update-phase systems: the topmost raycast target
/// under the pointer (canvases by sort order, then hierarchy order) receives enter and exit, down, up and click, and
/// begin-drag, drag and end-drag once the held pointer has moved past <see cref="DragThreshold"/>. Each event goes to
/// the first object from the hit upwards whose enabled components handle it. The press, click and drag targets are
/// fixed when the pointer goes down; a click needs the release over the same click target.</summary>
public sealed class UiEventSystem : IEngineSystem
{
    readonly UiSystem _system;
    readonly UiRaycaster _raycaster = new();
    readonly PointerEventData _data = new();
    SceneObject? _hovered;
    SceneObject? _pressTarget;
    SceneObject? _clickTarget;
    SceneObject? _dragTarget;
    Vector2 _lastPosition;
    bool _hasLastPosition;
    bool _pressStartedOverUi;
    int _hitFrame = -1;
    Vector2 _hitPosition;
    Graphic? _hitCache;

    internal UiEventSystem(UiSystem system) => _system = system;

    /// <summary>Pixels the held pointer must travel before a drag begins, so a slightly shaky tap still clicks.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Whether the pointer is over a raycast target of any canvas right now; game code asks this before it
    /// treats a press as a touch of the world.</summary>
    public static bool IsPointerOverUi => UiSystem.Current.Events.PointerOverUi;

    public bool PointerOverUi => HitAt(Input.PointerPosition) != null;

    /// <summary>Whether the pointer now held went down over the UI (it stays true while the drag leaves it).</summary>
    public bool PressStartedOverUi => Input.PointerHeld && _pressStartedOverUi;

    /// <summary>The topmost raycast target under a screen point.</summary>
    public Graphic? Raycast(Vector2 screenPoint) => _raycaster.Raycast(screenPoint, _system.Canvases);

    public void Tick(FramePhase phase)
    {
        if (phase == FramePhase.Update) Process(Input.State);
    }

    Graphic? HitAt(Vector2 position)
    {
        // one raycast per frame and position, shared by the routing and every IsPointerOverUi question
        if (_hitFrame == Time.frameCount && _hitPosition == position && (_hitCache == null || _hitCache.IsActiveAndEnabled))
            return _hitCache;
        _hitCache = Raycast(position);
        _hitFrame = Time.frameCount;
        _hitPosition = position;
        return _hitCache;
    }

    void Process(InputState input)
    {
        var position = input.PointerPosition;
        var hit = HitAt(position);
        var hitObject = hit?.SceneObject;
        _data.Position = position;
        _data.Delta = _hasLastPosition ? position - _lastPosition : Vector2.Zero;
        _data.Hit = hit;
        _lastPosition = position;
        _hasLastPosition = true;

        UpdateHover(hitObject);

        if (input.PointerPressedThisFrame) Press(hitObject, position);

        if (input.PointerHeld || input.PointerReleasedThisFrame) UpdateDrag(position);

        if (input.PointerReleasedThisFrame) Release(hitObject);
    }

    void Press(SceneObject? hitObject, Vector2 position)
    {
        _pressStartedOverUi = hitObject != null;
        _data.PressPosition = position;
        _data.IsPressed = true;
        _data.IsDragging = false;
        var down = FindHandler<IPointerDownHandler>(hitObject);
        _clickTarget = FindHandler<IPointerClickHandler>(hitObject);
        _pressTarget = down ?? _clickTarget;
        _dragTarget = FindHandler<IDragHandler>(hitObject);
        _data.PointerPress = _pressTarget;
        _data.PointerDrag = _dragTarget;
        Execute<IPointerDownHandler>(down, static (h, e) => h.OnPointerDown(e));
    }

    void UpdateDrag(Vector2 position)
    {
        if (_dragTarget == null || !_data.IsPressed) return;
        if (!_dragTarget.IsAlive)
        {
            _dragTarget = null;
            return;
        }
        if (!_data.IsDragging)
        {
            if (Vector2.Distance(position, _data.PressPosition) < DragThreshold) return;
            _data.IsDragging = true;
            // a drag taken by another object (a list scrolled from one of its buttons) cancels the press
            if (_pressTarget != null && _pressTarget != _dragTarget)
            {
                Execute<IPointerUpHandler>(_pressTarget, static (h, e) => h.OnPointerUp(e));
                _pressTarget = null;
                _clickTarget = null;
                _data.PointerPress = null;
            }
            Execute<IBeginDragHandler>(_dragTarget, static (h, e) => h.OnBeginDrag(e));
        }
        if (_data.Delta != Vector2.Zero) Execute<IDragHandler>(_dragTarget, static (h, e) => h.OnDrag(e));
    }

    void Release(SceneObject? hitObject)
    {
        _data.IsPressed = false;
        Execute<IPointerUpHandler>(_pressTarget, static (h, e) => h.OnPointerUp(e));
        if (_clickTarget != null && _clickTarget == FindHandler<IPointerClickHandler>(hitObject))
            Execute<IPointerClickHandler>(_clickTarget, static (h, e) => h.OnPointerClick(e));
        if (_data.IsDragging) Execute<IEndDragHandler>(_dragTarget, static (h, e) => h.OnEndDrag(e));
        _data.IsDragging = false;
        _pressTarget = _clickTarget = _dragTarget = null;
        _data.PointerPress = _data.PointerDrag = null;
        _pressStartedOverUi = false;
    }

    void UpdateHover(SceneObject? hitObject)
    {
        if (_hovered == hitObject) return;
        var old = _hovered;
        _hovered = hitObject;
        // leave what is no longer under the pointer, innermost first; what both share keeps its hover
        for (var o = old; o != null; o = o.Transform.Parent?.SceneObject)
        {
            if (IsSelfOrAncestor(o, hitObject)) break;
            if (o.IsAlive) Execute<IPointerExitHandler>(o, static (h, e) => h.OnPointerExit(e));
        }
        for (var o = hitObject; o != null; o = o.Transform.Parent?.SceneObject)
        {
            if (old != null && old.IsAlive && IsSelfOrAncestor(o, old)) break;
            Execute<IPointerEnterHandler>(o, static (h, e) => h.OnPointerEnter(e));
        }
    }

    static bool IsSelfOrAncestor(SceneObject candidate, SceneObject? of)
    {
        for (var o = of; o != null; o = o.Transform.Parent?.SceneObject)
            if (o == candidate) return true;
        return false;
    }

    static SceneObject? FindHandler<T>(SceneObject? from) where T : class
    {
        for (var o = from; o != null; o = o.Transform.Parent?.SceneObject)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return o;
        }
        return null;
    }

    void Execute<T>(SceneObject? target, Action<T, PointerEventData> call) where T : class
    {
        if (target == null || !target.IsAlive) return;
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].IsActiveAndEnabled) continue;
            try { call(handler, _data); }
            catch (Exception e) { Log.Exception(e, components[i]); }
        }
    }
}
