/*
 * Pins down when and on which thread the code after an await continues, and how queued steps
 * follow one another. The awaiter cases create a HeadlessDriver, register a continuation and then
 * run frames by hand, because a completion that comes from a worker is posted to the main thread
 * and waits there for a frame. The sequence case needs no driver and watches its steps through
 * shared counters.
 */
using Engine;
using Tebrix.Framework;

namespace Game.Tests.Framework.Async;

public class AwaiterTests
{
    [Fact]
    public void A_worker_completion_resumes_on_the_main_thread_at_the_next_cycle()
    {
        using var driver = new HeadlessDriver();
        var main = Environment.CurrentManagedThreadId;
        int resumedOn = -1;
        // Without this option SetResult could run the continuation inline on the worker that calls
        // it.
        var gate = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        async void Wait()
        {
            var value = await gate.Task.AsDisposable();
            resumedOn = Environment.CurrentManagedThreadId;
            Assert.Equal(5, value);
        }
        // An async void call runs up to its first incomplete await, so the continuation is
        // registered before the worker sets the result.
        Wait();
        Task.Run(() => gate.SetResult(5)).Wait();
        // the completion reaches the awaiter through the pool, which a busy or single-core machine may get to only
        // later: frames run before that would be counted against a hand-over that has not happened yet
        Assert.True(SpinWait.SpinUntil(() => MainThread.Instance.PendingCount > 0, TimeSpan.FromSeconds(30)), "the completion was never posted");
        Assert.Equal(-1, resumedOn); // posted, not run on the worker
        driver.RunUntil(() => resumedOn != -1, 100);
        Assert.Equal(main, resumedOn);
    }

    [Fact]
    public void An_already_completed_task_resumes_at_once_on_the_main_thread()
    {
        using var driver = new HeadlessDriver();
        var resumed = false;
        async void Wait()
        {
            await Task.FromResult(1).AsDisposable();
            resumed = true;
        }
        Wait();
        // No frame has run, so the flag can be true only if the code after the await ran inline.
        Assert.True(resumed);
    }

    [Fact]
    public void Disposing_before_completion_forgets_the_continuation_and_disposing_after_changes_nothing()
    {
        using var driver = new HeadlessDriver();
        var gate = new TaskCompletionSource();
        var awaiter = gate.Task.AsDisposable();
        var ran = 0;
        awaiter.OnCompleted(() => ran++);
        awaiter.Dispose();
        gate.SetResult();
        // Three frames give a continuation that was still queued the chance to run and raise the
        // count.
        driver.RunFrames(3);
        Assert.Equal(0, ran);

        var later = Task.CompletedTask.AsDisposable();
        later.OnCompleted(() => ran++);
        later.Dispose();
        // The completed task ran its continuation without a frame, so the later Dispose had
        // nothing left to forget.
        Assert.Equal(1, ran);
    }

    [Fact]
    public void An_engine_operation_that_is_not_done_refuses_its_result()
    {
        using var driver = new HeadlessDriver();
        var op = SceneManager.LoadSceneAsync("nowhere");
        var awaiter = op.GetAwaiter();
        var error = Assert.Throws<InvalidOperationException>(() => awaiter.GetResult());
        Assert.Equal("operation isn't finished yet", error.Message);
        driver.RunFrames(1);
        Assert.True(awaiter.IsCompleted);
        Assert.Null(awaiter.GetResult());
    }

    [Fact]
    public void A_failed_step_fails_only_itself_and_steps_never_overlap()
    {
        var sequence = new TaskSequence();
        var running = 0;
        var overlapped = false;
        var order = new List<int>();
        Task Step(int n, bool fail) => Task.Run(async () =>
        {
            // Increment returns the new count, so 2 means another step is still between its
            // increment and its decrement.
            if (Interlocked.Increment(ref running) > 1) overlapped = true;
            await Task.Delay(15);
            lock (order) order.Add(n);
            Interlocked.Decrement(ref running);
            if (fail) throw new IOException("disk full");
        });

        var first = sequence.Exe(() => Step(1, fail: true));
        var second = sequence.Exe(() => Step(2, fail: false));
        var third = sequence.ExeBackground(() => { lock (order) order.Add(3); });

        // Wait wraps the IOException in an AggregateException, while a mere time-out returns false
        // and would fail this assertion.
        Assert.Throws<AggregateException>(() => first.Wait(5000));
        Assert.True(second.Wait(5000));
        Assert.True(third.Wait(5000));
        Assert.Equal(new[] { 1, 2, 3 }, order);
        Assert.False(overlapped);
        Assert.True(second.IsCompletedSuccessfully);
    }
}
