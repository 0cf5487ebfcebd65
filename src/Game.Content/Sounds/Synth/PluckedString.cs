namespace Game.Content.Sounds;

/// <summary>A plucked string (Karplus-Strong): a burst of noise circling a delay line one period long, averaged a
/// little on each pass so the high partials die first. An all-pass makes up the fraction of a sample the line's
/// length cannot, so chords are in tune.</summary>
public static class PluckedString
{
    /// <summary>Adds a pluck of <paramref name="hz"/> into <paramref name="into"/> from <paramref name="start"/>,
    /// wrapping past the end when <paramref name="wrap"/> (a loop).</summary>
    public static void Add(float[] into, int start, float hz, float seconds, float gain, float brightness, float sustain,
        ref SynthRandom random, int sampleRate, bool wrap = false)
    {
        var period = sampleRate / (double)hz;
        var length = (int)Math.Floor(period - 0.5 - 0.1);
        var fraction = (float)(period - 0.5 - length);
        var c = (1f - fraction) / (1f + fraction);
        var line = new float[length];
        // a softer pick is a darker burst
        var tone = new OnePole(200f + brightness * 8000f, sampleRate);
        for (var i = 0; i < length; i++) line[i] = tone.LowPass(random.Next());
        var mean = line.Average();
        for (var i = 0; i < length; i++) line[i] -= mean;
        var at = 0;
        float last = 0f, apIn = 0f, apOut = 0f;
        var samples = (int)(seconds * sampleRate);
        var fadeFrom = samples - sampleRate / 50;
        for (var n = 0; n < samples; n++)
        {
            var index = start + n;
            if (index >= into.Length)
            {
                if (!wrap) break;
                index %= into.Length;
            }
            var y = line[at];
            var averaged = sustain * 0.5f * (y + last);
            last = y;
            var tuned = c * averaged + apIn - c * apOut;
            apIn = averaged;
            apOut = tuned;
            line[at] = tuned;
            if (++at == length) at = 0;
            var fade = n < fadeFrom ? 1f : (samples - n) / (float)(samples - fadeFrom);
            into[index] += y * gain * fade;
        }
    }
}
