namespace Engine;

/// <summary>What both hosts share: the frame loop, the data folder and the log file, and the orderly shutdown.</summary>
public abstract class EngineHost : IDisposable
{
    public const string LogFileName = "islewright.log";

    readonly DataFolderLock _dataFolder;
    FileLogSink? _fileLog;
    bool _shutDown;

    /// <summary>Throws <see cref="DataFolderException"/> when the data folder cannot be used or another game holds
    /// it; nothing of the game has started then.</summary>
    protected EngineHost(HostOptions options, IWindow window)
    {
        if (options.DataFolder != null) Application.PersistentDataPath = options.DataFolder;
        _dataFolder = DataFolderLock.Acquire(Application.PersistentDataPath);
        try
        {
            if (options.LogToFile) _fileLog = _dataFolder.OpenLog(LogFileName);
        }
        catch
        {
            _dataFolder.Dispose();
            throw;
        }
        if (_fileLog != null) Log.AddSink(_fileLog);
        Options = options;
        Window = window;
        Loop = GameLoop.Create();
        GameRandom.Reset(options.Seed ?? (window is VirtualWindow ? GameRandom.HeadlessSeed : Environment.TickCount));
        Input.Reset();
        Audio.Install(CreateAudioBackend());
        Screen.Window = window;
        Preferences.Open(Application.PersistentDataPath);
        BackgroundWork.HostRunning = true;
    }

    public HostOptions Options { get; }
    public IWindow Window { get; }
    public GameLoop Loop { get; }
    public int FramesRun { get; private set; }

    /// <summary>Runs each frame after the devices' input is read (the window's, or what a test injected), before the
    /// game sees it: benchmarks press keys here, and a scripted player puts its finger on the screen.</summary>
    public Action<InputState>? AfterInput { get; set; }

    /// <summary>The sound device of this host; called once from the constructor, so it must not rely on the
    /// subclass's own fields.</summary>
    protected virtual IAudioBackend CreateAudioBackend() => new SilentAudioBackend();

    /// <summary>Called once per frame before the loop ticks; the window host reads input and window state here.</summary>
    protected abstract void BeforeTick(InputState input);

    protected void StepFrame(float deltaSeconds)
    {
        Input.State.BeginFrame();
        BeforeTick(Input.State);
        Application.SetWindowState(Window.IsFocused, Window.IsMinimized);
        Loop.Tick(deltaSeconds);
        Audio.Update(Window.IsFocused && !Window.IsMinimized);
        FramesRun++;
    }

    protected bool ShouldStop =>
        Application.QuitRequested || Window.CloseRequested || (Options.Frames > 0 && FramesRun >= Options.Frames);

    /// <summary>Quits the game: the quit stream fires, every scene is torn down, and writes still in flight on
    /// worker threads get a short while to land so the last save is not lost. It always runs to its end: a step
    /// that throws is logged and the next one still runs, so the process exits cleanly.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        Attempt(Loop.Shutdown);
        Attempt(Audio.Shutdown);
        BackgroundWork.HostRunning = false;
        Attempt(WaitForWrites);
        Attempt(() => Preferences.Save());
        Attempt(MainThread.Instance.Pump);
        Log.Info("Shutdown complete");
        if (_fileLog != null)
        {
            Log.RemoveSink(_fileLog);
            _fileLog.Dispose();
            _fileLog = null;
        }
        // last: until every write above is done, no second game may start on the folder
        _dataFolder.Dispose();
        Screen.Window = null;
    }

    void WaitForWrites()
    {
        var limit = Options.WriteWaitAtQuit;
        var running = PendingWrites.WaitAll(limit);
        if (running > 0)
            Log.Warning($"Shutdown: {running} write(s) still running after {limit.TotalSeconds:0.#} s; quitting without them (their files keep their previous content)");
    }

    static void Attempt(Action step)
    {
        try { step(); }
        catch (Exception e) { Log.Exception(e); }
    }

    public virtual void Dispose() => Shutdown();
}
