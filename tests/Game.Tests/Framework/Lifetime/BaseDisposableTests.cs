/*
 * Checks the ownership rules of BaseDisposable through Node, a subclass that opens its protected
 * members and writes its name to a journal when cleaned up. The tests cover the order in which
 * children go, exceptions thrown during clean-up, refusals after disposal, and awaits that are
 * tied to their owner. Where frames matter, a HeadlessDriver is created first and the test
 * advances it by hand before looking at the result.
 */
using Engine;
using Tebrix.Framework;

namespace Game.Tests.Framework.Lifetime;

public class BaseDisposableTests
{
    sealed class Node : BaseDisposable
    {
        readonly List<string> _journal;
        readonly string _name;
        public Action? Throw;
        public bool Resumed;

        public Node(string name, List<string> journal)
        {
            _name = name;
            _journal = journal;
        }

        public T Own<T>(T child) where T : IDisposable? => AddUnsafe(child);
        public SceneObject Attach(SceneObject o) => AttachComponent(o);
        public IAwaiter Keep(IAwaiter a) => KeepOperation(a);
        public new bool IsDisposed => base.IsDisposed;
        /// <summary>
        /// The private field is read by name, so renaming _operations makes GetField return null
        /// and breaks the tests that look at it. The set itself is null until something has been
        /// tracked.
        /// </summary>
        public HashSet<IDisposableAwaiter>? Operations =>
            (HashSet<IDisposableAwaiter>?)typeof(BaseDisposable).GetField("_operations", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(this);

        /// <summary>
        /// Being async void, this returns to the test at the first pending await. Resumed turns
        /// true only if the continuation really runs.
        /// </summary>
        public async void AwaitKept(Task task)
        {
            await KeepOperation(task);
            Resumed = true;
        }

        protected override void OnDispose()
        {
            base.OnDispose();
            // The name is written after the base clean-up and before Throw, so a node that throws
            // still shows up in the journal.
            _journal.Add(_name);
            Throw?.Invoke();
        }
    }

    [Fact]
    public void Children_go_newest_first_then_the_owner_and_only_once()
    {
        var journal = new List<string>();
        var owner = new Node("owner", journal);
        owner.Own(new Node("A", journal));
        owner.Own(new Node("B", journal));
        owner.Own(new Node("C", journal));

        owner.Dispose();
        // The second call must add nothing: the journal holds four names, not more.
        owner.Dispose();
        Assert.Equal(new[] { "C", "B", "A", "owner" }, journal);
    }

    [Fact]
    public void A_throwing_clean_up_is_logged_and_attached_objects_still_go()
    {
        using var driver = new HeadlessDriver();
        var log = new CaptureLogSink();
        Log.AddSink(log);
        var owner = new Node("owner", new List<string>()) { Throw = () => throw new InvalidOperationException("boom") };
        var view = owner.Attach(new SceneObject("view"));

        owner.Dispose();
        driver.RunFrames(1);
        Log.RemoveSink(log);

        // Exactly one entry may carry this prefix, and it is logged as Info although an exception
        // caused it.
        var line = Assert.Single(log.Entries, e => e.Message.StartsWith("This exception can be ignored. Disposable of ", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Contains("Disposable of Node: System.InvalidOperationException: boom", line.Message);
        Assert.False(view.IsAlive);
    }

    [Fact]
    public void A_disposed_owner_refuses_new_children_and_leaves_them_alone()
    {
        using var driver = new HeadlessDriver();
        var log = new CaptureLogSink();
        Log.AddSink(log);
        var journal = new List<string>();
        var owner = new Node("owner", journal);
        owner.Dispose();

        var orphan = new Node("orphan", journal);
        // A refused child comes back as null and is not disposed on the caller's behalf, which is
        // why its name must be missing from the journal.
        Assert.Null(owner.Own(orphan));
        Assert.Null(owner.Attach(new SceneObject("late")));
        Assert.Null(owner.Own<Node?>(null));
        Log.RemoveSink(log);

        Assert.DoesNotContain("orphan", journal);
        // One entry for each refusal: the child, the scene object and the null child, which is
        // refused like the others.
        Assert.Equal(3, log.Entries.Count(e => e.Message == "disposed"));
    }

    [Fact]
    public void An_owner_disposed_while_awaiting_a_kept_task_never_resumes()
    {
        using var driver = new HeadlessDriver();
        var owner = new Node("owner", new List<string>());
        // The gate holds the work open until the owner is disposed, so the await is certain to be
        // pending at that moment.
        var gate = new TaskCompletionSource();
        var work = BackgroundWork.OnMainThread(Task.Run(async () => await gate.Task));
        owner.AwaitKept(work);
        owner.Dispose();

        gate.SetResult();
        driver.RunUntil(() => work.IsCompleted, 200);
        // Extra frames give a continuation that was wrongly kept the time to run before Resumed is
        // checked.
        driver.RunFrames(3);
        Assert.True(work.IsCompletedSuccessfully);
        Assert.False(owner.Resumed);
    }

    [Fact]
    public void A_kept_task_resumes_on_the_main_thread_and_leaves_the_tracking_set()
    {
        using var driver = new HeadlessDriver();
        var owner = new Node("owner", new List<string>());
        owner.AwaitKept(BackgroundWork.OnMainThread(Task.Run(() => Thread.Sleep(10))));
        Assert.Single(owner.Operations!);
        // One frame has to be enough to run the continuation and take the awaiter out of the set,
        // which stays in place but empty.
        driver.RunFrames(1);
        Assert.True(owner.Resumed);
        Assert.Empty(owner.Operations!);
    }

    [Fact]
    public void Keeping_a_completed_awaiter_returns_it_untracked()
    {
        using var driver = new HeadlessDriver();
        var owner = new Node("owner", new List<string>());
        var done = Task.CompletedTask.AsDisposable();
        // A completed awaiter has nothing to cancel, so the same instance comes back and the set
        // is not even created.
        Assert.Same(done, owner.Keep(done));
        Assert.Null(owner.Operations);
    }
}
