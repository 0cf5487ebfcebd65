using R3;

namespace Engine.UI;

/// <summary>A clickable element. Clicks are reported on <see cref="OnClick"/>; the target graphic (the Image on the
/// same object unless set) is tinted for the normal, hover, pressed and disabled states. A button that is not
/// interactable (itself or through a canvas group) still catches the pointer, so nothing behind it is clicked.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    readonly Subject<Unit> _onClick = new();
    bool _hovered;
    bool _pressed;

    public Observable<Unit> OnClick => _onClick;

    public bool Interactable { get; set; } = true;
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Played on every click the button takes; a disabled button stays quiet.</summary>
    public AudioClip? ClickSound { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>Interactable, enabled, active, and not inside a canvas group that forbids interaction.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    public SelectionState State =>
        !IsInteractable ? SelectionState.Disabled
        : _pressed ? SelectionState.Pressed
        : _hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected internal override void Awake()
    {
        RectTransform = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        TargetGraphic ??= GetComponent<Image>();
    }

    protected internal override void LateUpdate()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.Tint = State switch
        {
            SelectionState.Disabled => DisabledColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Highlighted => HighlightedColor,
            _ => NormalColor,
        };
    }

    protected internal override void OnDisable()
    {
        _hovered = _pressed = false;
        if (TargetGraphic != null) TargetGraphic.Tint = DisabledColor;
    }

    protected internal override void OnDestroy() => _onClick.Dispose();

    public void OnPointerDown(PointerEventData eventData) => _pressed = IsInteractable;
    public void OnPointerUp(PointerEventData eventData) => _pressed = false;
    public void OnPointerEnter(PointerEventData eventData) => _hovered = true;
    public void OnPointerExit(PointerEventData eventData) => _hovered = false;

    public void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>Presses the button as a click would, for the keyboard and the gamepad; nothing when it is not
    /// interactable.</summary>
    public void Click()
    {
        if (!IsInteractable) return;
        Audio.PlayOneShot(ClickSound);
        _onClick.OnNext(Unit.Default);
    }
}
