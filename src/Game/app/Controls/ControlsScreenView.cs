/*
 * Draws the rebinding state on the authored rows and turns clicks into events, deciding nothing
 * itself. SetCtx, to be called once after the view is made, hooks up the buttons and subscribes to
 * the state; a change of the waiting slot or of the bindings then leads to ShowKeys, which redraws
 * the rows from the map. Subscriptions are tied to the component's life through AddTo.
 */
using Engine;
using Engine.UI;
using R3;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>The controls list: each action with its keys, a line that says what happens, a button that brings the
/// default keys back and a close button. The key place waiting for a press is lit and reads "Press a key".</summary>
public sealed class ControlsScreenView : Component
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<bool> isShown;
        public ReadOnlyReactiveProperty<KeySlot> waiting;
        public ReadOnlyReactiveProperty<string> status;
        public InputActionMap keyBindings;
        public ReactiveTrigger onCloseCalled;
        public ReactiveTrigger onResetCalled;
        public ReactiveEvent<string, int> onSlotChosen;
    }

    public SceneObject? viewRoot;
    public ControlsRow[] rows = [];
    public Text? statusText;
    public Button? resetButton;
    public Button? closeButton;
    public Color slotColor = Color.White;
    public Color waitingColor = Color.White;
    public Color keyColor = Color.Black;
    public Color waitingKeyColor = Color.Black;

    Ctx _ctx;

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        foreach (var row in rows)
            for (var slot = 0; slot < row.slots.Length; slot++)
            {
                // Copied for the lambda: a for loop has one slot variable for all its turns, so
                // with two buttons both clicks would otherwise send 2, which is no valid place.
                var (action, index) = (row.action, slot);
                row.slots[slot].OnClick.Subscribe(_ => ctx.onSlotChosen?.Notify(action, index)).AddTo(this);
            }
        resetButton?.OnClick.Subscribe(_ => ctx.onResetCalled?.Notify()).AddTo(this);
        closeButton?.OnClick.Subscribe(_ => ctx.onCloseCalled?.Notify()).AddTo(this);
        ctx.isShown?.Subscribe(this, static (shown, view) => view.viewRoot?.SetActive(shown)).AddTo(this);
        ctx.waiting?.Subscribe(this, static (_, view) => view.ShowKeys()).AddTo(this);
        ctx.keyBindings?.Changed.Subscribe(this, static (_, view) => view.ShowKeys()).AddTo(this);
        ctx.status?.Subscribe(this, static (text, view) => { if (view.statusText != null) view.statusText.Value = text; }).AddTo(this);
        ShowKeys();
    }

    void ShowKeys()
    {
        var map = _ctx.keyBindings;
        if (map == null) return;
        // Without a waiting property the fallback is None, whose slot of -1 matches no cell.
        var waiting = _ctx.waiting?.CurrentValue ?? KeySlot.None;
        foreach (var row in rows)
        {
            var action = map.Find(row.action);
            if (row.label != null) row.label.Value = action?.Label ?? row.action;
            for (var slot = 0; slot < row.slotLabels.Length; slot++)
            {
                var lit = action != null && waiting.action == action && waiting.slot == slot;
                var text = row.slotLabels[slot];
                // By default Pause reads "P" and "-", as its second key is Key.None; an unknown
                // action reads "-" throughout.
                text.Value = lit ? "Press a key" : action != null && slot < action.SlotCount ? KeyNames.Display(action[slot]) : "-";
                text.Color = lit ? waitingKeyColor : keyColor;
                // The label and button arrays are authored apart, so a label without a button is
                // written but not tinted.
                if (slot < row.slots.Length && row.slots[slot].TargetGraphic is Image image) image.Color = lit ? waitingColor : slotColor;
            }
        }
    }
}
