/*
 * Holds the controls list's state and wires its two halves: ControlsScreenPm, which changes that
 * state, and ControlsScreenView, which draws it and sends clicks back. Both get the same
 * properties and triggers, so neither calls the other. The constructor starts the logic at once
 * and loads the view in the background; until the view arrives the state simply changes undrawn.
 * The view is destroyed with the entity.
 */
using Engine;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>The controls list, opened from the settings and lying over them: the settings stay open beneath, so
/// closing it (Escape, B, or its close button) goes back to them. Without a view the rebinding still works through
/// the triggers.</summary>
public sealed class ControlsScreenEntity : BaseDisposable
{
    public struct Ctx
    {
        public IReadOnlyReactiveTrigger onOpenControlsCalled;
        public InputActionMap keyBindings;
        public ContentProvider contentProvider;
        public Transform uiRoot;
        public ScreenStack screenStack;
    }

    public const string ScreenName = "controls";

    readonly Ctx _ctx;
    readonly ReactiveProperty<bool> _isShown;
    readonly ReactiveProperty<KeySlot> _waiting;
    readonly ReactiveProperty<string> _status;
    readonly ReactiveTrigger _onCloseCalled;
    readonly ReactiveTrigger _onResetCalled;
    readonly ReactiveEvent<string, int> _onSlotChosen;
    /// <summary>
    /// Null until LoadView has finished, and for good when no template loads.
    /// </summary>
    ControlsScreenView? _view;

    public ControlsScreenEntity(Ctx ctx)
    {
        _ctx = ctx;
        _isShown = AddUnsafe(new ReactiveProperty<bool>(false));
        _waiting = AddUnsafe(new ReactiveProperty<KeySlot>(KeySlot.None));
        _status = AddUnsafe(new ReactiveProperty<string>(ControlsScreenPm.IdleStatus));
        _onCloseCalled = AddUnsafe(new ReactiveTrigger());
        _onResetCalled = AddUnsafe(new ReactiveTrigger());
        _onSlotChosen = AddUnsafe(new ReactiveEvent<string, int>());
        AddUnsafe(new ControlsScreenPm(new ControlsScreenPm.Ctx
        {
            onOpenControlsCalled = ctx.onOpenControlsCalled,
            onCloseCalled = _onCloseCalled,
            onResetCalled = _onResetCalled,
            onSlotChosen = _onSlotChosen,
            isShown = _isShown,
            waiting = _waiting,
            status = _status,
            keyBindings = ctx.keyBindings,
        }));
        // The stack gets a function for the view root, not the root itself, because the view is
        // loaded only afterwards and may still be null when the stack asks.
        if (ctx.screenStack != null) AddUnsafe(ctx.screenStack.Track(_isShown, _onCloseCalled.Notify, ScreenName, () => _view?.viewRoot));
        _ = LoadView();
    }

    internal ControlsScreenView? View => _view;
    internal ReadOnlyReactiveProperty<bool> IsShown => _isShown;
    internal ReadOnlyReactiveProperty<KeySlot> Waiting => _waiting;
    internal ReadOnlyReactiveProperty<string> Status => _status;
    internal ReactiveEvent<string, int> OnSlotChosen => _onSlotChosen;

    async Task LoadView()
    {
        var template = await LoadAndTrackTemplate<ControlsScreenView>(_ctx.contentProvider?.UIViews.ControlsScreenViewRef);
        // Disposal can happen during the await; a view made after it would be missed by OnDispose,
        // which has already run.
        if (template == null || IsDisposed) return;
        _view = template.Instantiate(_ctx.uiRoot);
        _view.SetCtx(new ControlsScreenView.Ctx
        {
            isShown = _isShown,
            waiting = _waiting,
            status = _status,
            keyBindings = _ctx.keyBindings,
            onCloseCalled = _onCloseCalled,
            onResetCalled = _onResetCalled,
            onSlotChosen = _onSlotChosen,
        });
    }

    protected override void OnDispose()
    {
        base.OnDispose();
        // The view may have been destroyed before this, for instance along with its parent, so
        // only a living one is destroyed here.
        if (_view is { IsAlive: true }) SceneObject.Destroy(_view.SceneObject);
    }
}
