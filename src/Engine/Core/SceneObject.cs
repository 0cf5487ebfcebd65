/*
 * Holds an object's components and active state, and carries it from creation to destruction.
 * Parent links live in Transform, whose SetParent calls back into OnParentChanged so that scene
 * membership and activity follow the new place. Activity flows downwards: each object combines its
 * own flag with its parent's result and has the frame loop refresh its components when the outcome
 * changes. Destroy only queues the object with the loop, while DestroyNow takes the tree apart,
 * children first.
 */
namespace Engine;

/// <summary>A node of the scene: a name, a transform, components and children. Created into the active scene
/// (or under a parent); destroyed at the end of the frame.</summary>
public sealed class SceneObject
{
    readonly List<Component> _components = new(2);
    List<IDisposable>? _boundDisposables;
    bool _activeSelf = true;
    /// <summary>
    /// Set only while this object is a root; a child holds null and finds its scene through the
    /// topmost ancestor.
    /// </summary>
    Scene? _scene;

    public SceneObject(string name = "SceneObject", Transform? parent = null, bool active = true)
    {
        Name = name;
        _activeSelf = active;
        Transform = new Transform(this);
        if (parent != null)
        {
            // SetParent calls OnParentChanged, which works out ActiveInHierarchy, so this branch
            // doesn't set it. The local values are kept, which puts the new object at its parent's
            // origin.
            Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            _scene = SceneManager.ActiveScene;
            _scene.AddRoot(this);
            // There are no components or children to tell yet, so the flag is set directly.
            ActiveInHierarchy = _activeSelf;
        }
    }

