using Engine;
using Engine.UI;
using R3;

namespace Services;

/// <summary>The banner strip of the desktop stand-ins at the bottom of the window. A tap on it is a banner click.</summary>
public sealed class AdBannerView : Component
{
    public SceneObject? root;
    public Text? line;
    public Button? button;

    public Observable<Unit> OnClick => button?.OnClick ?? Observable.Empty<Unit>();

    public bool IsShown => root is { ActiveSelf: true };

    public void Show(string text)
    {
        if (line != null) line.Value = text;
        root?.SetActive(true);
    }

    public void Hide() => root?.SetActive(false);
}
