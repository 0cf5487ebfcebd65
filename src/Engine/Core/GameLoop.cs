/*
 * Drives component callbacks, engine systems and deferred destruction from one process-wide loop.
 * Create resets the static state and installs the loop as Current; after that each Tick is one
 * frame, and Shutdown ends the run. A component enters through OnComponentAdded, and
 * RefreshComponentState puts it in the lists for the hooks it overrides and queues it for Start;
 * Run passes over it until RunStarts has marked it started. QueueDestroy only records a request,
 * which ProcessDestroyQueue carries out near the end of the frame. Exceptions from component
 * callbacks and systems are logged, so one failure does not stop the rest.
 */
using System.Collections.Concurrent;
using System.Reflection;
using R3;

namespace Engine;

/// <summary>The frame loop both hosts share. One frame: time, the main-thread queue, scene loads, timers,
/// fixed steps (50 Hz), Start, Update, LateUpdate, then the destruction of what was destroyed during the frame.</summary>
public sealed class GameLoop
{
    static GameLoop? _current;
    /// <summary>
    /// Keyed by type and shared by successive loops, so the reflection in DetectHooks is not
    /// repeated for each component added.
    /// </summary>
    static readonly ConcurrentDictionary<Type, ComponentHooks> HookCache = new();

    readonly ComponentList _update = new(c => c.UpdateSlot, (c, i) => c.UpdateSlot = i);
    readonly ComponentList _lateUpdate = new(c => c.LateUpdateSlot, (c, i) => c.LateUpdateSlot = i);
    readonly ComponentList _fixedUpdate = new(c => c.FixedUpdateSlot, (c, i) => c.FixedUpdateSlot = i);
    readonly List<Component> _pendingStart = new();
    /// <summary>
    /// Holds the components being started while _pendingStart collects the ones that their Start
    /// methods add.
    /// </summary>
    readonly List<Component> _startBatch = new();
    readonly List<SceneObject> _destroyObjects = new();
    readonly List<Component> _destroyComponents = new();
    readonly List<(int order, IEngineSystem system)> _systems = new();
    float _fixedAccumulator;
    /// <summary>
    /// Counts fixed steps, not frames: several steps can fall within one Time.frameCount, and
    /// FixedUpdateFrames needs a number that moves with each.
    /// </summary>
    long _fixedFrames;

    public static GameLoop Current => _current ?? throw new InvalidOperationException("no frame loop is running; create a host first");
    public static bool HasCurrent => _current != null;

    public EngineFrameProvider UpdateFrames { get; }
    public EngineFrameProvider LateUpdateFrames { get; }
    public EngineFrameProvider FixedUpdateFrames { get; }
    public FrameTimeProvider GameTime { get; }
    public FrameTimeProvider RealTime { get; }
    public int HierarchyVersion { get; internal set; }
    public int UpdatingComponentCount => _update.Count;

    GameLoop()
    {
        UpdateFrames = new EngineFrameProvider("Update", () => Time.frameCount);
        LateUpdateFrames = new EngineFrameProvider("LateUpdate", () => Time.frameCount);
        FixedUpdateFrames = new EngineFrameProvider("FixedUpdate", () => _fixedFrames);
        GameTime = new FrameTimeProvider("game");
        RealTime = new FrameTimeProvider("real");
    }

    /// <summary>Creates the one frame loop of this process and makes the calling thread the main thread.
    /// Creating it again (the next test) starts from a clean world.</summary>
    public static GameLoop Create()
    {
        Time.Reset();
        Application.Reset();
        SceneManager.Reset();
        Addressables.Reset();
        var loop = new GameLoop();
        _current = loop;
        MainThread.Install();
        ObservableSystem.DefaultFrameProvider = loop.UpdateFrames;
        ObservableSystem.DefaultTimeProvider = loop.GameTime;
        ObservableSystem.RegisterUnhandledExceptionHandler(e => Log.Exception(e));
        return loop;
    }

