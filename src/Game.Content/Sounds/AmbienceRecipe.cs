namespace Game.Content.Sounds;

/// <summary>The sea and its birds, sixteen seconds that loop: deep noise swelling and falling as waves on slow
/// cycles that fit the loop exactly, foam hissing on the crests, and now and then a far bird chirping.</summary>
public static class AmbienceRecipe
{
    const int Rate = GameSounds.SampleRate;
    public const float Seconds = 16f;

    public static float[] SeaAndBirds()
    {
        var length = (int)(Seconds * Rate);
        var random = new SynthRandom(211);
        var sea = new float[length];
        var foam = new float[length];
        for (var i = 0; i < length; i++)
        {
            sea[i] = random.Next();
            foam[i] = random.Next();
        }
        // brown-ish rumble: white noise under two low-pass stages
        LoopRendering.LowPass(sea, 420f, 0.6f, Rate);
        LoopRendering.LowPass(sea, 260f, 0.5f, Rate);
        LoopRendering.HighPass(foam, 2200f, 0.6f, Rate);
        LoopRendering.LowPass(foam, 7000f, 0.6f, Rate);
        var seaLevel = MaxAbs(sea);
        var foamLevel = MaxAbs(foam);
        for (var i = 0; i < length; i++)
        {
            // whole cycles in the loop, so the swell is where it started when the loop comes round
            var x = i / (double)length;
            var wave = Cycle(x, 3, 0.0);
            var swell = Cycle(x, 2, 1.3);
            var crest = Math.Pow(Cycle(x, 3, -0.35), 4);
            var level = 0.3 + 0.55 * wave * wave + 0.3 * swell * swell * swell;
            sea[i] = (float)(level * sea[i] / seaLevel + 0.35 * crest * foam[i] / foamLevel);
        }
        var birds = new float[length];
        var birdRandom = new SynthRandom(223);
        foreach (var at in new[] { 2.1f, 2.45f, 6.8f, 7.05f, 7.3f, 11.4f, 13.1f })
            Chirp(birds, (int)(at * Rate), ref birdRandom);
        var echo = new FeedbackDelay(0.23f, 0.35f, Rate, 3500f);
        for (var i = 0; i < length; i++) sea[i] += 0.16f * (birds[i] + 0.5f * echo.Process(birds[i]));
        return SoundBuffer.FinishLoop(sea, 0.6f);
    }

    static double Cycle(double x, int cycles, double phase) => 0.5 + 0.5 * Math.Sin(2 * Math.PI * (x * cycles + phase));

    /// <summary>Two to four quick sine sweeps, a small bird somewhere up the beach.</summary>
    static void Chirp(float[] into, int start, ref SynthRandom random)
    {
        var syllables = 2 + (int)random.Range(0f, 2.99f);
        var at = start;
        var up = random.Next() > 0f;
        for (var s = 0; s < syllables; s++)
        {
            var from = up ? random.Range(2400f, 3000f) : random.Range(3800f, 4400f);
            var to = up ? random.Range(3600f, 4300f) : random.Range(2600f, 3100f);
            var seconds = random.Range(0.045f, 0.085f);
            var samples = (int)(seconds * Rate);
            double phase = 0;
            for (var i = 0; i < samples && at + i < into.Length; i++)
            {
                var t = i / (float)Rate;
                var x = t / seconds;
                phase += (from + (to - from) * x) / Rate;
                into[at + i] += Oscillator.Sine(phase) * Envelope.Swell(t, seconds, 0.3f) * (1f - 0.3f * s / syllables);
            }
            at += samples + (int)(random.Range(0.02f, 0.06f) * Rate);
        }
    }

    static float MaxAbs(float[] samples) => MathF.Max(SoundBuffer.MaxAbs(samples), 1e-6f);
}