    public string Name { get; set; }
    public Transform Transform { get; }
    public int Layer { get; set; }
    public string Tag { get; set; } = "";
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsAlive { get; private set; } = true;
    /// <summary>
    /// Set by Destroy so that repeated calls queue the object once. IsAlive stays true until
    /// DestroyNow has run.
    /// </summary>
    internal bool DestroyQueued { get; set; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene this object's root belongs to.</summary>
    public Scene? Scene
    {
        get
        {
            var root = this;
            while (root.Transform.Parent != null) root = root.Transform.Parent.SceneObject;
            return root._scene;
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// A component belongs to one object for good: one that already has an owner is refused. Owner
    /// and list are set before the loop hears of it, so the loop sees an attached component.
    /// </summary>
    public Component AddComponent(Component component)
    {
        if (!IsAlive) throw new InvalidOperationException($"cannot add a component to destroyed object '{Name}'");
        if (component.SceneObject != null) throw new InvalidOperationException("the component already belongs to an object");
        component.SceneObject = this;
        _components.Add(component);
        GameLoop.Current.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // A component can be marked destroyed while still in the list, so lookups must test for
        // that. The earliest added match wins.
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) return t;
        return null;
    }

    /// <summary>
    /// Appends without clearing, which lets GetComponentsInChildren gather a whole tree into one
    /// list; a caller reusing a list must clear it first.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole subtree, because nothing below it can be active in
        // the hierarchy.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search starts with this object itself and ignores active state.
        for (var o = this; o != null; o = o.Transform.Parent?.SceneObject)
        {
            var found = o.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Finds a descendant by name, depth first; a path "a/b" walks child names.</summary>
    public SceneObject? FindChild(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var child in current.Transform.Children)
                if (child.SceneObject.Name == part) { next = child.SceneObject; break; }
            // Only a plain name falls back to the deep search: "Gun" is found at any depth, but
            // "Hand/Gun" gives null unless Hand is a direct child holding Gun. A direct child
            // therefore wins over a deeper namesake.
            if (next == null) return path.Contains('/') ? null : FindDeep(this, path);
            current = next;
        }
        return current;
    }

    static SceneObject? FindDeep(SceneObject from, string name)
    {
        foreach (var child in from.Transform.Children)
        {
            if (child.SceneObject.Name == name) return child.SceneObject;
            var deeper = FindDeep(child.SceneObject, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>
    /// Under an inactive parent this changes only the object's own flag; the effect shows once the
    /// parent becomes active.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Ties a subscription or any disposable to this object: it is disposed when the object is destroyed.</summary>
    public void Bind(IDisposable disposable)
    {
        // The teardown that would dispose it has already run, so it is disposed here instead of
        // being kept forever.
        if (!IsAlive) { disposable.Dispose(); return; }
        (_boundDisposables ??= new List<IDisposable>(1)).Add(disposable);
    }

    public static void Destroy(SceneObject? sceneObject)
    {
        if (sceneObject == null || !sceneObject.IsAlive || sceneObject.DestroyQueued) return;
        sceneObject.DestroyQueued = true;
        GameLoop.Current.QueueDestroy(sceneObject);
    }

    /// <summary>Destroys at once rather than at the end of the frame; for hosts tearing a scene down.</summary>
    public static void DestroyImmediate(SceneObject? sceneObject)
    {
        if (sceneObject == null || !sceneObject.IsAlive) return;
        sceneObject.DestroyNow();
    }

    /// <summary>
    /// Runs bottom-up, so a component being torn down still has its ancestors alive. A repeated
    /// call does nothing.
    /// </summary>
    internal void DestroyNow()
    {
        if (!IsAlive) return;
        // children go first, then this object's components
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
            Transform.GetChild(i).SceneObject.DestroyNow();

        var loop = GameLoop.Current;
        // Two passes, so that every component here has been through the disable step before the
        // first one is finished off.
        for (var i = _components.Count - 1; i >= 0; i--)
            loop.DisableForDestroy(_components[i]);
        for (var i = _components.Count - 1; i >= 0; i--)
            loop.FinishDestroy(_components[i]);

        IsAlive = false;
        ActiveInHierarchy = false;
        if (_boundDisposables != null)
        {
            for (var i = _boundDisposables.Count - 1; i >= 0; i--)
            {
                // A failure is logged and the loop goes on, so one bad disposable can't keep the
                // others from being released.
                try { _boundDisposables[i].Dispose(); }
                catch (Exception e) { Log.Exception(e); }
            }
            _boundDisposables = null;
        }
        // The object removes itself from its parent's or scene's list, which is why the loops that
        // destroy children and roots count down from the end.
        if (Transform.Parent != null) Transform.Parent.DetachChildInternal(Transform);
        else _scene?.RemoveRoot(this);
        _scene = null;
    }

    internal void RemoveComponentInternal(Component component) => _components.Remove(component);

    /// <summary>
    /// Keeps the rule that only roots hold a scene. A freshly built child has no scene yet, so the
    /// first step is skipped for it. An object that becomes a root joins the active scene, even if
    /// its old root was in the persistent one.
    /// </summary>
    internal void OnParentChanged(SceneObject? oldParent, SceneObject? newParent)
    {
        if (oldParent == null && _scene != null)
        {
            _scene.RemoveRoot(this);
            _scene = null;
        }
        if (newParent == null)
        {
            _scene = SceneManager.ActiveScene;
            _scene.AddRoot(this);
        }
        NotifyHierarchyOrderChanged();
        RefreshActiveInHierarchy();
    }

    internal void NotifyHierarchyOrderChanged() => GameLoop.Current.HierarchyVersion++;

    /// <summary>
    /// Only the root's field changes, yet the whole tree moves, since descendants look up their
    /// scene through the root.
    /// </summary>
    internal void MoveToScene(Scene scene)
    {
        if (Transform.Parent != null) throw new InvalidOperationException("only a root object can change scene");
        _scene?.RemoveRoot(this);
        _scene = scene;
        scene.AddRoot(this);
    }

    void RefreshActiveInHierarchy()
    {
        var parentActive = Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        var now = _activeSelf && parentActive && IsAlive;
        // Descendants depend on this object only through ActiveInHierarchy, so if it hasn't
        // changed nothing below can have changed either.
        if (now == ActiveInHierarchy) return;
        // Stored before the components are refreshed, so code run by that refresh reads the new
        // state.
        ActiveInHierarchy = now;
        var loop = GameLoop.Current;
        if (now)
        {
            // Awake and OnEnable of this object before its children, as they appear
            for (var i = 0; i < _components.Count; i++) loop.RefreshComponentState(_components[i]);
        }
        else
        {
            // Switching off runs in reverse order, so a component added later goes before the ones
            // it may rely on.
            for (var i = _components.Count - 1; i >= 0; i--) loop.RefreshComponentState(_components[i]);
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.RefreshActiveInHierarchy();
    }

    public override string ToString() => Name;
}
