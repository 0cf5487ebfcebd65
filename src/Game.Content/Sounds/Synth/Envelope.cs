namespace Game.Content.Sounds;

/// <summary>Loudness over time, <c>t</c> in seconds from the start of the note.</summary>
public static class Envelope
{
    /// <summary>Attack, decay to the sustain level, hold until <paramref name="release"/> starts at
    /// <paramref name="releaseAt"/>, then fall to nothing; all straight lines.</summary>
    public static float Adsr(float t, float attack, float decay, float sustain, float releaseAt, float release)
    {
        if (t < 0f) return 0f;
        float level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1f - (1f - sustain) * (t - attack) / decay;
        else level = sustain;
        if (t >= releaseAt)
        {
            var held = Adsr(releaseAt, attack, decay, sustain, float.MaxValue, release);
            level = MathF.Max(0f, held * (1f - (t - releaseAt) / release));
        }
        return level;
    }

    /// <summary>A quick linear rise over <paramref name="attack"/>, then an exponential fall with time constant
    /// <paramref name="decay"/>: the shape of anything struck or plucked.</summary>
    public static float Strike(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Zero at both ends, one in the middle: a swell over <paramref name="length"/>, peaking at
    /// <paramref name="peakAt"/> (0 to 1 of the length).</summary>
    public static float Swell(float t, float length, float peakAt)
    {
        if (t <= 0f || t >= length) return 0f;
        var x = t / length;
        var s = x < peakAt ? x / peakAt : (1f - x) / (1f - peakAt);
        return s * s * (3f - 2f * s);
    }
}
