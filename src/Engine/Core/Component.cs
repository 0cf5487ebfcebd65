namespace Engine;

/// <summary>Behaviour attached to a scene object. Hooks run on the main thread: Awake and OnEnable when added to
/// (or when the object first becomes) an active object, Start before the first Update, then every frame Update and
/// LateUpdate, FixedUpdate at 50 Hz; OnDisable and OnDestroy when destroyed at the end of the frame.</summary>
public abstract class Component
{
    bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool IsEnabledCallbackActive; // OnEnable ran without a matching OnDisable yet
    internal bool Destroyed;
    internal bool DestroyQueued;
    internal ComponentHooks Hooks;
    internal int UpdateSlot = -1, LateUpdateSlot = -1, FixedUpdateSlot = -1;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !Destroyed && SceneObject is { IsAlive: true };

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Destroyed) return;
            GameLoop.Current.RefreshComponentState(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !Destroyed && SceneObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public static void Destroy(Component? component)
    {
        if (component == null || component.Destroyed || component.DestroyQueued) return;
        component.DestroyQueued = true;
        GameLoop.Current.QueueDestroy(component);
    }

    public static void Destroy(SceneObject? sceneObject) => SceneObject.Destroy(sceneObject);

    public override string ToString() => $"{GetType().Name} ({SceneObject?.Name})";
}

[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}
