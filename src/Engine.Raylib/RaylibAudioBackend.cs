using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The mixer's sounds on raylib's device: one-shots from clips uploaded on first play, loops as streams.
/// Disposing it frees everything on the device and closes it, which must happen before the window goes.</summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    // pitch far from 1 is either a fault or unpleasant; raylib's resampler also dislikes 0
    const float MinPitch = 0.25f, MaxPitch = 4f;

    readonly List<AudioClip> _uploaded = new();
    readonly Dictionary<int, RaylibLoopStream> _loops = new();
    // stopped loops fading out; a sea cut off mid-wave would click
    readonly List<RaylibLoopStream> _stopping = new();
    int _nextLoop;
    bool _disposed;

    internal RaylibAudioBackend() { }

    /// <summary>How many clips are on the device.</summary>
    public int UploadedClips => _uploaded.Count;

    public int PlayingLoops => _loops.Count;

    /// <summary>Loops stopped but still fading out.</summary>
    public int FadingLoops => _stopping.Count;

    public void PlayOneShot(AudioClip clip, AudioGroup group, float volume, float pitch)
    {
        if (_disposed || !(volume > 0f)) return;
        var sound = SoundOf(clip);
        if (sound == null) return;
        sound.Play(MathF.Min(volume, 1f), float.IsFinite(pitch) ? Math.Clamp(pitch, MinPitch, MaxPitch) : 1f);
    }

    RaylibClipSound? SoundOf(AudioClip clip)
    {
        // a clip outlives a run, so what an earlier device left on it is not this device's
        if (clip.BackendData is RaylibClipSound mine && mine.Owner == this) return mine;
        var sound = RaylibClipSound.Upload(this, clip);
        if (sound == null) return null;
        clip.BackendData = sound;
        _uploaded.Add(clip);
        return sound;
    }

    public int StartLoop(AudioClip clip, AudioGroup group, float volume)
    {
        var handle = ++_nextLoop;
        if (_disposed) return handle;
        var loop = RaylibLoopStream.Start(clip, float.IsFinite(volume) ? volume : 0f);
        if (loop != null) _loops[handle] = loop;
        return handle;
    }

    public void SetLoopVolume(int loop, float volume)
    {
        if (_loops.TryGetValue(loop, out var stream)) stream.SetVolume(float.IsFinite(volume) ? volume : 0f);
    }

    public void StopLoop(int loop)
    {
        if (!_loops.Remove(loop, out var stream)) return;
        stream.Stop();
        _stopping.Add(stream);
    }

    public void Update()
    {
        var dt = Time.unscaledDeltaTime;
        foreach (var loop in _loops.Values) loop.Update(dt);
        for (var i = _stopping.Count - 1; i >= 0; i--)
        {
            if (!_stopping[i].Update(dt)) continue;
            _stopping[i].Unload();
            _stopping.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var loop in _loops.Values) loop.Unload();
        _loops.Clear();
        foreach (var loop in _stopping) loop.Unload();
        _stopping.Clear();
        foreach (var clip in _uploaded)
        {
            if (clip.BackendData is RaylibClipSound sound && sound.Owner == this)
            {
                sound.Unload();
                clip.BackendData = null;
            }
        }
        _uploaded.Clear();
        RL.CloseAudioDevice();
        RaylibAudio.Closed(this);
    }
}
