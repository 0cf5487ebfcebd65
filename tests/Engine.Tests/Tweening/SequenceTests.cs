/*
 * Checks how a DOTween sequence places its parts on one timeline and plays them as a unit:
 * looping, losing a target, completing and being killed. Each test builds a sequence over fresh
 * transforms, steps a HeadlessDriver by frames or seconds, and compares transform values and
 * recorded callbacks with the timeline worked out by hand. Most position checks use a coarse
 * precision because a callback or sample can land up to a frame off the nominal time.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void Parts_play_at_their_places_on_the_timeline()
    {
        using var driver = new HeadlessDriver();
        var panel = new SceneObject("panel").Transform;
        var icon = new SceneObject("icon").Transform;
        var events = new List<(string what, float at)>();
        float Now() => Time.time;

        // The move fills 0 to 1 s, and Join starts the scale together with it. The interval runs
        // to 1.5 s, where the "hide" callback sits. The inserted move covers 0.25 to 0.75 s and
        // does not lengthen the timeline, so the duration is 1.5 s.
        var sequence = DOTween.Sequence()
            .AppendCallback(() => events.Add(("start", Now())))
            .Append(panel.DOMoveY(2f, 1f).SetEase(Ease.Linear))
            .Join(icon.DOScale(3f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => events.Add(("hide", Now())))
            .Insert(0.25f, icon.DOMoveX(4f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0.75f, () => events.Add(("mid", Now())))
            .OnComplete(() => events.Add(("done", Now())));
        Assert.Equal(1.5f, sequence.Duration, 4);

        driver.RunFor(0.5f);
        Assert.Equal(1f, panel.Position.Y, 1);
        Assert.Equal(3f, icon.LocalScale.X, 1);
        // The inserted move is 0.25 s into its 0.5 s, half way to 4.
        Assert.Equal(2f, icon.Position.X, 1);
        driver.RunFor(0.5f);
        Assert.Equal(2f, panel.Position.Y, 3);
        Assert.Equal(4f, icon.Position.X, 3);
        driver.RunFor(0.55f);

        Assert.Equal(["start", "mid", "hide", "done"], events.Select(e => e.what));
        // The callback at time 0 fires in the first update, when the clock already shows one frame
        // of 1/60 s. Later callbacks may likewise come up to one frame after their place.
        Assert.Equal(1f / 60f, events[0].at, 3);
        Assert.InRange(events[1].at, 0.75f - 1e-3f, 0.75f + 1f / 60f + 1e-4f);
        Assert.InRange(events[2].at, 1.5f - 1e-3f, 1.5f + 1f / 60f + 1e-4f);
        Assert.False(sequence.IsActive());
    }

    [Fact]
    public void A_looping_yoyo_sequence_plays_its_parts_backwards_on_the_way_back()
    {
        using var driver = new HeadlessDriver();
        var t = new SceneObject("t").Transform;
        var calls = 0;
        DOTween.Sequence()
            .Append(t.DOMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .Append(t.DOMoveX(3f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(2, LoopType.Yoyo);
        // One pass lasts 1 s. At 0.75 s the second part is half way from 1 to 3, which shows that
        // it started from where the first part ended.
        driver.RunFor(0.75f);
        Assert.Equal(2f, t.Position.X, 1);
        driver.RunFor(0.5f);
        Assert.Equal(2f, t.Position.X, 1); // 0.25 s into the way back
        // At 1.75 s the timeline is back at 0.25 s, half way through the first part: x = 0.5.
        driver.RunFor(0.5f);
        Assert.Equal(0.5f, t.Position.X, 1);
        driver.RunFor(0.3f);
        Assert.Equal(0f, t.Position.X);
        Assert.Equal(1, calls); // callbacks fire going forward only
    }

    [Fact]
    public void A_restarting_sequence_rewinds_its_parts_and_fires_its_callbacks_every_loop()
    {
        using var driver = new HeadlessDriver();
        var t = new SceneObject("t").Transform;
        var starts = 0;
        var pulse = DOTween.Sequence()
            .AppendCallback(() => starts++)
            .AppendInterval(0.6f)
            .Append(t.DOScale(1.1f, 0.15f).SetEase(Ease.Linear))
            .Append(t.DOScale(1f, 0.15f).SetEase(Ease.Linear))
            .SetLoops(-1)
            .SetUpdate(true);
        // SetUpdate(true) keeps the sequence on real time, so it must run although scaled time
        // stands still.
        Time.timeScale = 0f;
        // 45 frames are 0.75 s: the 0.6 s interval plus the 0.15 s growth, so the scale is at its
        // peak.
        driver.RunFrames(45);
        Assert.Equal(1.1f, t.LocalScale.X, 2);
        // A loop lasts 0.9 s. The total of 3.45 s covers loop starts at 0, 0.9, 1.8 and 2.7 s,
        // which makes 4; the next would come at 3.6 s.
        driver.RunFor(0.9f * 3);
        Assert.Equal(4, starts);
        Assert.True(pulse.IsPlaying());
        pulse.Kill();
        Assert.False(pulse.IsActive());
    }

    [Fact]
    public void A_sequence_whose_part_lost_its_target_stops_before_its_later_callbacks()
    {
        using var driver = new HeadlessDriver();
        var token = new SceneObject("token");
        var hidden = false;
        var sequence = DOTween.Sequence()
            .Append(token.Transform.DOMoveY(1f, 1f))
            .AppendCallback(() => hidden = true);
        driver.RunFor(0.5f);
        SceneObject.Destroy(token);
        // This runs to 1.5 s, past the callback's place at 1 s, so a surviving sequence would have
        // set the flag.
        driver.RunFor(1f);
        Assert.False(hidden);
        Assert.False(sequence.IsActive());
    }

    [Fact]
    public void Completing_a_sequence_plays_everything_to_the_end_at_once()
    {
        using var driver = new HeadlessDriver();
        var t = new SceneObject("t").Transform;
        var calls = new List<string>();
        var sequence = DOTween.Sequence()
            .Append(t.DOMove(new Vector3(1, 2, 3), 1f))
            .AppendCallback(() => calls.Add("callback"))
            .Append(t.DOScale(0.5f, 1f))
            .OnComplete(() => calls.Add("complete"));
        driver.RunFrames(2);
        // Completing takes effect inside the call, with no further frame, and fires the callback
        // in the middle before the sequence's own completion.
        sequence.Complete();
        Assert.Equal(new Vector3(1, 2, 3), t.Position);
        Assert.Equal(new Vector3(0.5f), t.LocalScale);
        Assert.Equal(["callback", "complete"], calls);

        // a part cannot be killed on its own or added twice
        var part = t.DOMoveX(5f, 1f);
        // The first sequence to take a part owns it. The second Append leaves that unchanged, and
        // Kill on the part is ignored; it ends only when its owner is killed.
        var other = DOTween.Sequence().Append(part);
        DOTween.Sequence().Append(part);
        part.Kill();
        Assert.True(part.IsActive());
        other.Kill();
        Assert.False(part.IsActive());
    }
}
