using System.Numerics;

namespace Engine.Rendering;

/// <summary>Anything drawn as a mesh with a material. Enabled renderers are listed in the <see cref="RenderWorld"/>;
/// static ones are merged into batches there, so marking scenery static is what keeps big islands cheap.</summary>
public abstract class Renderer : Component
{
    bool _isStatic;
    bool _castShadow = true;
    Color _tint = Color.White;

    internal RenderWorld? World;
    internal int DynamicSlot = -1;
    internal StaticCell? Cell;
    internal int CellSlot = -1;
    internal int SeenTransformVersion;
    internal int SeenMeshVersion;

    // set by a FadeOccluder over it: such a renderer is batched on its own and drawn see-through while in the way
    internal FadeOccluder? Occluder;
    internal float FadeAlpha = 1f;

    // the window host's sun-shadow cache: how the renderer looked when last seen, for how many frames it has
    // kept still, the drawing of the cache it was last drawn into (perhaps one still being drawn) and, while it is
    // in one being drawn, the drawing in use that holds it too
    internal Matrix4x4 ShadowSeenMatrix;
    internal Mesh? ShadowSeenMesh;
    internal int ShadowSeenMeshVersion;
    internal int ShadowStillFrames;
    internal int ShadowBakeStamp;
    internal int ShadowPreviousBakeStamp;

    /// <summary>Scenery that does not move: merged with its neighbours into a few big meshes. Moving a static
    /// object still works but rebuilds its batch cell.</summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value) return;
            _isStatic = value;
            World?.Reregister(this);
        }
    }

    /// <summary>Whether the object darkens what lies behind it from the sun, when the host draws cast shadows.</summary>
    public bool CastShadow
    {
        get => _castShadow;
        set
        {
            if (_castShadow == value) return;
            _castShadow = value;
            World?.OnRendererChanged(this);
        }
    }

    /// <summary>Multiplied with the material's colour for this object only (a hit flash, a fade).</summary>
    public Color Tint
    {
        get => _tint;
        set
        {
            if (_tint == value) return;
            _tint = value;
            World?.OnRendererChanged(this);
        }
    }

    public abstract Mesh? CurrentMesh { get; }
    public abstract Material? CurrentMaterial { get; }

    /// <summary>Where the mesh is drawn in the world.</summary>
    public abstract Matrix4x4 WorldMatrix { get; }

    /// <summary>The opacity a <see cref="FadeOccluder"/> over it gives it now: below 1 while it is in the camera's
    /// way, when the window host draws it see-through after the solid scene.</summary>
    public float Fade => FadeAlpha;

    public RenderBounds WorldBounds => CurrentMesh is { } mesh ? mesh.Bounds.Transformed(WorldMatrix) : RenderBounds.Empty;

    protected void NotifyChanged() => World?.OnRendererChanged(this);

    protected internal override void OnEnable() => RenderWorld.GetOrCreate().Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);
}
