namespace Engine.Tweening;

/// <summary>Tweens of colour and fill targets (UI images and texts), found again by the target.</summary>
public static class TargetTweenExtensions
{
    public static ColorTween DOColor(this IColorTarget target, Color endValue, float duration) =>
        new(target, endValue, duration, alphaOnly: false);

    /// <summary>Changes only the opacity.</summary>
    public static ColorTween DOFade(this IColorTarget target, float endAlpha, float duration) =>
        new(target, new Color(0, 0, 0, endAlpha), duration, alphaOnly: true);

    public static FillAmountTween DOFillAmount(this IFillTarget target, float endValue, float duration) =>
        new(target, endValue, duration);

    public static int DOKill(this IColorTarget target, bool complete = false) => TweenManager.Current.Kill(target, complete);

    public static int DOKill(this IFillTarget target, bool complete = false) => TweenManager.Current.Kill(target, complete);
}
