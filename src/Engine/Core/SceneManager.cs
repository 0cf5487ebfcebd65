namespace Engine;

/// <summary>Scenes are built by named builders that content registers. Loading a scene by name replaces the
/// current one: its objects are destroyed and the builder fills the new scene on a later frame.</summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);
    static readonly Queue<SceneLoadOperation> Pending = new();
    static Scene? _active;
    static Scene? _persistent;

    public static Scene ActiveScene => _active ??= new Scene("Untitled");

    /// <summary>Objects moved here survive scene changes.</summary>
    public static Scene PersistentScene => _persistent ??= new Scene("DontDestroyOnLoad");

    public static event Action<Scene>? SceneLoaded;

    public static void Register(string name, Action<Scene> builder) => Builders[name] = builder;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    public static IEnumerable<string> RegisteredNames => Builders.Keys;

    /// <summary>Starts loading a scene; the swap happens at the start of the next frame. An unknown name fails the
    /// operation with an error in the log rather than throwing.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        Pending.Enqueue(op);
        return op;
    }

    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj;
        while (root.Transform.Parent != null) root = root.Transform.Parent.SceneObject;
        root.MoveToScene(PersistentScene);
    }

    internal static void ProcessPendingLoads()
    {
        while (Pending.Count > 0)
        {
            var op = Pending.Dequeue();
            if (!Builders.TryGetValue(op.SceneName, out var builder))
            {
                Log.Error($"Scene '{op.SceneName}' couldn't be loaded: it is not registered");
                op.Finish();
                continue;
            }
            UnloadActive();
            var scene = new Scene(op.SceneName);
            _active = scene;
            try { builder(scene); }
            catch (Exception e) { Log.Exception(e); }
            op.Scene = scene;
            SceneLoaded?.Invoke(scene);
            op.Finish();
        }
    }

    /// <summary>Destroys every object of the active scene at once (the persistent scene stays).</summary>
    internal static void UnloadActive()
    {
        if (_active == null) return;
        var roots = _active.RootObjects;
        for (var i = roots.Count - 1; i >= 0; i--) roots[i].DestroyNow();
        _active.IsLoaded = false;
        _active = null;
    }

    /// <summary>Tears down every scene, newest objects first; the host calls this at quit.</summary>
    internal static void UnloadAll()
    {
        UnloadActive();
        if (_persistent != null)
        {
            var roots = _persistent.RootObjects;
            for (var i = roots.Count - 1; i >= 0; i--) roots[i].DestroyNow();
            _persistent = null;
        }
    }

    internal static void Reset()
    {
        Pending.Clear();
        _active = null;
        _persistent = null;
        SceneLoaded = null;
    }
}
