/*
 * Turns pointer positions into a number kept between two limits and shows that number through the
 * anchors of two optional rectangles. The pointer handlers share SetFromPointer, which makes a 0
 * to 1 share of the screen position and assigns it to NormalizedValue. That path, Value and the
 * limit setters all end in Set, where the number is clamped, stored, drawn and then reported.
 * Awake must run before a press can fall back on the slider's own rectangle, because RectTransform
 * is null until then.
 */
using System.Numerics;
using R3;

namespace Engine.UI;

/// <summary>A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the
/// slider. The fill rectangle is anchored to cover the value's share of its parent and the handle is anchored at the
/// value's point; both are optional. Changes are reported on <see cref="OnValueChanged"/>.</summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler, IBeginDragHandler
{
    readonly Subject<float> _onValueChanged = new();
    float _minValue;
    float _maxValue = 1f;
    float _value;
    RectTransform? _fillRect;
    RectTransform? _handleRect;

    public Observable<float> OnValueChanged => _onValueChanged;

    public RectTransform RectTransform { get; private set; } = null!;
    public bool Interactable { get; set; } = true;
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Rounds the value to whole numbers (a count picker).</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>
    /// A new limit sends the current value through Set again, so the value can move and be
    /// reported. With value 0 and limits 0 and 1, setting MinValue to 10 gives 1, and setting
    /// MaxValue to 20 then gives 10.
    /// </summary>
    public float MinValue { get => _minValue; set { _minValue = value; Set(_value, notify: true); } }
    public float MaxValue { get => _maxValue; set { _maxValue = value; Set(_value, notify: true); } }

    public float Value { get => _value; set => Set(value, notify: true); }

    public float NormalizedValue
    {
        get => MathUtil.InverseLerp(_minValue, _maxValue, _value);
        set => Value = MathUtil.Lerp(_minValue, _maxValue, value);
    }

    public RectTransform? FillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }

    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>Sets the value without reporting it, for a view mirroring a model.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected internal override void Awake()
    {
        // Reuses a RectTransform already on the object and adds one otherwise, then places any
        // rectangles that were assigned earlier.
        RectTransform = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        UpdateVisuals();
    }

    protected internal override void OnDestroy() => _onValueChanged.Dispose();

    public void OnPointerDown(PointerEventData eventData) => SetFromPointer(eventData.Position);
    public void OnBeginDrag(PointerEventData eventData) => SetFromPointer(eventData.Position);
    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData.Position);

    void SetFromPointer(Vector2 screen)
    {
        // Tested on every pointer event, so a slider disabled in the middle of a drag stops
        // following the pointer.
        if (!IsInteractable) return;
        // the handle travels inside its parent; without one the fill's parent, then the slider itself
        var area = _handleRect?.ParentRect ?? _fillRect?.ParentRect ?? RectTransform;
        var rect = area.Rect;
        // The share grows in the slider's direction, with y running down the screen. For an area
        // at x 100 and 200 wide, a press at 150 gives 0.25 left to right and 0.75 right to left.
        var t = Direction switch
        {
            SliderDirection.LeftToRight => Ratio(screen.X - rect.X, rect.Width),
            SliderDirection.RightToLeft => 1f - Ratio(screen.X - rect.X, rect.Width),
            SliderDirection.TopToBottom => Ratio(screen.Y - rect.Y, rect.Height),
            _ => 1f - Ratio(screen.Y - rect.Y, rect.Height),
        };
        NormalizedValue = t;
    }

    /// <summary>
    /// An area with no length gives 0 instead of dividing by zero, and a pointer dragged past
    /// either end stays at that end.
    /// </summary>
    static float Ratio(float offset, float length) => length <= 0 ? 0f : MathUtil.Clamp01(offset / length);

    void Set(float value, bool notify)
    {
        // The limits may be in reverse order for a moment while they are set one after the other,
        // and Math.Clamp throws when its minimum is above its maximum.
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        // NaN would pass through Math.Clamp and then differ even from itself, so it is replaced by
        // the lower limit.
        var v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        // MathF.Round sends halves to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        if (WholeNumbers) v = MathF.Round(v);
        // The rectangles are placed even when the number stays the same, because a limit may have
        // moved: 5 is half of 0 to 10 but a quarter of 0 to 20. Nothing is reported.
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        // Reported last, so a subscriber that reads Value or the rectangles finds them up to date.
        if (notify) _onValueChanged.OnNext(v);
    }

    void UpdateVisuals()
    {
        var n = NormalizedValue;
        if (_fillRect != null)
        {
            // The fill stretches from the starting edge to the value. At a share of 0.25 it spans
            // x 0 to 0.25 left to right, and 0.75 to 1 right to left.
            switch (Direction)
            {
                case SliderDirection.LeftToRight: _fillRect.SetAnchors(Vector2.Zero, new Vector2(n, 1)); break;
                case SliderDirection.RightToLeft: _fillRect.SetAnchors(new Vector2(1 - n, 0), Vector2.One); break;
                case SliderDirection.TopToBottom: _fillRect.SetAnchors(Vector2.Zero, new Vector2(1, n)); break;
                default: _fillRect.SetAnchors(new Vector2(0, 1 - n), Vector2.One); break;
            }
            // With both offsets at zero the rectangle matches its anchored area exactly; leftover
            // offsets would make the fill longer or shorter than the share.
            _fillRect.OffsetMin = Vector2.Zero;
            _fillRect.OffsetMax = Vector2.Zero;
        }
        if (_handleRect != null)
        {
            // Both anchors meet at the value along the direction of travel and span the parent
            // across it, so the handle moves with the value without being stretched by it.
            switch (Direction)
            {
                case SliderDirection.LeftToRight: _handleRect.SetAnchors(new Vector2(n, 0), new Vector2(n, 1)); break;
                case SliderDirection.RightToLeft: _handleRect.SetAnchors(new Vector2(1 - n, 0), new Vector2(1 - n, 1)); break;
                case SliderDirection.TopToBottom: _handleRect.SetAnchors(new Vector2(0, n), new Vector2(1, n)); break;
                default: _handleRect.SetAnchors(new Vector2(0, 1 - n), new Vector2(1, 1 - n)); break;
            }
            _handleRect.AnchoredPosition = Vector2.Zero;
        }
    }
}
