/*
 * Checks which clock timers follow and on which thread work continues. The headless driver
 * advances the frames, so time moves only while a test runs them, and the tests compare game time
 * with real time and thread ids with that of the test's own thread.
 */
using Engine;
using R3;

namespace Engine.Tests.Core;

public class TimeAndThreadTests
{
    [Fact]
    public void Game_timers_follow_the_time_scale_and_real_timers_do_not()
    {
        using var driver = new HeadlessDriver();
        var gameFired = 0;
        var realFired = 0;
        // No time provider is given, so R3's default is used, and the test expects that one to
        // count game time.
        using var game = Observable.Timer(TimeSpan.FromSeconds(1)).Subscribe(_ => gameFired++);
        using var real = EngineObservable.RealTimer(TimeSpan.FromSeconds(1)).Subscribe(_ => realFired++);

        Time.timeScale = 0f;
        driver.RunFor(2f);
        Assert.Equal(0, gameFired);
        Assert.Equal(1, realFired);
        Assert.Equal(0f, Time.time);
        // The small margin allows for rounding when frame times are added up.
        Assert.True(Time.unscaledTime >= 1.99f);

        Time.timeScale = 2f;
        // 0.55 s at double speed is 1.1 s of game time, just past the timer's one second.
        driver.RunFor(0.55f);
        Assert.Equal(1, gameFired);
    }

    [Fact]
    public void Intervals_tick_once_per_period_in_game_time()
    {
        using var driver = new HeadlessDriver();
        var ticks = 0;
        using var sub = Observable.Interval(TimeSpan.FromSeconds(0.1)).Subscribe(_ => ticks++);
        driver.RunFor(1.0f);
        // The tenth tick is due right at the end of the run, so rounding may leave it out.
        Assert.InRange(ticks, 9, 10);
    }

    [Fact]
    public void Every_update_runs_on_the_frame_loop()
    {
        using var driver = new HeadlessDriver();
        var frames = 0;
        using var sub = Observable.EveryUpdate().Subscribe(_ => frames++);
        driver.RunFrames(5);
        Assert.Equal(5, frames);
    }

    [Fact]
    public void An_await_of_background_work_resumes_on_the_main_thread_in_the_same_frame_however_slow_the_work()
    {
        using var driver = new HeadlessDriver();
        var mainId = Environment.CurrentManagedThreadId;
        int? workerId = null, resumedId = null;
        var resumedFrame = -1;

        async Task Work()
        {
            // slower than many headless frames: the next frame waits for it instead of running past it
            await BackgroundWork.OnMainThread(Task.Run(() => { workerId = Environment.CurrentManagedThreadId; Thread.Sleep(50); return 1; }));
            resumedId = Environment.CurrentManagedThreadId;
            resumedFrame = Time.frameCount;
        }

        var startFrame = Time.frameCount;
        // Work runs on this thread up to its await, so the background task is already started
        // before the first frame.
        var task = Work();
        // the frame after the work is handed over; the await comes back through the main thread's queue
        driver.RunFrames(2);
        Assert.True(task.IsCompleted);
        Assert.NotEqual(mainId, workerId);
        Assert.Equal(mainId, resumedId);
        // The frame number is fixed although the work sleeps 50 ms, because the frame loop waits
        // for it.
        Assert.Equal(startFrame + 2, resumedFrame);
        Assert.Equal(0, BackgroundWork.Running);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_at_the_next_pump()
    {
        using var driver = new HeadlessDriver();
        var ran = false;
        var wasMain = false;
        // Wait makes sure the post has happened before ran is checked, so false there means
        // queued, not late.
        Task.Run(() => MainThread.Post(() => { ran = true; wasMain = MainThread.IsMainThread; })).Wait();
        Assert.False(ran);
        driver.RunFrames(1);
        Assert.True(ran);
        Assert.True(wasMain);
    }
}
