namespace Game.Content.Sounds;

/// <summary>How each of the game's short sounds is made, from noise, a few oscillators and filters. Every recipe has
/// its own seed, so a sound is the same on every run.</summary>
public static class SoundRecipes
{
    const int Rate = GameSounds.SampleRate;

    /// <summary>A woody thunk: a knock of low sine falling in pitch under a short burst of mid-band noise.</summary>
    public static float[] AxeChop()
    {
        var s = SoundBuffer.Seconds(0.3f, Rate);
        var random = new SynthRandom(11);
        var body = new StateVariableFilter(850f, 1.4f, Rate);
        var crack = new StateVariableFilter(3200f, 0.9f, Rate);
        double knock = 0, wood = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var noise = random.Next();
            knock += (70f + 70f * MathF.Exp(-t / 0.03f)) / Rate;
            wood += 410f / Rate;
            s[i] = 0.9f * Oscillator.Sine(knock) * Envelope.Strike(t, 0.002f, 0.055f)
                 + 0.35f * Oscillator.Sine(wood) * Envelope.Strike(t, 0.001f, 0.03f)
                 + 1.6f * body.BandPass(noise) * Envelope.Strike(t, 0.001f, 0.028f)
                 + 0.5f * crack.BandPass(noise) * Envelope.Strike(t, 0.0005f, 0.006f);
        }
        return SoundBuffer.FinishOneShot(s, Rate);
    }

    /// <summary>A metallic clink: a few partials at the inharmonic ratios of a struck bar, the high ones dying
    /// first, over a tick of bright noise.</summary>
    public static float[] PickOnOre()
    {
        var s = SoundBuffer.Seconds(0.55f, Rate);
        var random = new SynthRandom(23);
        var tick = new StateVariableFilter(6000f, 0.7f, Rate);
        (float ratio, float gain, float decay)[] partials = { (1f, 1f, 0.16f), (2.76f, 0.55f, 0.08f), (5.4f, 0.35f, 0.045f), (8.93f, 0.2f, 0.025f) };
        const float root = 1780f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var sum = 0f;
            foreach (var (ratio, gain, decay) in partials)
                sum += gain * MathF.Sin(2f * MathF.PI * root * ratio * t) * Envelope.Strike(t, 0.0005f, decay);
            s[i] = sum + 0.6f * tick.BandPass(random.Next()) * Envelope.Strike(t, 0.0003f, 0.004f);
        }
        return SoundBuffer.FinishOneShot(s, Rate);
    }

    /// <summary>An airy swish: noise through a narrow band that sweeps up as the blade passes.</summary>
    public static float[] Sickle()
    {
        var s = SoundBuffer.Seconds(0.34f, Rate);
        var random = new SynthRandom(37);
        var band = new StateVariableFilter(1000f, 2.2f, Rate);
        var air = new OnePole(9000f, Rate);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var x = t / 0.34f;
            band.Set(1100f * MathF.Pow(4.5f, x), 2.2f, Rate);
            s[i] = band.BandPass(random.Next()) * Envelope.Swell(t, 0.34f, 0.35f) + 0.08f * air.HighPass(random.Next()) * Envelope.Swell(t, 0.34f, 0.4f);
        }
        return SoundBuffer.FinishOneShot(s, Rate, 0.7f);
    }

    /// <summary>A splash: noise behind a low-pass that closes quickly, and a handful of bubbles rising after it.</summary>
    public static float[] FishingSplash()
    {
        var s = SoundBuffer.Seconds(0.85f, Rate);
        var random = new SynthRandom(41);
        var water = new StateVariableFilter(6000f, 0.8f, Rate);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            water.Set(500f + 5500f * MathF.Exp(-t / 0.09f), 0.8f, Rate);
            s[i] = water.LowPass(random.Next()) * Envelope.Strike(t, 0.004f, 0.16f);
        }
        for (var b = 0; b < 7; b++)
        {
            var start = (int)(random.Range(0.08f, 0.6f) * Rate);
            Bubble(s, start, random.Range(420f, 950f), random.Range(0.018f, 0.04f), random.Range(0.12f, 0.3f));
        }
        return SoundBuffer.FinishOneShot(s, Rate);
    }

    /// <summary>A bright rise of two notes, a fourth apart, with a short echo.</summary>
    public static float[] FishingCatch()
    {
        var s = SoundBuffer.Seconds(0.75f, Rate);
        Bell(s, 0, 659.26f, 0.22f, 0.8f, brightness: 0.35f);
        Bell(s, (int)(0.11f * Rate), 987.77f, 0.32f, 1f, brightness: 0.35f);
        AddEcho(s, 0.12f, 0.3f, 0.35f);
        return SoundBuffer.FinishOneShot(s, Rate);
    }

    /// <summary>A short grunt: a low sawtooth with a wobble in its pitch, shaped by two formant bands and a breath
    /// of noise.</summary>
    public static float[] Boar()
    {
        var s = SoundBuffer.Seconds(0.42f, Rate);
        var random = new SynthRandom(53);
        var low = new StateVariableFilter(480f, 3f, Rate);
        var high = new StateVariableFilter(1150f, 4f, Rate);
        var breath = new StateVariableFilter(900f, 1.2f, Rate);
        double phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var hz = 105f * (1f - 0.25f * t / 0.42f) * (1f + 0.07f * MathF.Sin(2f * MathF.PI * 11f * t));
            phase += hz / Rate;
            // two pulses of breath make it a grunt rather than a tone
            var pulse = 0.55f + 0.45f * MathF.Sin(2f * MathF.PI * 7f * t + 1.2f);
            var source = Oscillator.Saw(phase) + 0.25f * random.Next();
            var voice = 1.1f * low.BandPass(source) + 0.7f * high.BandPass(source) + 0.3f * breath.BandPass(random.Next());
            s[i] = voice * pulse * Envelope.Adsr(t, 0.025f, 0.08f, 0.7f, 0.3f, 0.12f);
        }
        return SoundBuffer.FinishOneShot(s, Rate, 0.75f);
    }

    /// <summary>A bubble pop: a sine that sweeps quickly upwards as it fades.</summary>
    public static float[] LootPop()
    {
        var s = SoundBuffer.Seconds(0.14f, Rate);
        double phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            phase += 320f * MathF.Pow(4f, MathF.Min(t / 0.06f, 1.3f)) / Rate;
            s[i] = Oscillator.Sine(phase) * Envelope.Strike(t, 0.002f, 0.035f);
        }
        return SoundBuffer.FinishOneShot(s, Rate, 0.65f);
    }

    /// <summary>A soft blip: a round sine with a quiet fifth above, rising a touch.</summary>
    public static float[] LootPickUp()
    {
        var s = SoundBuffer.Seconds(0.13f, Rate);
        double phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            phase += 880f * (1f + 0.06f * MathF.Min(t / 0.04f, 1f)) / Rate;
            s[i] = (Oscillator.Sine(phase) + 0.2f * Oscillator.Sine(phase * 1.5)) * Envelope.Strike(t, 0.004f, 0.035f);
        }
        return SoundBuffer.FinishOneShot(s, Rate, 0.55f);
    }

    /// <summary>A coin: two high bell notes, the second ringing on.</summary>
    public static float[] Coin()
    {
        var s = SoundBuffer.Seconds(0.6f, Rate);
        Bell(s, 0, 1975.5f, 0.05f, 0.7f, brightness: 0.25f);
        Bell(s, (int)(0.07f * Rate), 2637f, 0.2f, 1f, brightness: 0.25f);
        return SoundBuffer.FinishOneShot(s, Rate, 0.6f);
    }

    /// <summary>A tiny wooden tick; it plays in fast runs, so it is short and light.</summary>
    public static float[] ResourceTick()
    {
        var s = SoundBuffer.Seconds(0.045f, Rate);
        var random = new SynthRandom(67);
        var band = new StateVariableFilter(2600f, 4f, Rate);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            s[i] = 0.7f * Oscillator.Sine(1450.0 * t) * Envelope.Strike(t, 0.0005f, 0.008f)
                 + band.BandPass(random.Next()) * Envelope.Strike(t, 0.0003f, 0.004f);
        }
        return SoundBuffer.FinishOneShot(s, Rate, 0.45f);
    }

    /// <summary>Three hammer knocks on timber, the last one hardest.</summary>
    public static float[] ConstructionStage()
    {
        var s = SoundBuffer.Seconds(0.85f, Rate);
        var random = new SynthRandom(71);
        var times = new[] { 0f, 0.2f, 0.42f };
        for (var k = 0; k < times.Length; k++)
        {
            var start = (int)(times[k] * Rate);
            var gain = k == times.Length - 1 ? 1f : 0.75f;
            var band = new StateVariableFilter(1500f + 200f * k, 1.6f, Rate);
            double knock = 0;
            for (var i = 0; start + i < s.Length && i < Rate / 4; i++)
            {
                var t = i / (float)Rate;
                knock += (150f + 90f * MathF.Exp(-t / 0.015f)) / Rate;
                s[start + i] += gain * (0.9f * Oscillator.Sine(knock) * Envelope.Strike(t, 0.001f, 0.045f)
                    + 0.3f * MathF.Sin(2f * MathF.PI * 640f * t) * Envelope.Strike(t, 0.001f, 0.025f)
                    + 1.2f * band.BandPass(random.Next()) * Envelope.Strike(t, 0.0005f, 0.012f));
            }
        }
        AddRoom(s, 0.18f);
        return SoundBuffer.FinishOneShot(s, Rate);
    }

    /// <summary>A warm major chord played upwards, note by note, in a little room.</summary>
    public static float[] BuildingFinished()
    {
        var s = SoundBuffer.Seconds(1.9f, Rate);
        var random = new SynthRandom(79);
        int[] notes = { 60, 64, 67, 72, 76 };
        for (var n = 0; n < notes.Length; n++)
            PluckedString.Add(s, (int)(n * 0.085f * Rate), Midi(notes[n]), 1.6f - n * 0.08f, 0.9f, 0.45f, 0.998f, ref random, Rate);
        for (var n = 0; n < 3; n++)
            Bell(s, (int)(0.34f * Rate), Midi(notes[n] - 12), 0.7f, 0.18f, brightness: 0.1f);
        AddRoom(s, 0.3f);
        return SoundBuffer.FinishOneShot(s, Rate);
    }

    /// <summary>A rising shimmer: a cluster of slightly detuned sines gliding up an octave with a sparkle of high
    /// noise, swelling and then fading in the room.</summary>
    public static float[] ZoneOpen()
    {
        var s = SoundBuffer.Seconds(1.7f, Rate);
        var random = new SynthRandom(83);
        var sparkle = new StateVariableFilter(5000f, 3f, Rate);
        float[] voices = { 1f, 1.5f, 2f, 2.5f, 3f, 1.004f, 2.006f };
        var phases = new double[voices.Length];
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var rise = MathF.Pow(2f, MathF.Min(t / 1.2f, 1f));
            var sum = 0f;
            for (var v = 0; v < voices.Length; v++)
            {
                phases[v] += 392f * voices[v] * rise / Rate;
                sum += Oscillator.Sine(phases[v]) / (1f + v * 0.6f);
            }
            var tremolo = 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * (6f + 6f * t) * t);
            sparkle.Set(4000f * rise, 3f, Rate);
            s[i] = (0.5f * sum * tremolo + 0.6f * sparkle.BandPass(random.Next())) * Envelope.Swell(t, 1.7f, 0.6f);
        }
        AddRoom(s, 0.35f);
        return SoundBuffer.FinishOneShot(s, Rate);
    }

    /// <summary>Wood giving way: a few crackles closing in on each other, then the crash and a thump, then a
    /// scatter of falling bits.</summary>
    public static float[] TrapBreak()
    {
        var s = SoundBuffer.Seconds(0.95f, Rate);
        var random = new SynthRandom(97);
        var at = 0f;
        for (var c = 0; c < 6; c++)
        {
            at += 0.06f - c * 0.008f;
            Crackle(s, (int)(at * Rate), random.Range(1800f, 3500f), 0.5f + c * 0.06f, ref random);
        }
        var crashAt = (int)(0.3f * Rate);
        var crash = new StateVariableFilter(2500f, 0.7f, Rate);
        double thump = 0;
        for (var i = 0; crashAt + i < s.Length; i++)
        {
            var t = i / (float)Rate;
            crash.Set(400f + 2600f * MathF.Exp(-t / 0.12f), 0.7f, Rate);
            thump += (60f + 50f * MathF.Exp(-t / 0.04f)) / Rate;
            s[crashAt + i] += 1.3f * crash.LowPass(random.Next()) * Envelope.Strike(t, 0.002f, 0.14f)
                            + 0.9f * Oscillator.Sine(thump) * Envelope.Strike(t, 0.002f, 0.09f);
        }
        for (var d = 0; d < 5; d++)
            Crackle(s, (int)(random.Range(0.45f, 0.8f) * Rate), random.Range(2500f, 4500f), 0.25f, ref random);
        return SoundBuffer.FinishOneShot(s, Rate);
    }

    /// <summary>A short, dry click for buttons.</summary>
    public static float[] UiClick()
    {
        var s = SoundBuffer.Seconds(0.04f, Rate);
        var random = new SynthRandom(101);
        var band = new StateVariableFilter(4000f, 1.5f, Rate);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            s[i] = Oscillator.Sine(1900.0 * t) * Envelope.Strike(t, 0.0005f, 0.007f)
                 + 0.4f * band.BandPass(random.Next()) * Envelope.Strike(t, 0.0002f, 0.002f);
        }
        return SoundBuffer.FinishOneShot(s, Rate, 0.45f);
    }

    /// <summary>A soft upward whoosh with a plucked note on top.</summary>
    public static float[] PopupOpen() => Whoosh(seed: 103, fromHz: 500f, toHz: 2600f, fromNote: 440f, toNote: 660f);

    /// <summary>The open whoosh turned downwards.</summary>
    public static float[] PopupClose() => Whoosh(seed: 107, fromHz: 2400f, toHz: 450f, fromNote: 620f, toNote: 415f);

    static float[] Whoosh(uint seed, float fromHz, float toHz, float fromNote, float toNote)
    {
        const float length = 0.24f;
        var s = SoundBuffer.Seconds(length, Rate);
        var random = new SynthRandom(seed);
        var band = new StateVariableFilter(fromHz, 1.8f, Rate);
        double phase = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var x = MathF.Min(t / 0.16f, 1f);
            band.Set(fromHz * MathF.Pow(toHz / fromHz, x), 1.8f, Rate);
            phase += fromNote * MathF.Pow(toNote / fromNote, MathF.Min(t / 0.05f, 1f)) / Rate;
            s[i] = 0.8f * band.BandPass(random.Next()) * Envelope.Swell(t, 0.2f, 0.45f)
                 + 0.5f * (Oscillator.Sine(phase) + 0.15f * Oscillator.Triangle(phase * 2)) * Envelope.Strike(t, 0.003f, 0.05f);
        }
        return SoundBuffer.FinishOneShot(s, Rate, 0.55f);
    }

    /// <summary>One rising bubble: a sine whose pitch climbs as it fades.</summary>
    internal static void Bubble(float[] into, int start, float hz, float decay, float gain)
    {
        double phase = 0;
        var length = (int)(decay * 5f * Rate);
        for (var i = 0; i < length && start + i < into.Length; i++)
        {
            var t = i / (float)Rate;
            phase += hz * (1f + 2.5f * t / decay * 0.3f) / Rate;
            into[start + i] += gain * Oscillator.Sine(phase) * Envelope.Strike(t, 0.002f, decay);
        }
    }

    /// <summary>A struck note with a fainter upper partial that dies first.</summary>
    internal static void Bell(float[] into, int start, float hz, float decay, float gain, float brightness)
    {
        var length = (int)(decay * 6f * Rate);
        for (var i = 0; i < length && start + i < into.Length; i++)
        {
            var t = i / (float)Rate;
            into[start + i] += gain * (MathF.Sin(2f * MathF.PI * hz * t) * Envelope.Strike(t, 0.002f, decay)
                + brightness * MathF.Sin(2f * MathF.PI * hz * 2.4f * t) * Envelope.Strike(t, 0.001f, decay * 0.35f)
                + 0.5f * brightness * MathF.Sin(2f * MathF.PI * hz * 2f * t) * Envelope.Strike(t, 0.001f, decay * 0.5f));
        }
    }

    static void Crackle(float[] into, int start, float hz, float gain, ref SynthRandom random)
    {
        var band = new StateVariableFilter(hz, 2.5f, Rate);
        var length = Rate / 30;
        for (var i = 0; i < length && start + i < into.Length; i++)
        {
            var t = i / (float)Rate;
            into[start + i] += gain * 2f * band.BandPass(random.Next()) * Envelope.Strike(t, 0.0003f, 0.006f);
        }
    }

    static void AddEcho(float[] s, float seconds, float feedback, float mix)
    {
        var echo = new FeedbackDelay(seconds, feedback, Rate);
        for (var i = 0; i < s.Length; i++) s[i] += mix * echo.Process(s[i]);
    }

    static void AddRoom(float[] s, float mix)
    {
        var room = new Reverb(Rate);
        for (var i = 0; i < s.Length; i++) s[i] += mix * room.Process(s[i]);
    }

    internal static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);
}
