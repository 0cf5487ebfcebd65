namespace Engine;

/// <summary>A looping sound on a scene object (the sea, the music): it plays while the object is active and follows
/// its group's switch and volume.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public AudioGroup group = AudioGroup.Sound;
    public float volume = 1f;

    int _loop;

    public bool IsPlaying => _loop != 0;

    protected internal override void OnEnable()
    {
        if (clip == null) return;
        _loop = Audio.Backend.StartLoop(clip, group, Audio.GroupGain(group) * volume);
        Audio.Register(this);
    }

    protected internal override void OnDisable()
    {
        if (_loop == 0) return;
        Audio.Unregister(this);
        Audio.Backend.StopLoop(_loop);
        _loop = 0;
    }

    internal void RefreshVolume()
    {
        if (_loop != 0) Audio.Backend.SetLoopVolume(_loop, Audio.GroupGain(group) * volume);
    }

    /// <summary>Sets this source's own volume (0 to 1) on top of its group's.</summary>
    public void SetVolume(float value)
    {
        if (float.IsNaN(value)) return;
        volume = Math.Clamp(value, 0f, 1f);
        RefreshVolume();
    }

    /// <summary>Changes what this source loops; while it is enabled the new clip starts at once. (Setting
    /// <see cref="clip"/> directly only counts from the next enable, and a source added to an active object is
    /// enabled the moment it is added.)</summary>
    public void SetClip(AudioClip? value)
    {
        if (ReferenceEquals(clip, value) && (_loop != 0 || value == null)) return;
        OnDisable();
        clip = value;
        if (IsActiveAndEnabled) OnEnable();
    }
}
