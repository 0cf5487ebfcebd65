using Engine;
using Engine.Tweening;
using Engine.UI;
using R3;

namespace Game.App;

/// <summary>A short line near the top of the screen that fades in, stays while its notice is shown and fades out.
/// It never takes the pointer, so the game underneath plays on.</summary>
public sealed class NoticeView : Component
{
    public const float FadeInSeconds = 0.2f;
    public const float FadeOutSeconds = 0.5f;

    /// <summary>The faded card; its object is switched off once it has faded out.</summary>
    public CanvasGroup? group;
    public Text? text;

    Tween? _fade;

    public bool IsShown { get; private set; }

    public string Line => text?.Value ?? "";

    public void SetCtx(ReadOnlyReactiveProperty<string> noticeText, ReadOnlyReactiveProperty<bool> noticeShown)
    {
        if (group != null)
        {
            group.BlocksRaycasts = false;
            group.Interactable = false;
            group.Alpha = 0f;
            group.SceneObject.SetActive(false);
        }
        noticeText?.Subscribe(value => { if (text != null) text.Value = value; }).AddTo(this);
        noticeShown?.Skip(1).Subscribe(OnShownChanged).AddTo(this);
    }

    void OnShownChanged(bool shown)
    {
        IsShown = shown;
        var card = group;
        if (card == null) return;
        _fade.Kill();
        if (shown)
        {
            card.SceneObject.SetActive(true);
            _fade = DOTween.To(() => card.Alpha, a => card.Alpha = a, 1f, FadeInSeconds).SetUpdate(true).SetLink(SceneObject);
            return;
        }
        _fade = DOTween.To(() => card.Alpha, a => card.Alpha = a, 0f, FadeOutSeconds)
            .SetEase(Ease.InQuad)
            .SetUpdate(true)
            .SetLink(SceneObject)
            .OnComplete(() => { if (!IsShown && card.IsAlive) card.SceneObject.SetActive(false); });
    }

    /// <summary>Whether the card can be seen at all right now (it may still be fading).</summary>
    public bool IsVisible => group is { IsAlive: true } g && g.SceneObject.ActiveInHierarchy && g.Alpha > 0f;
}
