/*
 * Checks the animator by running small hand-built controllers on a headless driver and looking at
 * what comes out: events received, current state, parameters and the pose of a child object.
 * Character builds the object tree and SwingController the usual two-state controller; a test sets
 * parameters, runs frames and then asserts. Time moves only through the driver, and Time.timeScale
 * stretches a frame where a test needs a long one. The last test needs no driver, since it samples
 * clip curves directly.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    public enum Impact { Light, Medium }

    /// <summary>
    /// Its methods are reached by name from the clip events, the private one included, so renaming
    /// either of them breaks the event tests.
    /// </summary>
    sealed class Listener : Component
    {
        public readonly List<(string what, float at)> calls = new();
        public readonly List<Impact> impacts = new();
        void OnMiningEvent() => calls.Add(("hit", Time.time));
        /// <summary>
        /// Receives the event's IntParameter as an Impact: the swing sends (int)Impact.Medium,
        /// which is 1, and Medium arrives here.
        /// </summary>
        public void OnAnimationEvent(Impact impact) => impacts.Add(impact);
    }

    /// <summary>
    /// Takes events through the interface, which hands over the function name as text, so no method
    /// called "Step" or "Nobody" has to exist here.
    /// </summary>
    sealed class Receiver : Component, IAnimationEventReceiver
    {
        public readonly List<string> names = new();
        public void OnAnimationEvent(string functionName, AnimationEvent animationEvent) => names.Add(functionName);
    }

    /// <summary>
    /// The names Body and Arm below the animator's object must match the curve path "Body/Arm" in
    /// SwingController, or the swing would not move the returned arm. The listener sits on the same
    /// object as the animator.
    /// </summary>
    static (Animator animator, Listener listener, Transform arm) Character(AnimatorController controller)
    {
        var root = new SceneObject("character");
        var body = new SceneObject("Body", root.Transform);
        var arm = new SceneObject("Arm", body.Transform).Transform;
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, root.AddComponent<Listener>(), arm);
    }

    /// <summary>Idle, and a one-second swing that lifts the arm and hits at its middle.</summary>
    static AnimatorController SwingController(bool loopSwing = true)
    {
        // Event times are fractions of the clip, which equal seconds here because the clip lasts
        // one second. The second event carries its argument in IntParameter.
        var swing = new AnimationClip("Swing", 1f, loop: loopSwing)
            .AddPosition("Body/Arm", (0f, Vector3.Zero), (1f, new Vector3(0, 1, 0)))
            .AddEvent(0.5f, "OnMiningEvent")
            .AddEvent(new AnimationEvent(0.9f, "OnAnimationEvent") { IntParameter = (int)Impact.Medium });
        var controller = new AnimatorController("Character")
            .AddParameter("IsMining", AnimatorParameterType.Bool)
            .AddParameter("InstrumentSpeed", AnimatorParameterType.Float, 1f)
            .AddParameter("Attack", AnimatorParameterType.Trigger);
        var idle = controller.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        // The state's speed is read from InstrumentSpeed, which starts at 1, so tests that leave
        // it alone play the swing at normal speed.
        var mining = controller.AddState("Mining", swing, speedParameter: "InstrumentSpeed");
        idle.AddTransition(mining).WhenTrue("IsMining");
        mining.AddTransition(idle).WhenFalse("IsMining");
        return controller;
    }

    [Fact]
    public void The_hit_event_fires_once_per_swing_at_its_authored_time()
    {
        using var driver = new HeadlessDriver();
        var (animator, listener, _) = Character(SwingController());
        animator.SetBool("IsMining", true);
        driver.RunFrames(1); // enters the swing
        var start = Time.time;
        // From the start of the swing, 3.05 seconds pass the hits at 0.5, 1.5 and 2.5 but not the
        // one at 3.5. The second event, at 0.9, also comes round three times.
        driver.RunFor(3.05f);

        Assert.Equal(3, listener.calls.Count);
        // An event is noticed in the first frame that reaches its time, so it may be up to a
        // sixtieth of a second late but not early; 1e-3 allows for rounding.
        for (var i = 0; i < 3; i++)
            Assert.InRange(listener.calls[i].at - start, i + 0.5f - 1e-3f, i + 0.5f + 1f / 60f + 1e-3f);
        Assert.Equal([Impact.Medium, Impact.Medium, Impact.Medium], listener.impacts);
    }

    [Fact]
    public void A_long_frame_fires_each_passed_event_once_per_loop()
    {
        using var driver = new HeadlessDriver();
        var (animator, listener, _) = Character(SwingController());
        animator.SetBool("IsMining", true);
        animator.Play("Mining");
        Time.timeScale = 2.3f * 60f; // one frame covers 2.3 seconds of the swing
        driver.RunFrames(1);
        // The frame goes from 0 to 2.3 and passes the hits at 0.5 and 1.5. The next one goes on to
        // 2.6 and adds the hit at 2.5, which shows that no event is repeated or lost between
        // frames.
        Assert.Equal(2, listener.calls.Count);
        Time.timeScale = 0.3f * 60f;
        driver.RunFrames(1);
        Assert.Equal(3, listener.calls.Count);
        // Normalized time keeps counting whole loops, so it reads 2.6 and not 0.6.
        Assert.Equal(2.6f, animator.GetCurrentAnimatorStateInfo().NormalizedTime, 3);

        // a swing that does not loop hits once and holds its last pose
        var (once, onceListener, arm) = Character(SwingController(loopSwing: false));
        once.SetBool("IsMining", true);
        once.Play("Mining");
        // At this scale a frame lasts one second, so five frames run far past the end of the
        // one-second clip. The arm must stay at its last key, one unit up.
        Time.timeScale = 60f;
        driver.RunFrames(5);
        Assert.Single(onceListener.calls);
        Assert.Equal(new Vector3(0, 1, 0), arm.LocalPosition);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 1f)]
    public void A_float_parameter_sets_the_playback_speed(float speed, float hitAfter)
    {
        using var driver = new HeadlessDriver();
        var (animator, listener, arm) = Character(SwingController());
        animator.SetFloat("InstrumentSpeed", speed);
        animator.SetBool("IsMining", true);
        animator.Play("Mining");
        driver.RunFrames(1);
        // After Play the first frame already advances the swing, so the swing began one frame
        // length before the current time. At speed 2 the hit at 0.5 then comes after 0.25 seconds,
        // and at speed 0.5 after one second.
        var start = Time.time - Time.deltaTime;
        driver.RunUntil(() => listener.calls.Count > 0, 200, "the hit");
        Assert.InRange(listener.calls[0].at - start, hitAfter - 1e-3f, hitAfter + 1f / 60f + 1e-3f);
        var info = animator.GetCurrentAnimatorStateInfo();
        Assert.True(info.IsName("Mining"));
        Assert.Equal(speed, info.Speed);
        // The arm rises evenly from 0 to 1 over the clip, so its height equals the fractional part
        // of the normalized time, for example 0.52 when half of the swing has just passed.
        Assert.Equal(info.NormalizedTime - MathF.Floor(info.NormalizedTime), arm.LocalPosition.Y, 3);
    }

    [Fact]
    public void Transitions_follow_bools_triggers_and_exit_times_and_use_up_their_trigger()
    {
        using var driver = new HeadlessDriver();
        var controller = SwingController();
        var punch = controller.AddState("Punch", new AnimationClip("Punch", 0.5f));
        // This transition may start from whichever state is current and blends for 0.1 seconds.
        // Punch leaves through its exit time alone, with no condition.
        controller.AddAnyStateTransition(punch).WhenTriggered("Attack").WithDuration(0.1f);
        punch.AddTransition(controller.FindState("Idle")!).WithExitTime(1f);
        var (animator, _, _) = Character(controller);

        driver.RunFrames(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Idle"));
        animator.SetBool("IsMining", true);
        driver.RunFrames(1);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Mining"));
        animator.SetBool("IsMining", false);
        driver.RunFrames(1);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Idle"));

        animator.SetTrigger("Attack");
        driver.RunFrames(1);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Punch"));
        // The target state already counts as the current one while the blend is still running.
        Assert.True(animator.IsInTransition);
        Assert.False(animator.IsTriggerSet("Attack"));
        driver.RunFor(0.3f);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Punch")); // the trigger was used up: no restart
        // Together with the earlier 0.3 seconds this makes 0.55, past the end of the half-second
        // punch, so exit time 1 has been reached.
        driver.RunFor(0.25f);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Idle"));
    }

    /// <summary>
    /// The rows with a value equal to the threshold fix the edges: 3 is not greater than 3, while
    /// Equals needs exactly 2.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 2f, 3, true)]
    [InlineData(AnimatorConditionMode.Greater, 3f, 3, false)]
    [InlineData(AnimatorConditionMode.Less, 3f, 2, true)]
    [InlineData(AnimatorConditionMode.Equals, 2f, 2, true)]
    [InlineData(AnimatorConditionMode.Equals, 2f, 1, false)]
    [InlineData(AnimatorConditionMode.NotEqual, 2f, 1, true)]
    public void Number_conditions_compare_with_their_threshold(AnimatorConditionMode mode, float threshold, int value, bool moves)
    {
        using var driver = new HeadlessDriver();
        var controller = new AnimatorController().AddParameter("Instrument", AnimatorParameterType.Int);
        var idle = controller.AddState("Idle", null);
        // The states have no clip, so the move depends on the parameter condition alone.
        idle.AddTransition(controller.AddState("Axe", null)).When("Instrument", mode, threshold);
        var (animator, _, _) = Character(controller);
        animator.SetInteger("Instrument", value);
        driver.RunFrames(2);
        Assert.Equal(moves ? "Axe" : "Idle", animator.GetCurrentAnimatorStateInfo().Name);
    }

    [Fact]
    public void Receivers_get_every_event_and_unknown_names_are_logged_once_without_failing()
    {
        using var driver = new HeadlessDriver();
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        var clip = new AnimationClip("Wave", 0.2f, loop: true).AddEvent(0f, "Step").AddEvent(0.5f, "Nobody");
        var controller = new AnimatorController().AddParameter("Move", AnimatorParameterType.Bool);
        controller.AddState("Wave", clip);
        var obj = new SceneObject("npc");
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        var receiver = obj.AddComponent<Receiver>();

        driver.RunFor(0.45f);
        // "Jump" is not a declared parameter. Setting it must not throw, must leave it reading
        // false and must log one line for the two calls.
        animator.SetBool("Jump", true);
        animator.SetBool("Jump", true);
        Assert.False(animator.GetBool("Jump"));

        // The clip lasts 0.2 seconds, so Step falls at 0, 0.2 and 0.4 and Nobody at 0.1 and 0.3:
        // five events within 0.45 seconds.
        Assert.Equal(["Step", "Nobody", "Step", "Nobody", "Step"], receiver.names);
        // With the receiver gone nothing handles "Nobody", yet the clip passes that event more
        // than once in the next 0.45 seconds. A single log entry shows that the repeat is held
        // back.
        Component.Destroy(receiver);
        driver.RunFor(0.45f);
        Assert.Single(capture.Entries, e => e.Message.Contains("'Nobody'"));
        Assert.Single(capture.Entries, e => e.Message.Contains("'Jump'"));
    }

    [Fact]
    public void Smooth_keys_ease_and_rotations_blend_the_short_way()
    {
        var clip = new AnimationClip("Pose", 1f)
            .AddVectorCurve("", CurveProperty.LocalPosition, CurveInterpolation.Smooth, (0f, Vector3.Zero), (1f, Vector3.UnitX))
            .AddRotation("", (0f, new Vector3(0, 350, 0)), (1f, new Vector3(0, 10, 0)));
        var position = clip.Curves[0];
        Assert.Equal(0.5f, position.SampleVector(0.5f).X, 4);
        // Smooth easing gives 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625, where a
        // straight line would give 0.25. Sampling at 3, past the last key, holds the final value.
        Assert.Equal(0.15625f, position.SampleVector(0.25f).X, 4);
        Assert.Equal(1f, position.SampleVector(3f).X);
        var middle = clip.Curves[1].SampleRotation(0.5f);
        // From 350 to 10 degrees the short way passes through 0, which is no rotation; the long
        // way would pass through 180. The absolute value is needed because a quaternion and its
        // negative are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(middle, Quaternion.Identity)) > 0.9999f);
    }
}
