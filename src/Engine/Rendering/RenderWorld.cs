namespace Engine.Rendering;

/// <summary>What the window draws: every enabled renderer, camera, light and outline of the running game, with the
/// static ones merged into batches. One per frame loop, created when the first of them is enabled. It also runs
/// the camera system late in each frame.</summary>
public sealed class RenderWorld : IEngineSystem
{
    /// <summary>Runs before the other late systems, so world-space UI projects from the final camera pose.</summary>
    public const int SystemOrder = -100;

    readonly List<Renderer> _dynamic = new();
    readonly List<Mesh> _prewarm = new();
    readonly HashSet<Mesh> _prewarmed = new(ReferenceEqualityComparer.Instance);
    readonly List<Camera> _cameras = new();
    readonly List<Light> _lights = new();
    readonly List<Outline> _outlines = new();
    readonly List<VirtualCamera> _virtualCameras = new();
    long _stamp;

    RenderWorld()
    {
        Cameras = new CameraSystem(this);
        ShadowDisc = Meshes.SoftDisc(1f, 20, Color.White, new Color(1, 1, 1, 0), "blob shadow");
        ShadowMaterial = new Material("blob shadow", new Color(0.05f, 0.08f, 0.12f), MaterialFlags.Unlit | MaterialFlags.Transparent);
    }

    /// <summary>The render world of the running frame loop, if anything drawable was ever enabled in it.</summary>
    public static RenderWorld? Current => GameLoop.HasCurrent ? GameLoop.Current.GetSystem<RenderWorld>() : null;

    public static RenderWorld GetOrCreate()
    {
        var loop = GameLoop.Current;
        var world = loop.GetSystem<RenderWorld>();
        if (world != null) return world;
        world = new RenderWorld();
        loop.AddSystem(world, SystemOrder);
        world.InstallProjector();
        return world;
    }

    public StaticBatch StaticBatch { get; } = new();
    public CameraSystem Cameras { get; }

    /// <summary>The parts that fade while they stand between the camera and <see cref="KeepInView"/>.</summary>
    public OccluderFader Occluders { get; } = new();

    /// <summary>What the camera must never lose behind a canopy or a roof; null keeps what the live virtual camera
    /// follows (or looks at).</summary>
    public Transform? KeepInView { get; set; }

    /// <summary>Moving renderers, drawn one by one.</summary>
    public IReadOnlyList<Renderer> DynamicRenderers => _dynamic;

    /// <summary>Meshes that show only later (the logs on an islander's back, the tools still put away): the window
    /// host makes them ready while the island loads, so their first showing costs that frame nothing.</summary>
    public IReadOnlyList<Mesh> PrewarmMeshes => _prewarm;

    public void Prewarm(Mesh mesh)
    {
        if (_prewarmed.Add(mesh)) _prewarm.Add(mesh);
    }
    public IReadOnlyList<Outline> Outlines => _outlines;
    public IReadOnlyList<VirtualCamera> VirtualCameras => _virtualCameras;

    public Mesh ShadowDisc { get; }
    public Material ShadowMaterial { get; }

    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < _cameras.Count; i++)
                if (_cameras[i].SceneObject.Tag == Camera.MainCameraTag) return _cameras[i];
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    public Light? MainLight => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>Brings the batches up to date; the renderer calls it once before drawing a frame.</summary>
    public void PrepareFrame() => StaticBatch.Refresh();

    void IEngineSystem.Tick(FramePhase phase)
    {
        if (phase != FramePhase.LateUpdate) return;
        Cameras.Update(Time.unscaledDeltaTime);
        UpdateFocalLength();
        FadeOccluders();
    }

    void FadeOccluders()
    {
        if (Occluders.Occluders.Count == 0) return;
        var camera = MainCamera;
        var live = Cameras.Live;
        var keep = KeepInView is { SceneObject.IsAlive: true } k ? k
            : live?.Follow is { SceneObject.IsAlive: true } f ? f
            : live?.LookAt is { SceneObject.IsAlive: true } l ? l
            : null;
        // in real time, like the camera, so a paused game still clears the view
        Occluders.Update(camera?.Transform.Position ?? default, camera != null ? keep?.Position : null, Time.unscaledDeltaTime);
    }

    internal void Register(FadeOccluder o)
    {
        o.World = this;
        Occluders.Register(o);
    }

    internal void Unregister(FadeOccluder o)
    {
        Occluders.Unregister(o);
        o.World = null;
    }

    internal long NextStamp() => ++_stamp;

    internal void Register(Renderer r)
    {
        r.World = this;
        if (r.IsStatic) StaticBatch.Add(r);
        else if (r.DynamicSlot < 0)
        {
            r.DynamicSlot = _dynamic.Count;
            _dynamic.Add(r);
        }
    }

    internal void Unregister(Renderer r)
    {
        StaticBatch.Remove(r);
        if (r.DynamicSlot >= 0)
        {
            var last = _dynamic[^1];
            _dynamic[r.DynamicSlot] = last;
            last.DynamicSlot = r.DynamicSlot;
            _dynamic.RemoveAt(_dynamic.Count - 1);
            r.DynamicSlot = -1;
        }
        r.World = null;
    }

    internal void Reregister(Renderer r)
    {
        Unregister(r);
        Register(r);
    }

    internal void OnRendererChanged(Renderer r)
    {
        if (r.IsStatic) StaticBatch.Changed(r);
    }

    internal void Register(Camera c) { c.World = this; if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Unregister(Camera c) { _cameras.Remove(c); c.World = null; }
    internal void Register(Light l) { l.World = this; if (!_lights.Contains(l)) _lights.Add(l); }
    internal void Unregister(Light l) { _lights.Remove(l); l.World = null; }

    internal void Register(Outline o)
    {
        o.World = this;
        if (o.Slot >= 0) return;
        o.Slot = _outlines.Count;
        _outlines.Add(o);
    }

    internal void Unregister(Outline o)
    {
        if (o.Slot >= 0)
        {
            var last = _outlines[^1];
            _outlines[o.Slot] = last;
            last.Slot = o.Slot;
            _outlines.RemoveAt(_outlines.Count - 1);
            o.Slot = -1;
        }
        o.World = null;
    }

    internal void Register(VirtualCamera v)
    {
        v.World = this;
        v.Stamp = NextStamp();
        if (!_virtualCameras.Contains(v)) _virtualCameras.Add(v);
    }

    internal void Unregister(VirtualCamera v)
    {
        _virtualCameras.Remove(v);
        v.World = null;
    }

    void InstallProjector()
    {
        // world-space UI (floating amounts, markers) asks the main camera where a world point lands on screen
        UI.WorldSpaceUi.Projector = Project;
    }

    bool Project(System.Numerics.Vector3 world, out System.Numerics.Vector2 screen, out float depth)
    {
        var camera = MainCamera;
        if (camera == null)
        {
            screen = default;
            depth = 0f;
            return false;
        }
        var p = camera.WorldToScreenPoint(world);
        screen = new System.Numerics.Vector2(p.X, p.Y);
        depth = p.Z;
        return p.Z > 0f;
    }

    void UpdateFocalLength()
    {
        var camera = MainCamera;
        if (camera == null) return;
        UI.WorldSpaceUi.FocalLengthPixels = Screen.Height / (2f * MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2f));
    }
}
