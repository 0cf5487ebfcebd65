/*
 * Checks single tweens from start to end: landing values, delay, easing, jumps, shakes, loops,
 * time scale, killing and destroyed targets. Each test opens a HeadlessDriver, starts tweens on
 * new scene objects, and steps the driver, which advances the tweens; run times usually go a
 * little past the nominal end so that frame rounding cannot leave a tween unfinished. Tint stands
 * in as a colour and fill target, and AssertNear and AngleBetween compare vectors and rotations
 * with a tolerance.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Holds plain values, so fades and fills can be tested without any UI. White as the start
    /// colour lets a fade to 0.25 be checked as (1, 1, 1, 0.25).
    /// </summary>
    sealed class Tint : Component, IColorTarget, IFillTarget
    {
        public Color Color { get; set; } = Color.White;
        public float FillAmount { get; set; }
    }

    /// <summary>
    /// The tolerance is a distance between the two points, not a limit per axis.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    [Fact]
    public void Each_kind_of_tween_lands_exactly_on_its_end_value_and_completes_once()
    {
        using var driver = new HeadlessDriver();
        var mover = new SceneObject("mover").Transform;
        // Parented to the mover, so its local tween must land right while the parent itself moves,
        // turns and scales.
        var child = new SceneObject("child", mover).Transform;
        var tint = new SceneObject("tint").AddComponent<Tint>();
        var value = 0f;
        var completions = 0;

        mover.DOMove(new Vector3(3, 4, 5), 1f).OnComplete(() => completions++);
        child.DOLocalMove(new Vector3(0, 2, 0), 0.5f).SetEase(Ease.OutBack);
        mover.DOScale(2f, 0.75f).SetEase(Ease.InElastic);
        mover.DORotate(new Vector3(0, 90, 0), 1f);
        tint.DOFade(0.25f, 1f);
        tint.DOFillAmount(0.8f, 1f).SetEase(Ease.OutBounce);
        Tween.To(() => value, v => value = v, 10f, 0.3f).SetEase(Ease.Linear);

        // The longest tween lasts 1 s. OutBack, InElastic and OutBounce swing on their way, yet
        // each must finish on its end value.
        driver.RunFor(1.1f);
        AssertNear(new Vector3(3, 4, 5), mover.Position);
        AssertNear(new Vector3(0, 2, 0), child.LocalPosition);
        AssertNear(new Vector3(2), mover.LocalScale);
        Assert.True(Quaternion.Dot(MathUtil.FromEulerDegrees(0, 90, 0), mover.Rotation) > 0.99999f);
        Assert.Equal(new Color(1, 1, 1, 0.25f), tint.Color);
        Assert.Equal(0.8f, tint.FillAmount, 5);
        Assert.Equal(10f, value);
        Assert.Equal(1, completions);
        // Finished tweens must leave the manager, not just stop changing their targets.
        Assert.Equal(0, TweenManager.Current.ActiveCount);
    }

    [Fact]
    public void A_tween_reads_its_start_when_it_starts_after_its_delay_and_follows_its_ease()
    {
        using var driver = new HeadlessDriver();
        var t = new SceneObject("t").Transform;
        var tween = t.DOMoveX(10f, 1f).SetEase(Ease.InQuad).SetDelay(0.5f);
        driver.RunFor(0.25f);
        t.Position = new Vector3(2, 7, 0); // moved while the tween waits: the tween starts from here
        driver.RunFor(0.25f);
        Assert.Equal(2f, t.Position.X, 2);
        driver.RunFor(0.5f);
        Assert.Equal(2f + 8f * 0.25f, t.Position.X, 1); // in-quad at half time: a quarter of the way
        Assert.Equal(7f, t.Position.Y); // an axis tween leaves the other axes alone
        Assert.True(tween.IsPlaying());
        // The total is now 1.55 s, past the 0.5 s delay plus the 1 s duration.
        driver.RunFor(0.55f);
        Assert.Equal(10f, t.Position.X);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void A_local_jump_arcs_to_its_height_and_lands_on_the_end()
    {
        using var driver = new HeadlessDriver();
        var token = new SceneObject("token").Transform;
        var highest = 0f;
        // The end point, the height 2, one hop and 1 s: half way the token is at x = 2 and at the
        // top, y = 2. OnUpdate records the highest point seen on a frame, so the bound below is
        // slightly under 2.
        token.DOLocalJump(new Vector3(4, 0, 0), 2f, 1, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => highest = MathF.Max(highest, token.LocalPosition.Y));
        driver.RunFor(0.5f);
        AssertNear(new Vector3(2, 2, 0), token.LocalPosition, 0.05f);
        driver.RunFor(0.6f);
        AssertNear(new Vector3(4, 0, 0), token.LocalPosition);
        Assert.InRange(highest, 1.99f, 2.0001f);

        // two hops touch down half way
        token.DOLocalJump(Vector3.Zero, 1f, 2, 1f).SetEase(Ease.Linear);
        driver.RunFor(0.5f);
        AssertNear(new Vector3(2, 0, 0), token.LocalPosition, 0.05f);
    }

    [Fact]
    public void A_shake_swings_around_the_start_and_returns_to_it()
    {
        using var driver = new HeadlessDriver();
        var model = new SceneObject("model").Transform;
        // A start other than the identity tells a return to the start apart from a reset to no
        // rotation.
        model.LocalRotation = MathUtil.FromEulerDegrees(0, 30, 0);
        var start = model.LocalRotation;
        var biggest = 0f;
        model.DOShakeRotation(0.5f, 10f, 10, 90f, fadeOut: true)
            .OnUpdate(() => biggest = MathF.Max(biggest, AngleBetween(start, model.LocalRotation)));
        driver.RunFor(0.6f);
        // The bounds are loose on purpose of the check: the swing must be noticeable but stay
        // within twice the 10 passed as strength.
        Assert.InRange(biggest, 2f, 20f);
        Assert.True(AngleBetween(start, model.LocalRotation) < 1e-2f);

        // completing a shake at once puts it back too
        var shake = model.DOShakeRotation(0.5f, 10f);
        driver.RunFrames(5);
        shake.Complete();
        Assert.True(AngleBetween(start, model.LocalRotation) < 1e-2f);
    }

    /// <summary>
    /// Gives the angle in degrees as twice the arc cosine of the dot: 0.7071 gives 90. Abs is
    /// needed because q and -q are the same rotation, and Clamp because rounding can push the dot
    /// above 1, where Acos returns NaN. One float step below 1 already gives about 0.04 degrees, so
    /// the limit of 1e-2 used above passes only if the dot rounds to 1.
    /// </summary>
    static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * MathUtil.Rad2Deg;

    [Fact]
    public void Yoyo_loops_swing_back_and_restart_loops_jump_back()
    {
        using var driver = new HeadlessDriver();
        var yoyo = new SceneObject("yoyo").Transform;
        var restart = new SceneObject("restart").Transform;
        var steps = 0;
        var done = 0;
        // Two yoyo loops end back at the start, 0, after 2 s, while three restart loops end on the
        // end value, 10, after 3 s. At 1.5 s both are at 5, but moving in opposite directions.
        yoyo.DOMoveX(10f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnStepComplete(() => steps++).OnComplete(() => done++);
        restart.DOMoveX(10f, 1f).SetEase(Ease.Linear).SetLoops(3);

        driver.RunFor(0.5f);
        Assert.Equal(5f, yoyo.Position.X, 1);
        driver.RunFor(1f);
        Assert.Equal(5f, yoyo.Position.X, 1);   // on its way back
        Assert.Equal(5f, restart.Position.X, 1); // from 0 again
        Assert.Equal(1, steps);
        driver.RunFor(0.55f);
        Assert.Equal(0f, yoyo.Position.X);
        Assert.Equal(1, done);
        driver.RunFor(1f);
        Assert.Equal(10f, restart.Position.X);
        Assert.Equal(0, TweenManager.Current.ActiveCount);
    }

    [Fact]
    public void An_endless_yoyo_keeps_pulsing_until_killed()
    {
        using var driver = new HeadlessDriver();
        var button = new SceneObject("button").Transform;
        var pulse = button.DOScale(new Vector3(1.1f, 1.1f, 1f), 0.15f).SetLoops(-1, LoopType.Yoyo);
        driver.RunFor(10f);
        Assert.True(pulse.IsPlaying());
        Assert.InRange(button.LocalScale.X, 1f, 1.1f);
        // Killing by target from the transform also ends the tween held in pulse, and the scale
        // stays where it was at that moment.
        button.DOKill();
        Assert.False(pulse.IsActive());
        var frozen = button.LocalScale;
        driver.RunFrames(3);
        Assert.Equal(frozen, button.LocalScale);
    }

    [Fact]
    public void With_time_scale_0_only_real_time_tweens_move()
    {
        using var driver = new HeadlessDriver();
        var scaled = new SceneObject("scaled").Transform;
        var real = new SceneObject("real").Transform;
        scaled.DOMoveX(1f, 0.5f);
        var realDone = false;
        real.DOMoveX(1f, 0.5f).SetUpdate(true).OnComplete(() => realDone = true);

        Time.timeScale = 0f;
        driver.RunFor(1f);
        Assert.Equal(0f, scaled.Position.X);
        Assert.True(realDone);
        Assert.Equal(1f, real.Position.X);

        // At double speed 0.26 s of real time is 0.52 s of scaled time, just enough for the 0.5 s
        // tween. It can only finish if it made no progress, and was not dropped, during the pause.
        Time.timeScale = 2f;
        driver.RunFor(0.26f);
        Assert.Equal(1f, scaled.Position.X);
    }

    [Fact]
    public void Kill_stops_in_place_and_kill_with_complete_jumps_to_the_end()
    {
        using var driver = new HeadlessDriver();
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var completions = new List<string>();
        var ta = a.DOMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions.Add("a"));
        var tb = b.DOMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions.Add("b"));
        driver.RunFor(0.5f);
        ta.Kill();
        // Completing on kill moves b to its end and fires its OnComplete at once; the plain kill
        // of a fires nothing.
        tb.Kill(complete: true);
        Assert.Equal(5f, a.Position.X, 1);
        Assert.Equal(10f, b.Position.X);
        Assert.Equal(["b"], completions);
        Assert.False(ta.IsActive());

        // a dead or missing tween may be killed again
        ta.Kill();
        // Calls on a null reference work only because Kill, Complete and IsActive are extension
        // methods; as instance methods they would throw here.
        Tween? none = null;
        none.Kill();
        none.Complete();
        Assert.False(none.IsActive());

        // by target: the tweens of that transform only
        a.DOMoveY(3f, 1f);
        a.DOScale(2f, 1f);
        b.DOMoveY(3f, 1f);
        // DOKill returns the number of tweens it ended: the move and the scale of a, but not the
        // move of b.
        Assert.Equal(2, a.DOKill(complete: true));
        Assert.Equal(3f, a.Position.Y);
        Assert.True(DOTween.IsTweening(b));
        Assert.False(DOTween.IsTweening(a));
    }

    /// <summary>
    /// Three ways to lose a target: the whole object goes, only the component goes while its object
    /// lives on, or a getter and setter tween, which has no target object of its own, is tied to
    /// one with SetLink.
    /// </summary>
    [Theory]
    [InlineData("object")]
    [InlineData("component")]
    [InlineData("linked")]
    public void A_tween_whose_target_is_destroyed_stops_silently(string what)
    {
        using var driver = new HeadlessDriver();
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        var obj = new SceneObject("obj");
        var tint = obj.AddComponent<Tint>();
        var completed = false;
        var value = 0f;
        Tween tween = what switch
        {
            "object" => obj.Transform.DOMove(Vector3.One, 1f),
            "component" => tint.DOFade(0f, 1f),
            _ => Tween.To(() => value, v => value = v, 1f, 1f).SetLink(obj),
        };
        tween.OnComplete(() => completed = true);
        driver.RunFor(0.25f);
        if (what == "component") Component.Destroy(tint);
        else SceneObject.Destroy(obj);
        // This goes past the 1 s duration, so a tween that was still running would have completed
        // and set the flag.
        driver.RunFor(1f);
        Assert.False(tween.IsActive());
        Assert.False(completed);
        Assert.DoesNotContain(capture.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }
}
