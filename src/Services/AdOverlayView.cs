using Engine;
using Engine.UI;
using R3;

namespace Services;

/// <summary>The full-screen ad of the desktop stand-ins: what kind of ad it is, the placement that asked for it, a
/// countdown, and the buttons a player has (close, skip, learn more). It only presents and reports taps; the stand-in
/// decides what a tap means.</summary>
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

    public Observable<Unit> OnClose => closeButton?.OnClick ?? Observable.Empty<Unit>();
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

    public void Close() => root?.SetActive(false);
}
