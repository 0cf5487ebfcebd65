namespace Engine;

/// <summary>No sound device: everything is accepted and nothing is heard.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    int _nextLoop;

    public void PlayOneShot(AudioClip clip, AudioGroup group, float volume, float pitch) { }
    public int StartLoop(AudioClip clip, AudioGroup group, float volume) => ++_nextLoop;
    public void SetLoopVolume(int loop, float volume) { }
    public void StopLoop(int loop) { }
    public void Update() { }
    public void Dispose() { }
}
