namespace Engine;

/// <summary>What both hosts share: the frame loop, the data folder and the log file, and the orderly shutdown.</summary>
public abstract class EngineHost : IDisposable
{
    FileLogSink? _fileLog;
    bool _shutDown;

    protected EngineHost(HostOptions options, IWindow window)
    {
        Options = options;
        Window = window;
        Loop = GameLoop.Create();
        GameRandom.Reset(options.Seed ?? (window is VirtualWindow ? GameRandom.HeadlessSeed : Environment.TickCount));
        Input.Reset();
        Screen.Window = window;
        if (options.DataFolder != null) Application.PersistentDataPath = options.DataFolder;
        Directory.CreateDirectory(Application.PersistentDataPath);
        if (options.LogToFile)
            Log.AddSink(_fileLog = new FileLogSink(Path.Combine(Application.PersistentDataPath, "islewright.log")));
        Preferences.Open(Application.PersistentDataPath);
        BackgroundWork.HostRunning = true;
    }

    public HostOptions Options { get; }
    public IWindow Window { get; }
    public GameLoop Loop { get; }
    public int FramesRun { get; private set; }

    /// <summary>Called once per frame before the loop ticks; the window host reads input and window state here.</summary>
    protected abstract void BeforeTick(InputState input);

    protected void StepFrame(float deltaSeconds)
    {
        Input.State.BeginFrame();
        BeforeTick(Input.State);
        Application.SetWindowState(Window.IsFocused, Window.IsMinimized);
        Loop.Tick(deltaSeconds);
        FramesRun++;
    }

    protected bool ShouldStop =>
        Application.QuitRequested || Window.CloseRequested || (Options.Frames > 0 && FramesRun >= Options.Frames);

    /// <summary>Quits the game: the quit stream fires, every scene is torn down, and writes still in flight on
    /// worker threads get a short while to land so the last save is not lost.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        Loop.Shutdown();
        BackgroundWork.HostRunning = false;
        PendingWrites.WaitAll(TimeSpan.FromSeconds(2));
        Preferences.Save();
        MainThread.Instance.Pump();
        Log.Info("Shutdown complete");
        if (_fileLog != null)
        {
            Log.RemoveSink(_fileLog);
            _fileLog.Dispose();
            _fileLog = null;
        }
        Screen.Window = null;
    }

    public virtual void Dispose() => Shutdown();
}
