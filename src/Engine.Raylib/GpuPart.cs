using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>One piece of a <see cref="GpuMesh"/> on the GPU.</summary>
struct GpuPart
{
    public Raylib_cs.Mesh Handle;

    /// <summary>In the mesh's own space.</summary>
    public RenderBounds Bounds;
}
