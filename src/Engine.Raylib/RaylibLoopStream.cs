using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>A looping clip as a stream refilled from the clip's samples, wrapping at its end without a gap. Its
/// volume glides to where the mixer sets it, so the music fades out behind another window and fades back in where
/// it was; at silence the stream pauses rather than stops.</summary>
sealed class RaylibLoopStream
{
    /// <summary>Seconds for a full fade between silence and full volume.</summary>
    public const float FadeSeconds = 0.4f;

    /// <summary>Seconds for the fade of a stopped loop: quick, but no click.</summary>
    public const float StopFadeSeconds = 0.08f;

    readonly AudioClip _clip;
    readonly AudioStream _stream;
    readonly float[] _chunk;
    int _position;
    float _volume;
    float _target;
    bool _paused;
    bool _stopping;

    RaylibLoopStream(AudioClip clip, AudioStream stream, float volume)
    {
        _clip = clip;
        _stream = stream;
        _chunk = new float[RaylibAudio.StreamBufferFrames];
        _volume = _target = volume;
    }

    public static RaylibLoopStream? Start(AudioClip clip, float volume)
    {
        if (clip.Samples.Length == 0) return null;
        var stream = RL.LoadAudioStream((uint)clip.SampleRate, 32, 1);
        if (!RL.IsAudioStreamValid(stream)) return null;
        var loop = new RaylibLoopStream(clip, stream, Math.Clamp(volume, 0f, 1f));
        RL.SetAudioStreamVolume(stream, loop._volume);
        loop.Refill();
        RL.PlayAudioStream(stream);
        if (loop._volume <= 0f) loop.Pause();
        return loop;
    }

    public void SetVolume(float volume)
    {
        if (!_stopping) _target = Math.Clamp(volume, 0f, 1f);
    }

    /// <summary>Fades out quickly; <see cref="Update"/> says when it is silent and can be unloaded.</summary>
    public void Stop()
    {
        _stopping = true;
        _target = 0f;
    }

    /// <summary>Glides the volume, refills the stream; true once a stopped loop has faded out.</summary>
    public bool Update(float deltaSeconds)
    {
        if (_volume != _target)
        {
            var step = deltaSeconds / (_stopping ? StopFadeSeconds : FadeSeconds);
            _volume = _target > _volume ? MathF.Min(_target, _volume + step) : MathF.Max(_target, _volume - step);
            RL.SetAudioStreamVolume(_stream, _volume);
        }
        if (_volume <= 0f)
        {
            Pause();
            return _stopping;
        }
        if (_paused)
        {
            RL.ResumeAudioStream(_stream);
            _paused = false;
        }
        Refill();
        return false;
    }

    void Pause()
    {
        if (_paused) return;
        RL.PauseAudioStream(_stream);
        _paused = true;
    }

    unsafe void Refill()
    {
        var samples = _clip.Samples;
        // the stream has two halves; a device that drains faster than it plays must not hold the frame here
        for (var half = 0; half < 2 && RL.IsAudioStreamProcessed(_stream); half++)
        {
            for (var i = 0; i < _chunk.Length; i++)
            {
                _chunk[i] = samples[_position];
                if (++_position == samples.Length) _position = 0;
            }
            fixed (float* chunk = _chunk) RL.UpdateAudioStream(_stream, chunk, _chunk.Length);
        }
    }

    public void Unload()
    {
        RL.StopAudioStream(_stream);
        RL.UnloadAudioStream(_stream);
    }
}
