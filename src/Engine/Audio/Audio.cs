namespace Engine;

/// <summary>The mixer: one-shots and loops by group, each group with a switch and a volume, and everything quiet
/// while the window is not in front. The host installs its backend; until then nothing is heard.</summary>
public static class Audio
{
    static readonly bool[] Enabled = { true, true };
    static readonly float[] Volumes = { 1f, 1f };
    static readonly List<AudioSource> Sources = new();
    // the pitch jitter has its own chance so that sound never shifts the game's drops and paths; each run starts
    // it afresh, so a run plays the same pitches whatever ran before it in the process
    const int JitterSeed = 7;
    static Random _jitter = new(JitterSeed);
    static bool _audible = true;

    public static IAudioBackend Backend { get; private set; } = new SilentAudioBackend();

    /// <summary>The recording backend, when the host installed one (headless runs).</summary>
    public static RecordingAudioBackend? Recorder => Backend as RecordingAudioBackend;

    /// <summary>A new run: this backend, every group on at full volume, no loops.</summary>
    internal static void Install(IAudioBackend backend)
    {
        Backend.Dispose();
        Backend = backend;
        Sources.Clear();
        Array.Fill(Enabled, true);
        Array.Fill(Volumes, 1f);
        _audible = true;
        _jitter = new Random(JitterSeed);
    }

    internal static void Shutdown()
    {
        Sources.Clear();
        Backend.Dispose();
        Backend = new SilentAudioBackend();
    }

    public static bool IsEnabled(AudioGroup group) => Enabled[(int)group];
    public static float GetVolume(AudioGroup group) => Volumes[(int)group];

    public static void SetEnabled(AudioGroup group, bool enabled)
    {
        if (Enabled[(int)group] == enabled) return;
        Enabled[(int)group] = enabled;
        RefreshLoops();
    }

    public static void SetVolume(AudioGroup group, float volume)
    {
        // a damaged setting must not turn every later sound into noise or silence
        if (float.IsNaN(volume)) return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (Volumes[(int)group] == volume) return;
        Volumes[(int)group] = volume;
        RefreshLoops();
    }

    /// <summary>What a group plays at now: 0 while it is switched off or the window is in the background.</summary>
    public static float GroupGain(AudioGroup group) => _audible && Enabled[(int)group] ? Volumes[(int)group] : 0f;

    /// <summary>Plays a clip once. Nothing reaches the backend while its group is silent.</summary>
    public static void PlayOneShot(AudioClip? clip, float volume = 1f, float pitch = 1f, AudioGroup group = AudioGroup.Sound)
    {
        if (clip == null) return;
        var gain = GroupGain(group) * Math.Clamp(volume, 0f, 1f);
        if (!(gain > 0f)) return;
        Backend.PlayOneShot(clip, group, gain, float.IsFinite(pitch) && pitch > 0f ? pitch : 1f);
    }

    /// <summary>Plays a clip once a little higher or lower each time, so a run of chops does not sound like a
    /// machine.</summary>
    public static void PlayVaried(AudioClip? clip, float volume = 1f, float pitchSpread = 0.08f, AudioGroup group = AudioGroup.Sound) =>
        PlayOneShot(clip, volume, 1f + (_jitter.NextSingle() * 2f - 1f) * pitchSpread, group);

    /// <summary>Called by the host once a frame with whether the player is looking at the window.</summary>
    internal static void Update(bool audible)
    {
        if (audible != _audible)
        {
            _audible = audible;
            RefreshLoops();
        }
        Backend.Update();
    }

    internal static void Register(AudioSource source) => Sources.Add(source);
    internal static void Unregister(AudioSource source) => Sources.Remove(source);

    static void RefreshLoops()
    {
        for (var i = 0; i < Sources.Count; i++) Sources[i].RefreshVolume();
    }
}