    /// <summary>Adds an engine system ticked after the components of each phase; lower order runs first.</summary>
    public void AddSystem(IEngineSystem system, int order = 0)
    {
        _systems.Add((order, system));
        // List.Sort is not stable, so systems that must run in a set sequence need different order
        // values.
        _systems.Sort((a, b) => a.order.CompareTo(b.order));
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var (_, s) in _systems) if (s is T t) return t;
        return null;
    }

    public void Tick(float deltaSeconds)
    {
        Time.BeginFrame(deltaSeconds);
        MainThread.Instance.Pump();
        SceneManager.ProcessPendingLoads();

        RealTime.Advance(TimeSpan.FromSeconds(Time.unscaledDeltaTime));
        GameTime.Advance(TimeSpan.FromSeconds(Time.deltaTime));

        _fixedAccumulator += Time.deltaTime;
        // never spiral: at most a quarter second of fixed steps per frame
        if (_fixedAccumulator > 0.25f) _fixedAccumulator = 0.25f;
        // Time short of a whole step carries over: at 50 Hz a 0.05 s frame runs two steps and
        // leaves 0.01 s. The small tolerance lets a remainder that float rounding left just under
        // a step still count as one. With the cap, a frame runs at most 12 steps at that rate.
        while (_fixedAccumulator >= Time.FixedDeltaTime - 1e-6f)
        {
            _fixedAccumulator -= Time.FixedDeltaTime;
            _fixedFrames++;
            Time.AdvanceFixed();
            Time.inFixedTimeStep = true;
            // Run skips components that have not started, so pending ones must start here to take
            // part in this fixed step.
            RunStarts();
            Run(_fixedUpdate, ComponentHooks.FixedUpdate);
            FixedUpdateFrames.Run();
            RunSystems(FramePhase.FixedUpdate);
            Time.inFixedTimeStep = false;
        }

        // Needed again after the loop above: a short frame may run no fixed step, and a fixed step
        // may itself have enabled new components.
        RunStarts();
        Run(_update, ComponentHooks.Update);
        UpdateFrames.Run();
        RunSystems(FramePhase.Update);

        Run(_lateUpdate, ComponentHooks.LateUpdate);
        LateUpdateFrames.Run();
        RunSystems(FramePhase.LateUpdate);

        // Teardown waits until the component passes are over, and the EndOfFrame systems then see
        // the scene without what was destroyed.
        ProcessDestroyQueue();
        RunSystems(FramePhase.EndOfFrame);
    }

    void RunSystems(FramePhase phase)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].system.Tick(phase); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    void Run(ComponentList list, ComponentHooks hook)
    {
        // components added during the pass wait for the next one: only the count at the start runs
        var count = list.RawCount;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            // A null is a hole left by Remove. A component enabled during Update is already in the
            // LateUpdate list but not started, so it is passed over until the next RunStarts.
            if (c == null || !c.Started) continue;
            try
            {
                switch (hook)
                {
                    case ComponentHooks.Update: c.Update(); break;
                    case ComponentHooks.LateUpdate: c.LateUpdate(); break;
                    default: c.FixedUpdate(); break;
                }
            }
            catch (Exception e) { Log.Exception(e, c); }
        }
        // Holes are closed only now because moving entries during the loop would shift components
        // past the index and skip them.
        list.Compact();
    }

    void RunStarts()
    {
        // Start may add components whose Start must also run before their first Update
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            for (var i = 0; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                // A component disabled and enabled again before its Start is in the queue twice;
                // the Started check keeps Start from running twice.
                if (c.Started || c.Destroyed) continue;
                if (!c.IsActiveAndEnabled) continue; // re-queued by OnEnable later
                // Set before the call, so a Start that throws is not retried and the component
                // still gets its updates.
                c.Started = true;
                try { c.Start(); }
                catch (Exception e) { Log.Exception(e, c); }
            }
            _startBatch.Clear();
        }
    }

    internal void OnComponentAdded(Component c)
    {
        c.Hooks = HookCache.GetOrAdd(c.GetType(), DetectHooks);
        RefreshComponentState(c);
    }

    /// <summary>Brings a component's callbacks in line with its enabled flag and its object's activity.</summary>
    internal void RefreshComponentState(Component c)
    {
        if (c.Destroyed) return;
        var active = c.SceneObject.ActiveInHierarchy;
        if (active && !c.Awoken)
        {
            // Awake runs once, on the first refresh with an active object, even if the component
            // itself is disabled. The flag is set first so that a nested refresh from inside Awake
            // does not call it again.
            c.Awoken = true;
            try { c.Awake(); }
            catch (Exception e) { Log.Exception(e, c); }
            if (c.Destroyed) return;
        }
        // Enabled is read after Awake, so a component that switches itself off there gets no
        // OnEnable.
        var shouldRun = active && c.Enabled && c.Awoken;
        if (shouldRun && !c.IsEnabledCallbackActive)
        {
            // Set before OnEnable so that a nested refresh does not enable twice; if OnEnable
            // throws, the component stays registered and still gets its OnDisable later.
            c.IsEnabledCallbackActive = true;
            if ((c.Hooks & ComponentHooks.Update) != 0) _update.Add(c);
            if ((c.Hooks & ComponentHooks.LateUpdate) != 0) _lateUpdate.Add(c);
            if ((c.Hooks & ComponentHooks.FixedUpdate) != 0) _fixedUpdate.Add(c);
            if (!c.Started) _pendingStart.Add(c);
            try { c.OnEnable(); }
            catch (Exception e) { Log.Exception(e, c); }
        }
        else if (!shouldRun && c.IsEnabledCallbackActive)
        {
            c.IsEnabledCallbackActive = false;
            _update.Remove(c);
            _lateUpdate.Remove(c);
            _fixedUpdate.Remove(c);
            try { c.OnDisable(); }
            catch (Exception e) { Log.Exception(e, c); }
        }
    }

    internal void QueueDestroy(SceneObject obj) => _destroyObjects.Add(obj);
    internal void QueueDestroy(Component c) => _destroyComponents.Add(c);

    internal void DisableForDestroy(Component c)
    {
        // Ignores the enabled flag and the object's activity: OnDisable runs only to pair an
        // earlier OnEnable, so a component that is already disabled gets no second call.
        if (c.Destroyed || !c.IsEnabledCallbackActive) return;
        c.IsEnabledCallbackActive = false;
        _update.Remove(c);
        _lateUpdate.Remove(c);
        _fixedUpdate.Remove(c);
        try { c.OnDisable(); }
        catch (Exception e) { Log.Exception(e, c); }
    }

    internal void FinishDestroy(Component c)
    {
        if (c.Destroyed) return;
        // Set before OnDestroy, so IsAlive is already false inside it and a repeated call returns
        // early. A component that never awoke gets no OnDestroy.
        c.Destroyed = true;
        if (c.Awoken)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { Log.Exception(e, c); }
        }
    }

    void ProcessDestroyQueue()
    {
        // OnDestroy may destroy more; those go in the same pass
        for (var i = 0; i < _destroyComponents.Count; i++)
        {
            var c = _destroyComponents[i];
            if (c.Destroyed) continue;
            DisableForDestroy(c);
            FinishDestroy(c);
            c.SceneObject.RemoveComponentInternal(c);
        }
        _destroyComponents.Clear();
        for (var i = 0; i < _destroyObjects.Count; i++) _destroyObjects[i].DestroyNow();
        _destroyObjects.Clear();
        _update.Compact();
        _lateUpdate.Compact();
        _fixedUpdate.Compact();
    }

    /// <summary>Destroys every scene and runs what their destruction posted; the host's last frame.</summary>
    public void Shutdown()
    {
        // Quit subscribers run first, while the scenes are still loaded. The queue is then emptied
        // of what unloading added, and the last Pump comes after the OnDestroy calls that may post
        // to it.
        Application.RaiseQuit();
        SceneManager.UnloadAll();
        ProcessDestroyQueue();
        MainThread.Instance.Pump();
    }

    static ComponentHooks DetectHooks(Type type)
    {
        var hooks = ComponentHooks.None;
        if (Overrides(type, nameof(Component.Update))) hooks |= ComponentHooks.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) hooks |= ComponentHooks.LateUpdate;
        if (Overrides(type, nameof(Component.FixedUpdate))) hooks |= ComponentHooks.FixedUpdate;
        return hooks;
    }

    static bool Overrides(Type type, string name)
    {
        // Asking for no parameters avoids overloads of the same name. The base definition must
        // belong to Component, so a method that merely hides the hook with "new" does not count,
        // and the declaring type must differ, so an inherited empty hook does not either. A class
        // overriding only Update thus joins just the _update list.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
