using System.Numerics;

namespace Engine.UI;

/// <summary>Keyboard and gamepad use of the screen on top: one of its buttons or sliders has the focus; Tab and
/// Shift+Tab walk them in the order they were built, the arrows, the d-pad and the stick move to the nearest one that
/// way, Enter, Space and the pad's A press the focused button, and left and right change a focused slider. The game
/// names the screen on top (<see cref="Scope"/>); with none, nothing has the focus and the keys are the game's.
/// The focused control wears a ring while the keys or the pad are in use; touching the mouse hides it until they
/// are used again.</summary>
public sealed class UiNavigator : IEngineSystem
{
    /// <summary>Ticked right after the pointer, so a frame's click and key press see the same screen.</summary>
    public const int NavigationOrder = UiSystem.PointerOrder + 1;

    const float StickThreshold = 0.5f;
    const float StickRelease = 0.3f;
    const float RepeatDelay = 0.4f;
    const float RepeatInterval = 0.12f;

    readonly List<Component> _candidates = new();
    readonly List<Rect> _rects = new();
    readonly Dictionary<SceneObject, Component> _remembered = new();
    SceneObject? _scope;
    Component? _focused;
    bool _usingKeys;
    Vector2 _lastPointer;
    bool _hasLastPointer;
    bool _stickArmed;
    int _heldDirection = -1;
    float _nextRepeat;

    internal UiNavigator() { }

    /// <summary>The root of the screen on top, whose controls take the keys; null while the game has them.</summary>
    public SceneObject? Scope
    {
        get => _scope;
        set
        {
            if (ReferenceEquals(_scope, value)) return;
            if (_scope != null && _focused != null && _scope.IsAlive) _remembered[_scope] = _focused;
            _scope = value;
            _focused = null;
            _heldDirection = -1;
            // a stick already pushed when a screen opens was walking the character: it must come back first
            _stickArmed = Input.GamepadStick.Length() < StickRelease;
            if (value != null && _remembered.Remove(value, out var back) && IsFocusable(back)) _focused = back;
        }
    }

    /// <summary>Whether a screen has the keys: the game does not walk on them meanwhile.</summary>
    public bool IsEngaged => _scope is { IsAlive: true, ActiveInHierarchy: true };

    /// <summary>The focused <see cref="Button"/> or <see cref="Slider"/>, or null.</summary>
    public Component? Focused => IsEngaged && _focused != null && IsFocusable(_focused) ? _focused : null;

    /// <summary>Whether the focus ring shows: a screen is up, something has the focus, and the keys are in use.</summary>
    public bool RingVisible => _usingKeys && Focused != null;

    public Color RingColor { get; set; } = new(1f, 0.82f, 0.25f);
    public Color RingShadowColor { get; set; } = new(0.05f, 0.1f, 0.15f, 0.55f);

    /// <summary>Reference pixels: how far the ring stands off the control and how thick it is.</summary>
    public float RingGap { get; set; } = 5f;
    public float RingWidth { get; set; } = 5f;

    public void Tick(FramePhase phase)
    {
        if (phase == FramePhase.Update) Process();
    }

