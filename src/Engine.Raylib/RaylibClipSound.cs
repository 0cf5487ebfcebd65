using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>One clip on the sound device: its samples once, and a few voices sharing them, so a fast run of chops
/// overlaps instead of each cutting off the last.</summary>
sealed class RaylibClipSound
{
    public const int MaxVoices = 4;

    readonly Sound[] _voices = new Sound[MaxVoices];
    readonly long[] _startedAt = new long[MaxVoices];
    int _count;
    long _plays;

    RaylibClipSound(RaylibAudioBackend owner, Sound sound)
    {
        Owner = owner;
        _voices[0] = sound;
        _count = 1;
    }

    public RaylibAudioBackend Owner { get; }

    public static unsafe RaylibClipSound? Upload(RaylibAudioBackend owner, AudioClip clip)
    {
        if (clip.Samples.Length == 0) return null;
        Sound sound;
        fixed (float* samples = clip.Samples)
        {
            // raylib converts the wave to the device's format here and keeps its own copy
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            sound = RL.LoadSoundFromWave(wave);
        }
        return RL.IsSoundValid(sound) ? new RaylibClipSound(owner, sound) : null;
    }

    public void Play(float volume, float pitch)
    {
        var voice = FreeVoice();
        RL.SetSoundVolume(_voices[voice], volume);
        RL.SetSoundPitch(_voices[voice], pitch);
        RL.PlaySound(_voices[voice]);
        _startedAt[voice] = ++_plays;
    }

    /// <summary>A voice that is not playing, a new one while there is room, else the one started longest ago.</summary>
    int FreeVoice()
    {
        for (var i = 0; i < _count; i++)
            if (!RL.IsSoundPlaying(_voices[i])) return i;
        if (_count < MaxVoices)
        {
            var alias = RL.LoadSoundAlias(_voices[0]);
            if (RL.IsSoundValid(alias))
            {
                _voices[_count] = alias;
                return _count++;
            }
        }
        var oldest = 0;
        for (var i = 1; i < _count; i++)
            if (_startedAt[i] < _startedAt[oldest]) oldest = i;
        return oldest;
    }

    public void Unload()
    {
        // the aliases borrow the first voice's samples, so they go first
        for (var i = _count - 1; i >= 1; i--) RL.UnloadSoundAlias(_voices[i]);
        RL.UnloadSound(_voices[0]);
        _count = 0;
    }
}
