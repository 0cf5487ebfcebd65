using Engine;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>The controls list's logic: opens and closes it, and rebinds. Choosing a key place waits for the next
/// key press, which becomes that place's key; a key another action uses is swapped with it, Escape (or the pad's B)
/// cancels, and a key the game keeps is refused with a line that says why. While it waits it has the keyboard, so
/// the press neither walks, navigates nor closes anything.</summary>
public sealed class ControlsScreenPm : BaseDisposable
{
    public struct Ctx
    {
        public IReadOnlyReactiveTrigger onOpenControlsCalled;
        public IReadOnlyReactiveTrigger onCloseCalled;
        public IReadOnlyReactiveTrigger onResetCalled;
        public IReadOnlyReactiveEvent<string, int> onSlotChosen;
        public ReactiveProperty<bool> isShown;
        public ReactiveProperty<KeySlot> waiting;
        public ReactiveProperty<string> status;
        public InputActionMap keyBindings;
    }

    public const string IdleStatus = "Choose a key to change it";

    readonly Ctx _ctx;

    public ControlsScreenPm(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.isShown == null || ctx.waiting == null || ctx.status == null || ctx.keyBindings == null) return;
        if (ctx.onOpenControlsCalled != null) AddUnsafe(ctx.onOpenControlsCalled.Subscribe(Open));
        if (ctx.onCloseCalled != null) AddUnsafe(ctx.onCloseCalled.Subscribe(() => _ctx.isShown.Value = false));
        if (ctx.onResetCalled != null) AddUnsafe(ctx.onResetCalled.Subscribe(ResetKeys));
        if (ctx.onSlotChosen != null) AddUnsafe(ctx.onSlotChosen.SubscribeWithSkip(Choose));
        AddUnsafe(ctx.isShown.Subscribe(this, static (shown, pm) => { if (!shown) pm.StopWaiting(); }));
        AddUnsafe(Observable.EveryUpdate().Subscribe(this, static (_, pm) => pm.OnFrame()));
    }

    void Open()
    {
        _ctx.status.Value = IdleStatus;
        _ctx.isShown.Value = true;
    }

    void Choose(string actionName, int slot)
    {
        var action = _ctx.keyBindings.Find(actionName);
        if (action == null || slot < 0 || slot >= action.SlotCount || !_ctx.isShown.Value) return;
        _ctx.waiting.Value = new KeySlot(action, slot);
        Input.TakeKeyboard(this);
        _ctx.status.Value = $"Press a key for {action.Label} (Esc cancels)";
    }

    void OnFrame()
    {
        var waiting = _ctx.waiting.Value;
        if (waiting.IsNone) return;
        // the pad's B backs out of the wait as Escape does; the keyboard is ours, so read the pad's state itself
        if (Input.State.WentDown(GamepadButton.B))
        {
            // spent on the wait: the same press must not also close the list once the keyboard is given back
            Input.ConsumeButton(GamepadButton.B);
            Cancel(waiting);
            return;
        }
        if (!Input.TryGetKeyDown(this, out var key)) return;
        // the press is spent here: it must not also move the focus or walk once the keyboard is given back
        Input.ConsumeKey(key);
        if (key == Key.Escape)
        {
            Cancel(waiting);
            return;
        }
        Bind(waiting, key);
    }

    void Bind(KeySlot waiting, Key key)
    {
        var action = waiting.action!;
        var result = _ctx.keyBindings.Rebind(action, waiting.slot, key);
        var name = KeyNames.Display(key);
        switch (result.outcome)
        {
            case RebindOutcome.Refused:
                _ctx.status.Value = $"{name} is kept for {GameInputActions.KeptFor(key)}; choose another key";
                return;
            case RebindOutcome.RefusedLastKey:
                _ctx.status.Value = $"{name} is the only key for {result.swappedWith!.Label}; give it another key first";
                return;
            case RebindOutcome.Unchanged:
                _ctx.status.Value = $"{action.Label} stays on {name}";
                break;
            case RebindOutcome.Swapped:
                _ctx.status.Value = $"{action.Label}: {name}. {result.swappedWith!.Label} takes {KeyNames.Display(result.previousKey)}";
                Log.Info($"Key binding changed: {action.Name} {waiting.slot} = {key}, swapped with {result.swappedWith.Name} {result.swappedSlot} = {result.previousKey}");
                break;
            default:
                _ctx.status.Value = $"{action.Label}: {name}";
                Log.Info($"Key binding changed: {action.Name} {waiting.slot} = {key}");
                break;
        }
        StopWaiting();
    }

    void Cancel(KeySlot waiting)
    {
        var kept = waiting.action![waiting.slot];
        _ctx.status.Value = kept == Key.None ? $"{waiting.action.Label}: nothing changed" : $"{waiting.action.Label} keeps {KeyNames.Display(kept)}";
        StopWaiting();
    }

    void StopWaiting()
    {
        _ctx.waiting.Value = KeySlot.None;
        Input.ReleaseKeyboard(this);
    }

    void ResetKeys()
    {
        StopWaiting();
        _ctx.keyBindings.ResetToDefaults();
        _ctx.status.Value = "The default keys are back";
        Log.Info("Key bindings reset to the defaults");
    }

    protected override void OnDispose()
    {
        base.OnDispose();
        Input.ReleaseKeyboard(this);
    }
}
