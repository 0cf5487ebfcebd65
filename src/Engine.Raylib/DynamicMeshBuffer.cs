using System.Numerics;
using Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>A mesh on the GPU that a <see cref="DynamicBatch"/> rewrites every frame: positions, colours and
/// indices are replaced in place, and the buffers only grow when a batch no longer fits.</summary>
sealed unsafe class DynamicMeshBuffer : IDisposable
{
    // raylib's buffer slots in a mesh
    const int PositionBuffer = 0;
    const int ColorBuffer = 3;
    const int IndexBuffer = 6;

    Raylib_cs.Mesh _mesh;
    int _vertexCapacity;
    int _indexCapacity;

    /// <summary>Sends the batch and draws it in one call with the material; returns the calls and triangles drawn.</summary>
    public (int calls, int triangles) Draw(DynamicBatch batch, in Raylib_cs.Material material)
    {
        if (batch.IndexCount == 0) return (0, 0);
        Reserve(batch.VertexCount, batch.IndexCount);
        fixed (float* positions = batch.Positions) RL.UpdateMeshBuffer(_mesh, PositionBuffer, positions, batch.VertexCount * 3 * sizeof(float), 0);
        fixed (byte* colors = batch.Colors) RL.UpdateMeshBuffer(_mesh, ColorBuffer, colors, batch.VertexCount * 4, 0);
        fixed (ushort* indices = batch.Indices) RL.UpdateMeshBuffer(_mesh, IndexBuffer, indices, batch.IndexCount * sizeof(ushort), 0);
        var drawn = _mesh;
        drawn.VertexCount = batch.VertexCount;
        drawn.TriangleCount = batch.TriangleCount;
        RL.DrawMesh(drawn, material, Matrix4x4.Identity);
        return (1, batch.TriangleCount);
    }

    void Reserve(int vertices, int indices)
    {
        if (vertices <= _vertexCapacity && indices <= _indexCapacity) return;
        Free();
        _vertexCapacity = Math.Min(DynamicBatch.MaxVertices, Math.Max(1024, NextPowerOfTwo(vertices)));
        _indexCapacity = Math.Max(3072, NextPowerOfTwo(indices));
        var m = new Raylib_cs.Mesh { VertexCount = _vertexCapacity, TriangleCount = _indexCapacity / 3 };
        m.Vertices = (float*)RL.MemAlloc((uint)(_vertexCapacity * 3 * sizeof(float)));
        m.Colors = (byte*)RL.MemAlloc((uint)(_vertexCapacity * 4));
        m.Indices = (ushort*)RL.MemAlloc((uint)(_indexCapacity * sizeof(ushort)));
        RL.UploadMesh(ref m, true);
        _mesh = m;
    }

    static int NextPowerOfTwo(int n)
    {
        var p = 1;
        while (p < n) p <<= 1;
        return p;
    }

    void Free()
    {
        if (_mesh.VaoId != 0) RL.UnloadMesh(_mesh);
        _mesh = default;
        _vertexCapacity = 0;
        _indexCapacity = 0;
    }

    public void Dispose() => Free();
}
