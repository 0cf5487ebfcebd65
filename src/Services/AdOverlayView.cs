using Engine;
using Engine.UI;
using R3;

namespace Services;

/// <summary>The full-screen ad of the desktop stand-ins: what kind of ad it is, the placement that asked for it, a
/// countdown, and the buttons a player has (close, skip, learn more). It only presents and reports taps; the stand-in
/// decides what a tap means. While it is up it has the keyboard, as an ad on a phone has the back key: no key reaches
/// the game under it, and Escape is the close button once that shows.</summary>
public sealed class AdOverlayView : Component
{
    public SceneObject? root;
    public Text? kindText;
    public Text? placementText;
    public Text? countdownText;
    public Text? serviceText;
    public Button? closeButton;
    public Button? skipButton;
    public Button? learnMoreButton;

    readonly Subject<Unit> _onEscape = new();

    public Observable<Unit> OnClose => closeButton == null ? _onEscape : closeButton.OnClick.Merge(_onEscape);
    public Observable<Unit> OnSkip => skipButton?.OnClick ?? Observable.Empty<Unit>();
    public Observable<Unit> OnLearnMore => learnMoreButton?.OnClick ?? Observable.Empty<Unit>();

    public bool IsOpen => root is { ActiveSelf: true };

    public string Countdown => countdownText?.Value ?? "";

    public bool CloseShown => closeButton is { IsAlive: true } b && b.SceneObject.ActiveSelf;

    public void Open(string kind, string placement, string service, bool canSkip)
    {
        if (kindText != null) kindText.Value = kind;
        if (placementText != null) placementText.Value = "Placement: " + placement;
        if (serviceText != null) serviceText.Value = service;
        closeButton?.SceneObject.SetActive(false);
        skipButton?.SceneObject.SetActive(canSkip);
        root?.SetActive(true);
        TakeKeyboardFromGame();
    }

    // a console that is open keeps the keys it has; the ad takes them only from the game, also once the console closes
    void TakeKeyboardFromGame()
    {
        if (Input.KeyboardOwner == null) Input.TakeKeyboard(this);
    }

    public void SetCountdown(string line)
    {
        if (countdownText != null && countdownText.Value != line) countdownText.Value = line;
    }

    public void ShowClose()
    {
        skipButton?.SceneObject.SetActive(false);
        closeButton?.SceneObject.SetActive(true);
    }

    public void Close()
    {
        root?.SetActive(false);
        Input.ReleaseKeyboard(this);
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        TakeKeyboardFromGame();
        if (!Input.GetKeyDown(Key.Escape, this)) return;
        // handled here: the same press must not go on to open the pause menu under the ad
        Input.ConsumeKey(Key.Escape);
        if (CloseShown) _onEscape.OnNext(Unit.Default);
    }

    protected override void OnDestroy()
    {
        Input.ReleaseKeyboard(this);
        _onEscape.Dispose();
    }
}
