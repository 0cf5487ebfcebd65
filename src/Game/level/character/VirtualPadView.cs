using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;
using R3;

namespace Game;

/// <summary>The one-finger stick: touching anywhere on the pad area puts the stick's base under the finger and
/// dragging points the way. The mouse is the finger; the walking keys (WASD and the arrows unless rebound) and a
/// gamepad's stick steer the same way when no finger is down and no screen over the play has the keys. The direction is always either zero or of unit length, so the character walks at full
/// speed or stands.</summary>
public sealed class VirtualPadView : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public struct Ctx
    {
        public ReactiveProperty<bool> playerInputIsPressed;
        public ReactiveProperty<Vector2> playerInputData;
        public ReactiveProperty<int> playerTutorStep;
        public ReadOnlyReactiveProperty<bool> isActive;
    }

    /// <summary>A touch carried over from the previous screen must not start a drag.</summary>
    static readonly TimeSpan ShowDelay = TimeSpan.FromSeconds(0.3);
    const float StickDeadZone = 0.3f;

    Ctx _ctx;
    bool _initialized;
    bool _pointerPressed;
    bool _keysPressed;
    Vector2 _pointerDownPosition;
    Vector2 _pointerCurrentPosition;
    RectTransform? _area;
    InputAction? _up, _down, _left, _right;

    /// <summary>The stick's base and knob, children of the pad area.</summary>
    public RectTransform? DownPositionImage { get; set; }
    public RectTransform? CurrentPositionImage { get; set; }
    /// <summary>Screen pixels: the dead zone and the stick's reach.</summary>
    public float MinDistance { get; set; } = 12f;
    public float MaxDistance { get; set; } = 90f;

    public Vector2 PointerDownPosition => _pointerDownPosition;
    public Vector2 PointerCurrentPosition => _pointerCurrentPosition;
    public bool IsPressed => _pointerPressed || _keysPressed;

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        _initialized = true;
        _area = GetComponent<RectTransform>();
        var actions = GameInputActions.Define(Input.Actions);
        _up = actions.Find(GameInputActions.MoveUp);
        _down = actions.Find(GameInputActions.MoveDown);
        _left = actions.Find(GameInputActions.MoveLeft);
        _right = actions.Find(GameInputActions.MoveRight);
        ctx.isActive?.Subscribe(this, static (active, pad) => { if (!active) pad.Reset(); }).AddTo(this);
        ShowStick(false);
        var pad = SceneObject;
        pad.SetActive(false);
        EngineObservable.RealTimer(ShowDelay).Subscribe(pad, static (_, o) => { if (o.IsAlive) o.SetActive(true); }).AddTo(pad);
    }

    bool IsActive => _initialized && (_ctx.isActive?.CurrentValue ?? true);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsActive) return;
        Press();
        _pointerPressed = true;
        _keysPressed = false;
        _pointerDownPosition = _pointerCurrentPosition = eventData.Position;
        ShowStick(true);
        PlaceStick();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_pointerPressed) return;
        _pointerCurrentPosition = eventData.Position;
    }

    public void OnPointerUp(PointerEventData eventData) => Reset();

    /// <summary>Lets go of the stick: the character stops in the same frame.</summary>
    public void Reset()
    {
        _pointerPressed = false;
        _keysPressed = false;
        _pointerDownPosition = _pointerCurrentPosition = Vector2.Zero;
        if (_ctx.playerInputIsPressed != null) _ctx.playerInputIsPressed.Value = false;
        if (_ctx.playerInputData != null) _ctx.playerInputData.Value = Vector2.Zero;
        ShowStick(false);
    }

    /// <summary>The first touch of a new game also moves the tutorial on.</summary>
    void Press()
    {
        if (_ctx.playerTutorStep is { Value: 0 }) _ctx.playerTutorStep.Value = 1;
        if (_ctx.playerInputIsPressed != null) _ctx.playerInputIsPressed.Value = true;
    }

    protected override void Update()
    {
        if (!_initialized || _pointerPressed) return;
        var keys = IsActive ? KeyDirection() : Vector2.Zero;
        if (keys != Vector2.Zero)
        {
            if (!_keysPressed)
            {
                _keysPressed = true;
                Press();
            }
            Write(keys);
        }
        else if (_keysPressed)
        {
            Reset();
        }
    }

    /// <summary>The finger is read late in the frame: the pointer events of the frame are routed after the
    /// components' updates, and the stick drawn at the end of it must sit under the finger of this frame.</summary>
    protected override void LateUpdate()
    {
        if (!_initialized || !_pointerPressed) return;
        Write(FingerDirection());
        PlaceStick();
    }

    /// <summary>Screen y grows downward; the pad's y grows away from the player, so dragging up walks forward.</summary>
    Vector2 FingerDirection()
    {
        var delta = _pointerCurrentPosition - _pointerDownPosition;
        var distance = delta.Length();
        if (distance < MinDistance || distance <= 0f) return Vector2.Zero;
        var unit = delta / distance;
        // past its reach the base follows the finger, staying exactly the reach behind it
        if (distance > MaxDistance) _pointerDownPosition += unit * (distance - MaxDistance);
        return new Vector2(unit.X, -unit.Y);
    }

    Vector2 KeyDirection()
    {
        // a screen over the play (a popup, the menu) has the keys and the stick for its own buttons
        if (UiSystem.Current.Navigator.IsEngaged) return Vector2.Zero;
        var x = 0f;
        var y = 0f;
        if (_right is { IsHeld: true }) x += 1f;
        if (_left is { IsHeld: true }) x -= 1f;
        if (_up is { IsHeld: true }) y += 1f;
        if (_down is { IsHeld: true }) y -= 1f;
        var keys = new Vector2(x, y);
        // a text field that has the keyboard holds the stick back too: the player is typing, not walking
        if (keys == Vector2.Zero && Input.KeyboardOwner == null && Input.GamepadConnected && Input.GamepadStick.Length() >= StickDeadZone)
            keys = Input.GamepadStick;
        var length = keys.Length();
        return length > 0f ? keys / length : Vector2.Zero;
    }

    void Write(Vector2 direction)
    {
        if (_ctx.playerInputData != null && _ctx.playerInputData.Value != direction) _ctx.playerInputData.Value = direction;
    }

    void PlaceStick()
    {
        if (_area == null) return;
        if (DownPositionImage != null) DownPositionImage.AnchoredPosition = _area.ScreenToLocal(_pointerDownPosition);
        if (CurrentPositionImage != null) CurrentPositionImage.AnchoredPosition = _area.ScreenToLocal(_pointerCurrentPosition);
    }

    void ShowStick(bool shown)
    {
        if (DownPositionImage != null && DownPositionImage.SceneObject.ActiveSelf != shown) DownPositionImage.SceneObject.SetActive(shown);
        if (CurrentPositionImage != null && CurrentPositionImage.SceneObject.ActiveSelf != shown) CurrentPositionImage.SceneObject.SetActive(shown);
    }
}
