namespace Engine.Raylib;

/// <summary>The GPU copy of one engine mesh and the version it was made from.</summary>
sealed class GpuMesh
{
    public Raylib_cs.Mesh Handle;
    public int Version;
    public int LastUsedFrame;
    public bool IsEmpty;
}
