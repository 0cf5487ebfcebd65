using System.Numerics;

namespace Engine.Rendering;

/// <summary>Gathers small moving meshes into one vertex list each frame, already in world space and with their
/// colour multiplied in, so the GPU draws all of them in one call instead of one call each. A software GPU pays
/// a fixed price for every call, which for a box or a tool costs more than its triangles.
///
/// The arrays are kept from frame to frame and only grow, so a steady scene gathers without allocating.</summary>
public sealed class DynamicBatch
{
    /// <summary>Vertices one batch can hold: its indices are 16-bit.</summary>
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>Meshes with more vertices than this are drawn on their own; gathering them would cost more time
    /// on the CPU than the call it saves.</summary>
    public const int MaxMeshVertices = 1024;

    float[] _positions;
    byte[] _colors;
    ushort[] _indices;

    public DynamicBatch(int vertexCapacity = 4096)
    {
        vertexCapacity = Math.Clamp(vertexCapacity, 16, MaxVertices);
        _positions = new float[vertexCapacity * 3];
        _colors = new byte[vertexCapacity * 4];
        _indices = new ushort[vertexCapacity * 3];
    }

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int TriangleCount => IndexCount / 3;

    /// <summary>Meshes gathered since <see cref="Clear"/>.</summary>
    public int MeshCount { get; private set; }

    /// <summary>x, y, z of each vertex, in world space.</summary>
    public ReadOnlySpan<float> Positions => _positions.AsSpan(0, VertexCount * 3);

    /// <summary>r, g, b, a bytes of each vertex.</summary>
    public ReadOnlySpan<byte> Colors => _colors.AsSpan(0, VertexCount * 4);

    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>Whether a mesh is small enough to be gathered at all.</summary>
    public static bool Fits(Mesh mesh) => mesh.VertexCount > 0 && mesh.VertexCount <= MaxMeshVertices;

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        MeshCount = 0;
    }

    /// <summary>Adds the mesh moved by <paramref name="world"/>, each vertex colour multiplied by
    /// <paramref name="tint"/>. False, with nothing added, when the mesh is too big or the batch is full.</summary>
    public bool TryAdd(Mesh mesh, in Matrix4x4 world, Color tint)
    {
        if (!Fits(mesh)) return false;
        var vertices = mesh.VertexCount;
        var indices = mesh.Indices;
        if (VertexCount + vertices > MaxVertices) return false;
        Reserve(VertexCount + vertices, IndexCount + indices.Length);

        var positions = mesh.Positions;
        var colors = mesh.Colors;
        var p = VertexCount * 3;
        var c = VertexCount * 4;
        for (var i = 0; i < vertices; i++)
        {
            var v = Vector3.Transform(positions[i], world);
            _positions[p++] = v.X;
            _positions[p++] = v.Y;
            _positions[p++] = v.Z;
            var color = colors[i] * tint;
            _colors[c++] = color.R8;
            _colors[c++] = color.G8;
            _colors[c++] = color.B8;
            _colors[c++] = color.A8;
        }
        var first = VertexCount;
        for (var i = 0; i < indices.Length; i++) _indices[IndexCount + i] = (ushort)(first + indices[i]);
        VertexCount += vertices;
        IndexCount += indices.Length;
        MeshCount++;
        return true;
    }

    void Reserve(int vertices, int indices)
    {
        if (vertices * 3 > _positions.Length)
        {
            var capacity = Math.Min(MaxVertices, Math.Max(vertices, _positions.Length / 3 * 2));
            Array.Resize(ref _positions, capacity * 3);
            Array.Resize(ref _colors, capacity * 4);
        }
        if (indices > _indices.Length) Array.Resize(ref _indices, Math.Max(indices, _indices.Length * 2));
    }
}
