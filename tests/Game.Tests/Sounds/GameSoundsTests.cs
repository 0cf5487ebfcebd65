/*
 * Checks the generated sounds both as sample data and as clips played. The three name lists come
 * from GameSounds, so a name added there is tested with no edit here. The theories read raw
 * samples for level, length and edges; the facts compare repeated recipe runs, play through a
 * headless driver's recorder and exercise the background preparation. GameSounds hands out the
 * same clip object for a name each time, so a test must not write into the samples it gets.
 */
using Engine;
using Game.Content;
using Game.Content.Sounds;

namespace Game.Tests.Sounds;

public class GameSoundsTests
{
    public static TheoryData<string> AllSounds() => new(GameSounds.Names);

    public static TheoryData<string> OneShots() => new(GameSounds.Names.Except(GameSounds.LoopNames));

    public static TheoryData<string> Loops() => new(GameSounds.LoopNames);

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Every_sound_is_audible_within_full_scale_and_below_the_common_peak(string name)
    {
        var clip = GameSounds.Get(name);

        Assert.Equal(name, clip.Name);
        Assert.Equal(GameSounds.SampleRate, clip.SampleRate);
        Assert.NotEmpty(clip.Samples);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        var peak = SoundBuffer.MaxAbs(clip.Samples);
        // The floor of 0.3 rejects a clip that is nearly silent; the extra 1e-4 leaves room for
        // float rounding at the ceiling.
        Assert.InRange(peak, 0.3f, SoundBuffer.Peak + 1e-4f);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void A_one_shot_is_short_and_starts_and_ends_in_silence(string name)
    {
        var samples = GameSounds.Get(name).Samples;

        Assert.InRange(GameSounds.Get(name).Length, 0.02f, 2.5f);
        Assert.True(MathF.Abs(samples[0]) < 0.01f, $"starts at {samples[0]}");
        Assert.True(MathF.Abs(samples[^1]) < 0.01f, $"ends at {samples[^1]}");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_runs_back_into_its_start_without_a_click(string name)
    {
        var clip = GameSounds.Get(name);
        var s = clip.Samples;

        Assert.InRange(clip.Length, 8f, 30f);
        // the step across the seam is no bigger than the ordinary steps within the loop
        var steps = new float[s.Length - 1];
        for (var i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        // The 95th percentile of the sorted steps: with 1000 steps this is index 950, which leaves
        // 49 above it, so a few sharp jumps inside the loop cannot excuse a click at the seam.
        var typical = steps[(int)(steps.Length * 0.95)];
        var seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= typical, $"the seam steps {seam}, a typical step is {typical}");
        // and the loop is sounding there rather than hiding the seam in a gap of silence
        var edge = s.Take(2205).Concat(s.TakeLast(2205)).Select(MathF.Abs).Max();
        Assert.True(edge > 0.05f, $"only {edge} around the seam");
    }

    [Fact]
    public void Each_recipe_makes_the_same_sound_every_time()
    {
        Func<float[]>[] recipes =
        {
            SoundRecipes.AxeChop, SoundRecipes.FishingSplash, SoundRecipes.TrapBreak, SoundRecipes.Boar,
            SoundRecipes.BuildingFinished, SoundRecipes.ZoneOpen,
        };
        // Calls the recipes directly, since GameSounds would return one stored clip twice. The two
        // arrays are compared value by value, so noise seeded differently on each call fails.
        foreach (var recipe in recipes) Assert.Equal(recipe(), recipe());
    }

    [Fact]
    public void Two_chops_in_a_run_are_one_clip_and_differ_only_in_the_pitch_the_mixer_varies()
    {
        using var driver = new HeadlessDriver();
        Assert.Same(GameSounds.AxeChop, GameSounds.AxeChop);

        Audio.PlayVaried(GameSounds.AxeChop, 0.9f);
        Audio.PlayVaried(GameSounds.AxeChop, 0.9f);

        var played = driver.Host.AudioRecorder.Played;
        Assert.Equal(2, played.Count);
        Assert.All(played, p => Assert.Equal(("axe_chop", 0.9f), (p.Clip, p.Volume)));
        Assert.NotEqual(played[0].Pitch, played[1].Pitch);
    }

    [Fact]
    public void Preparing_in_the_background_makes_every_sound_once()
    {
        var preparing = GameSounds.PrepareInBackground();
        Assert.Same(preparing, GameSounds.PrepareInBackground());
        // Wait gives false on a timeout and rethrows a failure of the preparation, so either one
        // ends the test here.
        Assert.True(preparing.Wait(TimeSpan.FromMinutes(2)));

        foreach (var name in GameSounds.Names)
        {
            Assert.True(GameSounds.IsMade(name), name);
            Assert.Same(GameSounds.Get(name), GameSounds.Get(name));
            Assert.Same(GameSounds.Get(name), GameSounds.WhenMade(name).Result);
        }
        Assert.Throws<ArgumentException>(() => GameSounds.Get("no_such_sound"));
        // The block with a discard makes this an Action; a bare expression would return the task
        // and could bind to xUnit's overload for async code. The throw must come from the call
        // itself.
        Assert.Throws<ArgumentException>(() => { _ = GameSounds.WhenMade("no_such_sound"); });
    }

    [Fact]
    public void The_sound_check_plays_every_short_sound_over_the_sea_and_the_music()
    {
        using var driver = new HeadlessDriver();
        GameBoot.Start(SoundCheckScene.SceneName);

        driver.RunFor(24f);

        var recorder = driver.Host.AudioRecorder;
        // Sorting makes the order in which the loops started irrelevant, while a missing or third
        // loop still fails.
        Assert.Equal(new[] { "music_loop", "sea_ambience" }, recorder.Loops.Select(l => l.clip).Order());
        foreach (var name in GameSounds.Names.Except(GameSounds.LoopNames))
            Assert.True(recorder.CountOf(name) > 0, $"{name} was not played");
        Assert.True(recorder.CountOf("resource_tick") >= 8, "the ticks play as a run");
    }
}
