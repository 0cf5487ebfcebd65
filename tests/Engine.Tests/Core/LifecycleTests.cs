/*
 * Checks the order in which the engine calls component hooks, when destruction takes effect, and
 * how a child's transform follows its parent. A private component writes each hook call as
 * "id.hook" into one static list, and the tests advance frames with a headless driver and compare
 * that list with the expected sequence. Tests that read the list replace it before they build
 * objects, and clear it between phases so that each assertion sees one phase.
 */
using Engine;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so components of several objects write into one list and their relative order
        /// can be compared. xUnit runs the tests of one class one after another, which lets them
        /// share it.
        /// </summary>
        public static List<string> Calls = new();
        public string Id = "";
        /// <summary>
        /// Runs inside Update, after "Update" is recorded, so a test can act in the middle of a
        /// frame.
        /// </summary>
        public Action<Recorder>? OnUpdate;

        void Add(string hook) => Calls.Add($"{Id}.{hook}");
        protected internal override void Awake() => Add("Awake");
        protected internal override void OnEnable() => Add("OnEnable");
        protected internal override void Start() => Add("Start");
        protected internal override void Update() { Add("Update"); OnUpdate?.Invoke(this); }
        protected internal override void LateUpdate() => Add("LateUpdate");
        protected internal override void FixedUpdate() => Add("FixedUpdate");
        protected internal override void OnDisable() => Add("OnDisable");
        protected internal override void OnDestroy() => Add("OnDestroy");
    }

    /// <summary>
    /// Id is set before AddComponent because Awake and OnEnable are recorded during that call when
    /// the object is active; set later, their entries would have no name in front.
    /// </summary>
    static Recorder Make(string id, Transform? parent = null, bool active = true)
    {
        var obj = new SceneObject(id, parent, active);
        var r = new Recorder { Id = id };
        obj.AddComponent(r);
        return r;
    }

    [Fact]
    public void Hooks_run_in_order_across_a_frame_and_destruction_waits_for_the_end_of_the_frame()
    {
        using var driver = new HeadlessDriver();
        Recorder.Calls = new();
        var a = Make("a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Calls);

        Recorder.Calls.Clear();
        driver.RunFrames(1); // 1/60 s: no fixed step yet (50 Hz)
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate" }, Recorder.Calls);

        Recorder.Calls.Clear();
        // Destruction is asked for in the middle of Update and the object must still be alive
        // right after the call. LateUpdate therefore still runs in this frame, before OnDisable
        // and OnDestroy.
        a.OnUpdate = self => { SceneObject.Destroy(self.SceneObject); Assert.True(self.SceneObject.IsAlive); };
        driver.RunFrames(1);
        // Two frames make 2/60 s, about 0.033 s, which passes the first 0.02 s step, so one
        // FixedUpdate comes ahead of Update.
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Recorder.Calls);
        Assert.False(a.SceneObject.IsAlive);

        Recorder.Calls.Clear();
        driver.RunFrames(3);
        Assert.Empty(Recorder.Calls);
    }

    [Fact]
    public void Fixed_update_runs_at_fifty_hertz_of_game_time()
    {
        using var driver = new HeadlessDriver();
        Recorder.Calls = new();
        Make("f");
        driver.RunFrames(60); // one second at 60 FPS
        // 60 frames at 50 steps a second give 50; one either way is allowed for rounding at the
        // ends.
        Assert.InRange(Recorder.Calls.Count(c => c == "f.FixedUpdate"), 49, 51);

        Recorder.Calls.Clear();
        // With game time stopped no fixed step falls due, yet Update still runs once a frame.
        Time.timeScale = 0f;
        driver.RunFrames(60);
        Assert.DoesNotContain("f.FixedUpdate", Recorder.Calls);
        Assert.Equal(60, Recorder.Calls.Count(c => c == "f.Update"));
    }

    [Fact]
    public void Inactive_objects_wake_when_activated_and_disabling_stops_updates()
    {
        using var driver = new HeadlessDriver();
        Recorder.Calls = new();
        // The child is active itself, but its parent is not, so not even Awake may run.
        var parent = new SceneObject("parent", active: false);
        var child = Make("c", parent.Transform);
        driver.RunFrames(1);
        Assert.Empty(Recorder.Calls);

        parent.SetActive(true);
        driver.RunFrames(1);
        // Fixed steps are filtered out because whether one falls into this frame depends on the
        // time gathered so far, not on the waking tested here.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate" }, Recorder.Calls.Where(c => !c.EndsWith("FixedUpdate")));

        Recorder.Calls.Clear();
        child.Enabled = false;
        driver.RunFrames(2);
        Assert.Equal(new[] { "c.OnDisable" }, Recorder.Calls);

        Recorder.Calls.Clear();
        child.Enabled = true;
        driver.RunFrames(1);
        Assert.Equal("c.OnEnable", Recorder.Calls[0]);
        Assert.DoesNotContain("c.Start", Recorder.Calls); // Start runs once in a component's life
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_first_and_templates_build_fresh_trees()
    {
        using var driver = new HeadlessDriver();
        Recorder.Calls = new();
        var template = new Template("Hut", root =>
        {
            var r = new Recorder { Id = "root" };
            root.AddComponent(r);
            new SceneObject("door", root.Transform).AddComponent(new Recorder { Id = "door" });
        });
        // The builder runs anew for each Instantiate, so the list holds four entries per tree; the
        // check below reads the first tree's four.
        var first = template.Instantiate();
        var second = template.Instantiate();
        Assert.NotSame(first, second);
        Assert.Equal("door", first.FindChild("door")!.Name);
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "door.Awake", "door.OnEnable" }, Recorder.Calls.Take(4));

        Recorder.Calls.Clear();
        SceneObject.Destroy(first);
        driver.RunFrames(1);
        // OnDisable calls are recorded too, so they are dropped to leave the order of destruction:
        // the door before the root that holds it.
        var destroyCalls = Recorder.Calls.Where(c => c.EndsWith("OnDestroy")).ToList();
        Assert.Equal(new[] { "door.OnDestroy", "root.OnDestroy", "door.OnDestroy", "root.OnDestroy" }.Take(2), destroyCalls.Take(2));
        Assert.False(first.IsAlive);
        Assert.True(second.IsAlive);
    }

    [Fact]
    public void World_transform_follows_the_parent()
    {
        using var driver = new HeadlessDriver();
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new(10, 0, 0);
        parent.Transform.LocalRotation = MathUtil.FromEulerDegrees(0, 90, 0);
        parent.Transform.LocalScale = new(2, 2, 2);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new(0, 0, 1);

        var p = child.Transform.Position;
        // The child's (0, 0, 1) is scaled to (0, 0, 2), turned 90 degrees about Y to (2, 0, 0),
        // then moved by the parent's 10, which gives x = 12 and z = 0.
        Assert.Equal(12f, p.X, 3);
        Assert.Equal(0f, p.Z, 3);

        // With no parent, local values equal world values, so the parent's offset and its scale of
        // 2 must now be in the child's own.
        child.Transform.SetParent(null, worldPositionStays: true);
        Assert.Equal(12f, child.Transform.LocalPosition.X, 3);
        Assert.Equal(2f, child.Transform.LocalScale.X, 3);
    }
}
