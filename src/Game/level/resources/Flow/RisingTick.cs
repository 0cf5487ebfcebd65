using Engine;

namespace Game;

/// <summary>The tick of resources arriving one after another: at most one every <see cref="MinGap"/> seconds, so a
/// long hand-over patters instead of blaring, and a little higher with each tick of a run, so it is heard to pile up.
/// A pause of <see cref="RunGap"/> starts the next run low again. Real time: hand-overs go on under a paused clock.</summary>
public sealed class RisingTick
{
    public const float MinGap = 0.05f;
    public const float RunGap = 0.5f;
    const float PitchStep = 0.025f;
    const float TopPitch = 1.5f;

    float _lastTick = float.NegativeInfinity;
    int _run;

    /// <summary>Ticks unless the last tick was too recent; says whether it did.</summary>
    public bool Tick(AudioClip? clip, float volume = 1f)
    {
        if (clip == null) return false;
        var now = Time.unscaledTime;
        var since = now - _lastTick;
        if (since < MinGap) return false;
        _run = since > RunGap ? 0 : _run + 1;
        _lastTick = now;
        Audio.PlayOneShot(clip, volume, MathF.Min(TopPitch, 1f + _run * PitchStep));
        return true;
    }
}
