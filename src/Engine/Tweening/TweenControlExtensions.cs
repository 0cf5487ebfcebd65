namespace Engine.Tweening;

/// <summary>Control of a running tween. Every call accepts null and a dead tween and then does nothing, and parts
/// of a sequence are controlled through their sequence only.</summary>
public static class TweenControlExtensions
{
    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public static void Kill(this Tween? tween, bool complete = false)
    {
        if (tween == null || tween.IsKilled || tween.IsNested) return;
        if (complete) tween.CompleteNow();
        tween.KillNow(silently: false);
    }

    /// <summary>Jumps to the end, runs the completion callback and dies. An endless tween ends its current loop.</summary>
    public static void Complete(this Tween? tween)
    {
        if (tween == null || tween.IsKilled || tween.IsNested) return;
        tween.CompleteNow();
    }

    public static void Pause(this Tween? tween)
    {
        if (tween == null || tween.IsNested) return;
        tween.IsPaused = true;
    }

    public static void Play(this Tween? tween)
    {
        if (tween == null || tween.IsNested) return;
        tween.IsPaused = false;
    }

    /// <summary>Not yet killed or completed.</summary>
    public static bool IsActive(this Tween? tween) => tween is { IsKilled: false };

    /// <summary>Active and not paused (a tween waiting out its delay counts as playing).</summary>
    public static bool IsPlaying(this Tween? tween) =>
        tween is { IsKilled: false } && !tween.IsPaused && (tween.Parent == null || tween.Parent.IsPlaying());
}
