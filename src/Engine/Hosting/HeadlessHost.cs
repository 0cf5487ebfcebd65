namespace Engine;

/// <summary>The frame loop without drawing: a fixed step per frame (1/60 s), input only from injection.
/// UI layout still runs, so tests find and press buttons.</summary>
public sealed class HeadlessHost : EngineHost
{
    public const float FrameSeconds = 1f / 60f;
    readonly Queue<Action<InputState>> _injected = new();

    public HeadlessHost(HostOptions options) : base(options, new VirtualWindow(options.Width, options.Height)) { }

    public VirtualWindow VirtualWindow => (VirtualWindow)Window;

    /// <summary>Queues a change of input applied at the start of the next frame.</summary>
    public void Inject(Action<InputState> change) => _injected.Enqueue(change);

    protected override void BeforeTick(InputState input)
    {
        while (_injected.Count > 0) _injected.Dequeue()(input);
    }

    public void Frame() => StepFrame(FrameSeconds);

    /// <summary>Runs until the frame limit of the options or a quit; returns the exit code.</summary>
    public int Run()
    {
        while (!ShouldStop) Frame();
        Shutdown();
        return Application.ExitCode;
    }
}
