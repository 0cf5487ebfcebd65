using Engine;

namespace Game.Ads;

/// <summary>Stops game time while a full-screen ad covers the game and gives back exactly the time scale it found:
/// a popup that had paused play under the ad is still paused when the ad closes.</summary>
public sealed class AdTimeFreeze : IDisposable
{
    bool _frozen;
    float _before = 1f;

    public bool IsFrozen => _frozen;

    public void Freeze()
    {
        if (_frozen) return;
        _before = Time.timeScale;
        _frozen = true;
        Time.timeScale = 0f;
    }

    /// <summary>Gives the time scale back if this froze it; an ad that never started froze nothing and changes nothing.</summary>
    public void Release()
    {
        if (!_frozen) return;
        _frozen = false;
        // something else that set a scale while the ad was up (a level load) wins over the old value
        if (Time.timeScale == 0f) Time.timeScale = _before;
    }

    public void Dispose() => Release();
}
