using Engine;
using Engine.UI;
using Game.Framework;
using R3;

namespace Game;

/// <summary>What every reward offer of the game does alike: it opens with its "no, thanks" button held back for a
/// moment (so a tap meant for the island does not refuse it), its get button shows a waiting mark while the ad is
/// fetched, and the offer stays open until the ad has been watched or the player says no.</summary>
public abstract class RewardPopupView : Component
{
    /// <summary>How long the "no, thanks" button and the get button's waiting mark take, in real seconds.</summary>
    public const float ButtonDelaySeconds = 2f;

    SceneObject? _viewRoot;
    Button? _btnGet;
    Button? _btnLose;
    SceneObject? _btnGetLoading;
    readonly SerialDisposable _btnLoseTimer = new();
    readonly SerialDisposable _btnGetLoadingTimer = new();
    ReactiveProperty<bool>? _popupActive;
    bool _closing;

    public PopupSound? popupSound;

    public SceneObject? ViewRoot { get => _viewRoot; set => _viewRoot = value; }
    public Button? BtnGet { get => _btnGet; set => _btnGet = value; }
    public Button? BtnLose { get => _btnLose; set => _btnLose = value; }
    public SceneObject? BtnGetLoading { get => _btnGetLoading; set => _btnGetLoading = value; }

    public bool IsOpen => _viewRoot is { ActiveSelf: true };

    /// <summary>Wires the buttons and the popup's flag; called once from the view's own context.</summary>
    protected void BindPopup(ReactiveProperty<bool>? popupActive)
    {
        _popupActive = popupActive;
        _btnLoseTimer.AddTo(this);
        _btnGetLoadingTimer.AddTo(this);
        _btnGet?.OnClick.Subscribe(this, static (_, view) => view.OnGetPressed()).AddTo(this);
        _btnLose?.OnClick.Subscribe(this, static (_, view) => view.OnLosePressed()).AddTo(this);
        // closed from outside (Escape, the gamepad's B): the flag going down closes the offer as the view's own way out
        popupActive?.Subscribe(this, static (active, view) =>
        {
            if (!active && view.IsOpen && !view._closing) view.OnClosedFromOutside();
        }).AddTo(this);
        popupSound?.Shown(IsOpen);
    }

    protected abstract void OnGetPressed();

    protected virtual void OnLosePressed() => Close();

    /// <summary>What Escape means for this offer; by default the same as "no, thanks".</summary>
    protected virtual void OnClosedFromOutside() => OnLosePressed();

    protected void Show(bool offerLose = true)
    {
        _viewRoot?.SetActive(true);
        popupSound?.Shown(true);
        _btnLose?.SceneObject.SetActive(false);
        _btnLoseTimer.Disposable = offerLose
            ? EngineObservable.RealTimer(TimeSpan.FromSeconds(ButtonDelaySeconds)).Subscribe(this, static (_, view) => view._btnLose?.SceneObject.SetActive(true))
            : null;
        if (_popupActive != null) _popupActive.Value = true;
    }

    /// <summary>The get button's waiting mark, taken away after a while even when the ad never comes.</summary>
    protected void ShowLoading()
    {
        _btnGetLoading?.SetActive(true);
        _btnGetLoadingTimer.Disposable = EngineObservable.RealTimer(TimeSpan.FromSeconds(ButtonDelaySeconds))
            .Subscribe(this, static (_, view) => view._btnGetLoading?.SetActive(false));
    }

    protected void Close()
    {
        if (!IsOpen) return;
        _btnLoseTimer.Disposable = null;
        _btnGetLoadingTimer.Disposable = null;
        _viewRoot?.SetActive(false);
        popupSound?.Shown(false);
        _btnGetLoading?.SetActive(false);
        _closing = true;
        try
        {
            if (_popupActive != null) _popupActive.Value = false;
        }
        finally { _closing = false; }
    }
}
