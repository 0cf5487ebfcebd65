/*
 * Checks the volume and pitch that reach the audio device, using the headless host's recorder in
 * place of a speaker. One-shots are read from its Played list and running loops from its Loops
 * list, both after the group's switch and volume have been applied. The tests drive the static
 * Audio mixer or an AudioSource and compare the recorder with the expected product. Frames are run
 * only where a change needs one, such as window focus or a destroyed object.
 */
using Engine;

namespace Engine.Tests.Audio;

using Audio = Engine.Audio;

public class MixerTests
{
    /// <summary>
    /// The samples of these clips are silent; the checks go by clip name, volume and pitch, not by
    /// sound data.
    /// </summary>
    static readonly AudioClip Chop = new("chop", 44100, new float[441]);
    static readonly AudioClip Sea = new("sea", 44100, new float[4410]);
    static readonly AudioClip Tune = new("tune", 44100, new float[4410]);

    /// <summary>
    /// Single also guards the count: it throws when the clip has no loop or has two.
    /// </summary>
    static float LoopVolume(HeadlessDriver driver, string clip) =>
        driver.Host.AudioRecorder.Loops.Single(l => l.clip == clip).volume;

    [Theory]
    [InlineData(AudioGroup.Sound, true, 1f, 0.5f, 0.5f)]
    [InlineData(AudioGroup.Sound, true, 0.5f, 0.5f, 0.25f)]
    [InlineData(AudioGroup.Sound, false, 1f, 1f, 0f)]
    [InlineData(AudioGroup.Music, true, 0.2f, 1f, 0.2f)]
    [InlineData(AudioGroup.Music, false, 0.8f, 1f, 0f)]
    [InlineData(AudioGroup.Sound, true, 0f, 1f, 0f)]
    public void A_one_shot_is_heard_at_its_volume_times_its_groups_and_not_at_all_from_a_group_that_is_off(
        AudioGroup group, bool enabled, float groupVolume, float volume, float heard)
    {
        using var driver = new HeadlessDriver();
        // The other group plays a control sound at full volume, to show that changing one group
        // leaves its neighbour alone.
        var other = group == AudioGroup.Sound ? AudioGroup.Music : AudioGroup.Sound;
        Audio.SetEnabled(group, enabled);
        Audio.SetVolume(group, groupVolume);

        Audio.PlayOneShot(Chop, volume, 1.1f, group);
        Audio.PlayOneShot(Chop, 1f, 1f, other);

        var played = driver.Host.AudioRecorder.Played;
        var mine = played.Where(p => p.Group == group).ToList();
        // A silent result means no entry in the recorder at all, not an entry with volume 0. That
        // holds for a group switched off and for an enabled group at volume 0.
        if (heard == 0f) Assert.Empty(mine);
        else
        {
            Assert.Equal(heard, Assert.Single(mine).Volume, 4);
            Assert.Equal(1.1f, mine[0].Pitch, 4);
        }
        // the other group is untouched by this one's switch and volume
        Assert.Equal(1f, Assert.Single(played, p => p.Group == other).Volume, 4);
    }

