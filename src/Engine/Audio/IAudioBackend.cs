namespace Engine;

/// <summary>Where the mixer's sounds end up: a sound device in the window, a recorder headless, or nothing. The mixer
/// has already applied the group's switch and volume; a backend only plays what reaches it.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Plays a clip once to its end. <paramref name="volume"/> is final (0 to 1); <paramref name="pitch"/>
    /// 1 is as recorded.</summary>
    void PlayOneShot(AudioClip clip, AudioGroup group, float volume, float pitch);

    /// <summary>Starts a clip playing over and over; the handle sets its volume and stops it.</summary>
    int StartLoop(AudioClip clip, AudioGroup group, float volume);

    void SetLoopVolume(int loop, float volume);

    void StopLoop(int loop);

    /// <summary>Once a frame (streams refill here).</summary>
    void Update();
}
