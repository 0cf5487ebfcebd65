namespace Game.Content.Sounds;

/// <summary>What every recipe ends with: levels brought to a common peak with the loudest moments rounded off
/// rather than clipped, and clean edges.</summary>
public static class SoundBuffer
{
    public const float Peak = 0.8f;

    /// <summary>A one-shot: peaks softened, scaled to <paramref name="peak"/>, a few milliseconds of fade at each
    /// end so neither edge clicks.</summary>
    public static float[] FinishOneShot(float[] samples, int sampleRate, float peak = Peak)
    {
        Level(samples, peak);
        var fadeIn = Math.Min(samples.Length / 4, sampleRate / 2000);
        for (var i = 0; i < fadeIn; i++) samples[i] *= i / (float)fadeIn;
        var fadeOut = Math.Min(samples.Length / 4, sampleRate / 200);
        for (var i = 0; i < fadeOut; i++) samples[^(i + 1)] *= i / (float)fadeOut;
        return samples;
    }

    /// <summary>A loop: the same levelling with no fades, since its end runs straight into its start.</summary>
    public static float[] FinishLoop(float[] samples, float peak = Peak)
    {
        Level(samples, peak);
        return samples;
    }

    /// <summary>Above the knee the curve bends smoothly towards full scale, so a rare loud moment does not set the
    /// level of everything else.</summary>
    static void Level(float[] samples, float peak)
    {
        var max = MaxAbs(samples);
        if (max <= 0f) return;
        const float knee = 0.7f;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i] / max;
            var a = MathF.Abs(x);
            if (a > knee) x = MathF.CopySign(knee + (1f - knee) * MathF.Tanh((a - knee) / (1f - knee)), x);
            samples[i] = x;
        }
        var scale = peak / MaxAbs(samples);
        for (var i = 0; i < samples.Length; i++) samples[i] *= scale;
    }

    public static float MaxAbs(float[] samples)
    {
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        return max;
    }

    public static float[] Seconds(float seconds, int sampleRate) => new float[(int)(seconds * sampleRate)];
}
