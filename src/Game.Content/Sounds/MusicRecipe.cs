namespace Game.Content.Sounds;

/// <summary>The island tune: eight bars at 96 beats a minute (twenty seconds that loop) of a strummed ukulele
/// over a plucked bass, a marimba tune on top and a soft shaker. I - vi - IV - V twice in C, so the last bar leads
/// back into the first.</summary>
public static class MusicRecipe
{
    const int Rate = GameSounds.SampleRate;
    const float Beat = 60f / 96f;
    const float Eighth = Beat / 2f;
    public const int Bars = 8;
    public const float Seconds = Bars * 4 * Beat;

    // ukulele shapes, strings in strumming order G C E A
    static readonly int[][] Shapes =
    {
        new[] { 67, 60, 64, 72 }, // C
        new[] { 69, 60, 64, 69 }, // Am
        new[] { 69, 60, 65, 69 }, // F
        new[] { 67, 62, 67, 71 }, // G
    };
    static readonly int[] Roots = { 48, 45, 41, 43 };
    static readonly int[] Fifths = { 55, 52, 48, 50 };
    static readonly int[] Progression = { 0, 1, 2, 3, 0, 1, 2, 3 };

    // the strum in eighths: down, down-up, up-down-up
    static readonly (int slot, bool down)[] Strum = { (0, true), (2, true), (3, false), (5, false), (6, true), (7, false) };

    // (bar, eighth, note, eighths long)
    static readonly (int bar, int at, int note, int length)[] Tune =
    {
        (0, 0, 76, 2), (0, 2, 79, 1), (0, 3, 81, 1), (0, 4, 79, 2), (0, 6, 76, 2),
        (1, 0, 72, 2), (1, 2, 76, 1), (1, 3, 74, 1), (1, 4, 72, 2), (1, 6, 69, 2),
        (2, 0, 69, 1), (2, 1, 72, 1), (2, 2, 74, 2), (2, 4, 72, 1), (2, 5, 69, 1), (2, 6, 72, 2),
        (3, 0, 74, 2), (3, 2, 67, 1), (3, 3, 69, 1), (3, 4, 71, 2), (3, 6, 74, 2),
        (4, 0, 76, 1), (4, 1, 79, 1), (4, 2, 84, 2), (4, 4, 81, 1), (4, 5, 79, 1), (4, 6, 76, 2),
        (5, 0, 81, 2), (5, 2, 79, 1), (5, 3, 76, 1), (5, 4, 72, 2), (5, 6, 76, 2),
        (6, 0, 77, 1), (6, 1, 76, 1), (6, 2, 72, 2), (6, 4, 69, 2), (6, 6, 72, 2),
        (7, 0, 74, 2), (7, 2, 71, 1), (7, 3, 74, 1), (7, 4, 79, 3),
    };

    public static float[] IslandTune()
    {
        var length = (int)Math.Round(Seconds * Rate);
        var music = new float[length];
        var random = new SynthRandom(307);
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = Progression[bar];
            var barStart = bar * 4 * Beat;
            foreach (var (slot, down) in Strum)
            {
                var at = barStart + slot * Eighth;
                var strings = down ? Shapes[chord] : Shapes[chord][1..];
                for (var s = 0; s < strings.Length; s++)
                {
                    var index = down ? s : strings.Length - 1 - s;
                    var start = (int)((at + s * 0.011f) * Rate);
                    PluckedString.Add(music, start, SoundRecipes.Midi(strings[index]), 0.9f, down ? 0.16f : 0.1f, 0.55f, 0.996f, ref random, Rate, wrap: true);
                }
            }
            Bass(music, barStart, Roots[chord], 0.55f);
            Bass(music, barStart + 2 * Beat, Fifths[chord], 0.45f);
            Bass(music, barStart + 3.5f * Beat, Roots[chord], 0.35f);
            for (var e = 0; e < 8; e++) Shaker(music, barStart + e * Eighth, e % 2 == 0 ? 0.05f : 0.085f, ref random);
        }
        foreach (var (bar, at, note, eighths) in Tune)
            Marimba(music, bar * 4 * Beat + at * Eighth, SoundRecipes.Midi(note), 0.32f, 0.25f + 0.1f * eighths);
        LoopRendering.AddRoom(music, 0.22f, Rate);
        // the first strum would otherwise start on the loop's very first sample, a jump from the last one
        LoopRendering.Delay(music, (int)(0.04f * Rate));
        return SoundBuffer.FinishLoop(music, 0.75f);
    }

    /// <summary>A round plucked bass: a sine with a little of its octave, gently saturated.</summary>
    static void Bass(float[] into, float at, int note, float gain)
    {
        var hz = SoundRecipes.Midi(note);
        var start = (int)(at * Rate);
        var samples = (int)(0.6f * Rate);
        for (var i = 0; i < samples; i++)
        {
            var t = i / (float)Rate;
            var x = MathF.Sin(2f * MathF.PI * hz * t) + 0.35f * MathF.Sin(4f * MathF.PI * hz * t);
            var fade = i < samples - 400 ? 1f : (samples - i) / 400f;
            LoopRendering.AddWrapped(into, start + i, gain * MathF.Tanh(1.4f * x) * Envelope.Strike(t, 0.006f, 0.22f) * fade);
        }
    }

    /// <summary>A wooden bar: the fundamental ringing on, its fourth partial and a tick of the mallet gone fast.</summary>
    static void Marimba(float[] into, float at, float hz, float gain, float decay)
    {
        var start = (int)(at * Rate);
        var samples = (int)(decay * 5f * Rate);
        var attack = (int)(0.0015f * Rate);
        var fundamental = new DecayingSine(hz, decay, gain, Rate);
        var fourth = new DecayingSine(hz * 3.93f, 0.04f, 0.2f * gain, Rate);
        var tick = new DecayingSine(hz * 9.2f, 0.01f, 0.05f * gain, Rate);
        for (var i = 0; i < samples; i++)
        {
            var x = fundamental.Next() + fourth.Next() + tick.Next();
            if (i < attack) x *= i / (float)attack;
            LoopRendering.AddWrapped(into, start + i, x);
        }
    }

    static void Shaker(float[] into, float at, float gain, ref SynthRandom random)
    {
        var start = (int)(at * Rate);
        var band = new StateVariableFilter(7500f, 1.2f, Rate);
        var samples = (int)(0.06f * Rate);
        for (var i = 0; i < samples; i++)
        {
            var t = i / (float)Rate;
            LoopRendering.AddWrapped(into, start + i, gain * band.BandPass(random.Next()) * Envelope.Swell(t, 0.06f, 0.25f));
        }
    }
}
