namespace Engine;

/// <summary>The frame loop without drawing: a fixed step per frame (1/60 s) of game time only, input only from
/// injection. UI layout still runs, so tests find and press buttons.</summary>
public sealed class HeadlessHost : EngineHost
{
    public const float FrameSeconds = 1f / 60f;
    readonly Queue<Action<InputState>> _injected = new();

    public HeadlessHost(HostOptions options) : base(options, new VirtualWindow(options.Width, options.Height)) { }

    public VirtualWindow VirtualWindow => (VirtualWindow)Window;

    /// <summary>What the game played, for tests to listen to.</summary>
    public RecordingAudioBackend AudioRecorder => Audio.Recorder ?? throw new InvalidOperationException("the recorder is gone after shutdown");

    protected override IAudioBackend CreateAudioBackend() => new RecordingAudioBackend();

    /// <summary>Queues a change of input applied at the start of the next frame.</summary>
    public void Inject(Action<InputState> change) => _injected.Enqueue(change);

    protected override void BeforeTick(InputState input)
    {
        while (_injected.Count > 0) _injected.Dequeue()(input);
        AfterInput?.Invoke(input);
    }

    /// <summary>How long a frame waits for the background work before it: long enough for any read or write this
    /// game makes on a slow, loaded machine; reaching it means something hangs, which the log then says.</summary>
    public static readonly TimeSpan BackgroundWorkLimit = TimeSpan.FromSeconds(30);

    /// <summary>One frame of game time. The results of the work started before it (asset reads, level data, save
    /// files) are in before it starts, so a run of N frames does the same on every machine. The work the frame itself
    /// started is awaited before the call returns as well, so what a frame wrote off the main thread (a line of a
    /// service's file) is on the disk for whoever looks after it; its results still reach the game only next frame.</summary>
    public void Frame()
    {
        WaitForBackgroundWork(FramesRun + 1);
        StepFrame(FrameSeconds);
        WaitForBackgroundWork(FramesRun);
    }

    static void WaitForBackgroundWork(int frame)
    {
        if (!BackgroundWork.WaitIdle(BackgroundWorkLimit))
            Log.Warning($"Headless frame {frame}: background work still running after {BackgroundWorkLimit.TotalSeconds:0} s; going on without it");
    }

    /// <summary>Runs until the frame limit of the options or a quit; returns the exit code.</summary>
    public int Run()
    {
        while (!ShouldStop) Frame();
        Shutdown();
        return Application.ExitCode;
    }
}