    [Fact]
    public void Damaged_numbers_neither_reach_the_device_nor_stick_in_the_mixer()
    {
        using var driver = new HeadlessDriver();
        Audio.SetVolume(AudioGroup.Sound, 0.6f);
        // NaN is ignored and the earlier 0.6 stays. If it were stored, every later product with it
        // would be NaN too.
        Audio.SetVolume(AudioGroup.Sound, float.NaN);
        Assert.Equal(0.6f, Audio.GetVolume(AudioGroup.Sound));

        Audio.PlayOneShot(Chop, float.NaN);
        Audio.PlayOneShot(Chop, 1f, float.NaN);
        Audio.PlayOneShot(Chop, 1f, -2f);
        Audio.PlayOneShot(null);

        var played = driver.Host.AudioRecorder.Played;
        // Of the four calls two get through: the NaN volume and the null clip are dropped, while
        // the NaN pitch and the pitch of -2 are played at pitch 1.
        Assert.Equal(2, played.Count);
        Assert.All(played, p => Assert.Equal(1f, p.Pitch));
        Assert.All(played, p => Assert.Equal(0.6f, p.Volume, 4));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void Behind_another_window_or_minimised_the_game_is_silent_and_its_loops_come_back_without_restarting(bool focused, bool minimized)
    {
        using var driver = new HeadlessDriver();
        var music = new SceneObject("Music").AddComponent(new AudioSource { clip = Tune, group = AudioGroup.Music, volume = 0.5f });
        driver.RunFrames(1);

        driver.Host.VirtualWindow.IsFocused = focused;
        driver.Host.VirtualWindow.IsMinimized = minimized;
        // The frame lets the host pick up the changed window state before the mixer is asked.
        driver.RunFrames(1);
        // This sound is dropped, not kept for later: after the window comes back, only the second
        // one-shot is in the recorder.
        Audio.PlayOneShot(Chop);
        Assert.Equal(0f, Audio.GroupGain(AudioGroup.Sound));
        Assert.Equal(0f, LoopVolume(driver, "tune"));
        Assert.Empty(driver.Host.AudioRecorder.Played);

        driver.Host.VirtualWindow.IsFocused = true;
        driver.Host.VirtualWindow.IsMinimized = false;
        driver.RunFrames(1);
        Audio.PlayOneShot(Chop);
        // The source's own 0.5 is back without anyone setting it, so the silence was laid over the
        // volume and did not replace it.
        Assert.Equal(0.5f, LoopVolume(driver, "tune"), 4);
        Assert.Single(driver.Host.AudioRecorder.Played);
        // the same loop went on all along: it was turned down, not stopped and started again
        Assert.True(((AudioSource)music).IsPlaying);
        Assert.Single(driver.Host.AudioRecorder.Loops);
    }

    [Fact]
    public void A_loop_follows_its_groups_switch_and_volume_and_stops_with_its_object()
    {
        using var driver = new HeadlessDriver();
        var seaObject = new SceneObject("Sea");
        var sea = (AudioSource)seaObject.AddComponent(new AudioSource { clip = Sea, volume = 0.8f });
        var tuneObject = new SceneObject("Music");
        tuneObject.AddComponent(new AudioSource { clip = Tune, group = AudioGroup.Music });
        var recorder = driver.Host.AudioRecorder;

        Audio.SetVolume(AudioGroup.Sound, 0.5f);
        // The loop's volume is the source's times the group's, 0.8 * 0.5 = 0.4, and it changes at
        // once, with no frame run in between.
        Assert.Equal(0.4f, LoopVolume(driver, "sea"), 4);
        Audio.SetEnabled(AudioGroup.Sound, false);
        Assert.Equal(0f, LoopVolume(driver, "sea"));
        Assert.Equal(1f, LoopVolume(driver, "tune"));
        Audio.SetEnabled(AudioGroup.Sound, true);
        Assert.Equal(0.4f, LoopVolume(driver, "sea"), 4);
        // With the group still at 0.5 this gives 0.2 * 0.5 = 0.1.
        sea.SetVolume(0.2f);
        Assert.Equal(0.1f, LoopVolume(driver, "sea"), 4);

        seaObject.SetActive(false);
        Assert.Equal(new[] { "tune" }, recorder.Loops.Select(l => l.clip));
        // switching groups while it is away does not bring it back
        Audio.SetVolume(AudioGroup.Sound, 1f);
        Assert.Equal(new[] { "tune" }, recorder.Loops.Select(l => l.clip));
        seaObject.SetActive(true);
        // The loop returns with the group volume set while it was away: 0.2 * 1 = 0.2, not the
        // earlier 0.1.
        Assert.Equal(0.2f, LoopVolume(driver, "sea"), 4);

        SceneObject.Destroy(tuneObject);
        // The loop is checked one frame after Destroy, whereas SetActive(false) above had to stop
        // its loop at once.
        driver.RunFrames(1);
        Assert.Equal(new[] { "sea" }, recorder.Loops.Select(l => l.clip));
    }

    [Fact]
    public void A_source_given_its_clip_after_it_was_added_starts_looping_at_once_and_can_change_clips()
    {
        using var driver = new HeadlessDriver();
        var source = new SceneObject("Ambience").AddComponent<AudioSource>();
        Assert.Empty(driver.Host.AudioRecorder.Loops);

        source.SetClip(Sea);
        Assert.Equal(new[] { "sea" }, driver.Host.AudioRecorder.Loops.Select(l => l.clip));
        // Changing the clip replaces the old loop, so two never run side by side; a null clip ends
        // the loop.
        source.SetClip(Tune);
        Assert.Equal(new[] { "tune" }, driver.Host.AudioRecorder.Loops.Select(l => l.clip));
        source.SetClip(null);
        Assert.Empty(driver.Host.AudioRecorder.Loops);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Varied_one_shots_spread_their_pitch_the_same_way_in_every_run()
    {
        // Each run gets its own host, so equal lists mean that the variation starts over from the
        // same point with a new host.
        float[] Run()
        {
            using var driver = new HeadlessDriver();
            for (var i = 0; i < 6; i++) Audio.PlayVaried(Chop, pitchSpread: 0.1f);
            return driver.Host.AudioRecorder.Played.Select(p => p.Pitch).ToArray();
        }

        var first = Run();
        var second = Run();

        Assert.Equal(first, second);
        Assert.All(first, p => Assert.InRange(p, 0.9f, 1.1f));
        // Without this check a constant pitch of 1 would pass the two above it.
        Assert.True(first.Distinct().Count() > 3, string.Join(", ", first));
    }
}
