using Engine;
using Engine.Tweening;
using Engine.UI;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>The full-screen cover shown while a level builds. It fades in quickly and out a little slower, in real
/// time, and lets the pointer through once hidden.</summary>
public sealed class LoadingScreenView : Component
{
    public const float ShowSeconds = 0.2f;
    public const float HideSeconds = 0.45f;

    /// <summary>The faded part of the screen; its object is switched off once the fade-out ends.</summary>
    public CanvasGroup? screenImageAnimator;

    Tween? _fade;

    /// <summary>True from a show request until a hide request.</summary>
    public bool IsShow { get; private set; } = true;

    public void SetCtx(IReadOnlyReactiveTrigger showScreen, IReadOnlyReactiveTrigger hideScreen)
    {
        showScreen?.Subscribe(Show).AddTo(this);
        hideScreen?.Subscribe(Hide).AddTo(this);
    }

    void Show()
    {
        IsShow = true;
        var group = screenImageAnimator;
        if (group == null) return;
        _fade.Kill();
        group.SceneObject.SetActive(true);
        group.BlocksRaycasts = true;
        _fade = DOTween.To(() => group.Alpha, a => group.Alpha = a, 1f, ShowSeconds).SetUpdate(true).SetLink(SceneObject);
    }

    void Hide()
    {
        IsShow = false;
        var group = screenImageAnimator;
        if (group == null) return;
        _fade.Kill();
        group.BlocksRaycasts = false;
        _fade = DOTween.To(() => group.Alpha, a => group.Alpha = a, 0f, HideSeconds)
            .SetEase(Ease.InQuad)
            .SetUpdate(true)
            .SetLink(SceneObject)
            .OnComplete(() => { if (!IsShow && group.IsAlive) group.SceneObject.SetActive(false); });
    }

    /// <summary>Whether the cover can be seen at all right now (it may still be fading).</summary>
    public bool IsVisible => screenImageAnimator is { IsAlive: true } g && g.SceneObject.ActiveInHierarchy && g.Alpha > 0f;
}
