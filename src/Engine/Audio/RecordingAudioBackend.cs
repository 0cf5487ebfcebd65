namespace Engine;

/// <summary>The headless host's ears: keeps every one-shot that reached it and the loops that are playing, so tests
/// can tell what the player would have heard and when.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    readonly List<PlayedSound> _played = new();
    readonly Dictionary<int, (AudioClip clip, AudioGroup group, float volume)> _loops = new();
    int _nextLoop;

    public IReadOnlyList<PlayedSound> Played => _played;

    /// <summary>The loops playing now, with their current volume.</summary>
    public IEnumerable<(string clip, AudioGroup group, float volume)> Loops =>
        _loops.Values.Select(l => (l.clip.Name, l.group, l.volume));

    public int CountOf(string clip) => _played.Count(p => p.Clip == clip);

    public void Clear() => _played.Clear();

    /// <summary>A headless run without a frame limit goes on for hours; only the latest sounds are kept.</summary>
    public const int Capacity = 8192;

    public void PlayOneShot(AudioClip clip, AudioGroup group, float volume, float pitch)
    {
        if (_played.Count == Capacity) _played.RemoveRange(0, Capacity / 2);
        _played.Add(new PlayedSound(clip.Name, group, volume, pitch, Time.frameCount));
    }

    public int StartLoop(AudioClip clip, AudioGroup group, float volume)
    {
        _loops[++_nextLoop] = (clip, group, volume);
        return _nextLoop;
    }

    public void SetLoopVolume(int loop, float volume)
    {
        if (_loops.TryGetValue(loop, out var l)) _loops[loop] = (l.clip, l.group, volume);
    }

    public void StopLoop(int loop) => _loops.Remove(loop);

    public void Update() { }

    public void Dispose() => _loops.Clear();
}