    void Process()
    {
        ForgetClosedScreens();
        var state = Input.State;
        var wasUsingKeys = _usingKeys;
        TrackDevice(state);
        if (!IsEngaged) return;

        // while the keys are in use a screen always shows where they are: the one just opened by a key press too
        var hadFocus = Focused != null;
        if (!hadFocus && _usingKeys) FocusFirst();

        var tab = Input.GetKeyDown(Key.Tab);
        var submit = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetButtonDown(GamepadButton.A);
        var direction = ReadDirection();
        if (!tab && !submit && direction < 0) return;

        // the first press after the mouse only shows where the focus is; acting on something unseen would surprise
        if (!wasUsingKeys || !hadFocus)
        {
            if (Focused != null) ConsumeNavigationKeys();
            return;
        }

        if (tab) Step(Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) ? -1 : 1);
        else if (direction >= 0) Move((NavigationDirection)direction);
        else Submit();
        ConsumeNavigationKeys();
    }

    void FocusFirst()
    {
        Gather();
        _focused = _candidates.Count > 0 ? _candidates[0] : null;
    }

    /// <summary>The mouse moving or pressing hands the screen back to the pointer; any key or pad button takes it.</summary>
    void TrackDevice(InputState state)
    {
        var pointer = state.PointerPosition;
        if (state.PointerPressedThisFrame || (_hasLastPointer && Vector2.DistanceSquared(pointer, _lastPointer) > 1f)) _usingKeys = false;
        _lastPointer = pointer;
        _hasLastPointer = true;
        if (state.AnyKeyWentDown) _usingKeys = true;
        for (var b = GamepadButton.A; b <= GamepadButton.RightShoulder; b++)
            if (state.WentDown(b)) _usingKeys = true;
        if (state.GamepadConnected && state.GamepadStick.Length() >= StickThreshold) _usingKeys = true;
    }

    /// <summary>A direction the frame asks for: a fresh press, or a held one repeating; -1 for none.</summary>
    int ReadDirection()
    {
        var fresh =
            Input.GetKeyDown(Key.Up) || Input.GetButtonDown(GamepadButton.DpadUp) ? (int)NavigationDirection.Up
            : Input.GetKeyDown(Key.Down) || Input.GetButtonDown(GamepadButton.DpadDown) ? (int)NavigationDirection.Down
            : Input.GetKeyDown(Key.Left) || Input.GetButtonDown(GamepadButton.DpadLeft) ? (int)NavigationDirection.Left
            : Input.GetKeyDown(Key.Right) || Input.GetButtonDown(GamepadButton.DpadRight) ? (int)NavigationDirection.Right
            : -1;

        var stick = Input.KeyboardOwner == null && Input.GamepadConnected ? Input.GamepadStick : Vector2.Zero;
        if (stick.Length() < StickRelease) _stickArmed = true;
        else if (fresh < 0 && _stickArmed && stick.Length() >= StickThreshold)
        {
            _stickArmed = false;
            fresh = MathF.Abs(stick.X) > MathF.Abs(stick.Y)
                ? (int)(stick.X > 0 ? NavigationDirection.Right : NavigationDirection.Left)
                : (int)(stick.Y > 0 ? NavigationDirection.Up : NavigationDirection.Down);
        }

        var now = Time.unscaledTime;
        if (fresh >= 0)
        {
            _heldDirection = fresh;
            _nextRepeat = now + RepeatDelay;
            return fresh;
        }
        if (_heldDirection < 0) return -1;
        if (!IsHeld((NavigationDirection)_heldDirection, stick))
        {
            _heldDirection = -1;
            return -1;
        }
        if (now < _nextRepeat) return -1;
        _nextRepeat = now + RepeatInterval;
        return _heldDirection;
    }

    static bool IsHeld(NavigationDirection direction, Vector2 stick) => direction switch
    {
        NavigationDirection.Up => Input.GetKey(Key.Up) || Input.GetButton(GamepadButton.DpadUp) || stick.Y >= StickThreshold,
        NavigationDirection.Down => Input.GetKey(Key.Down) || Input.GetButton(GamepadButton.DpadDown) || stick.Y <= -StickThreshold,
        NavigationDirection.Left => Input.GetKey(Key.Left) || Input.GetButton(GamepadButton.DpadLeft) || stick.X <= -StickThreshold,
        _ => Input.GetKey(Key.Right) || Input.GetButton(GamepadButton.DpadRight) || stick.X >= StickThreshold,
    };

    /// <summary>The keys the screen used must not also reach the game or a screen opened by the same press.</summary>
    static void ConsumeNavigationKeys()
    {
        ConsumeIfDown(Key.Tab);
        ConsumeIfDown(Key.Enter);
        ConsumeIfDown(Key.Space);
        ConsumeIfDown(Key.Up);
        ConsumeIfDown(Key.Down);
        ConsumeIfDown(Key.Left);
        ConsumeIfDown(Key.Right);
    }

    static void ConsumeIfDown(Key key)
    {
        // the state itself: a screen the press opened may have taken the keyboard meanwhile
        if (Input.State.WentDown(key)) Input.ConsumeKey(key);
    }

    void Step(int delta)
    {
        Gather();
        if (_candidates.Count == 0) return;
        var at = _focused == null ? -1 : _candidates.IndexOf(_focused);
        var next = at < 0 ? 0 : (at + delta + _candidates.Count) % _candidates.Count;
        _focused = _candidates[next];
    }

    void Move(NavigationDirection direction)
    {
        if (_focused is Slider slider && direction is NavigationDirection.Left or NavigationDirection.Right)
        {
            Nudge(slider, direction == NavigationDirection.Right ? 1 : -1);
            return;
        }
        Gather();
        var at = _focused == null ? -1 : _candidates.IndexOf(_focused);
        if (at < 0)
        {
            if (_candidates.Count > 0) _focused = _candidates[0];
            return;
        }
        var chosen = SpatialNavigation.Choose(_rects[at], _rects, direction, at);
        if (chosen >= 0) _focused = _candidates[chosen];
    }

    /// <summary>A twentieth of the way per press, or one for a count picker; right goes the way the slider fills.</summary>
    static void Nudge(Slider slider, int sign)
    {
        var towardMax = slider.Direction is SliderDirection.RightToLeft ? -sign : sign;
        if (slider.WholeNumbers) slider.Value += towardMax * MathF.Sign(slider.MaxValue - slider.MinValue);
        else slider.NormalizedValue += towardMax * 0.05f;
    }

    void Submit()
    {
        if (_focused is Button button) button.Click();
    }

    /// <summary>The focusable controls of the scope, in the order they were built, with their rectangles.</summary>
    void Gather()
    {
        _candidates.Clear();
        _rects.Clear();
        if (_scope == null || !_scope.IsAlive) return;
        Collect(_scope.Transform);
    }

    void Collect(Transform t)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not (Button or Slider) || !IsFocusable(c)) continue;
            var rect = RectOf(c);
            if (rect.Width <= 0 || rect.Height <= 0) continue;
            _candidates.Add(c);
            _rects.Add(rect);
            break;
        }
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
    }

    bool IsFocusable(Component c)
    {
        if (!c.IsAlive || !c.SceneObject.ActiveInHierarchy) return false;
        var interactable = c switch
        {
            Button b => b.IsInteractable,
            Slider s => s.IsInteractable,
            _ => false,
        };
        return interactable && _scope != null && IsUnder(c.Transform, _scope.Transform);
    }

    static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    static Rect RectOf(Component c) => c switch
    {
        Button b => b.RectTransform.Rect,
        Slider s => s.RectTransform.Rect,
        _ => Rect.Zero,
    };

    /// <summary>A screen keeps its focus only while it stays open beneath another (the settings under the controls
    /// list); one that closes starts from its first control when it opens again.</summary>
    void ForgetClosedScreens()
    {
        while (_remembered.Count > 0)
        {
            SceneObject? closed = null;
            foreach (var screen in _remembered.Keys)
            {
                if (screen.IsAlive && screen.ActiveInHierarchy) continue;
                closed = screen;
                break;
            }
            if (closed == null) return;
            _remembered.Remove(closed);
        }
    }

    /// <summary>Draws the ring over everything: a soft dark band for contrast on light paper, the bright ring on it,
    /// breathing a little so the eye finds it.</summary>
    internal void EmitRing(UiDrawList list)
    {
        if (!RingVisible || _focused == null) return;
        var rt = _focused.GetComponent<RectTransform>();
        if (rt == null) return;
        var rect = rt.Rect;
        var local = rt.LocalRect;
        var scale = local.Width > 0 ? rect.Width / local.Width : 1f;
        var pulse = 0.5f + 0.5f * MathF.Sin(Time.unscaledTime * MathF.PI * 2f / 1.2f);
        var gap = (RingGap + 2f * pulse) * scale;
        var width = RingWidth * scale;
        var radius = (_focused is Button { TargetGraphic: Image image } ? image.CornerRadius : 0f) * scale;

        var outer = new Rect(rect.X - gap - width, rect.Y - gap - width, rect.Width + 2 * (gap + width), rect.Height + 2 * (gap + width));
        ref var shadow = ref list.Add(UiDrawKind.RoundedRect);
        shadow.rect = new Rect(outer.X - 2 * scale, outer.Y - 2 * scale, outer.Width + 4 * scale, outer.Height + 4 * scale);
        shadow.color = Color.Clear;
        shadow.cornerRadius = radius + gap + width + 2 * scale;
        shadow.outlineColor = RingShadowColor;
        shadow.outlineWidth = width + 4 * scale;

        ref var ring = ref list.Add(UiDrawKind.RoundedRect);
        ring.rect = outer;
        ring.color = Color.Clear;
        ring.cornerRadius = radius + gap + width;
        ring.outlineColor = RingColor with { a = RingColor.a * (0.8f + 0.2f * pulse) };
        ring.outlineWidth = width;
    }
}
