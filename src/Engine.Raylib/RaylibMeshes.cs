using Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Copies an engine mesh into a raylib mesh on the GPU. Needs the window to exist.</summary>
public static unsafe class RaylibMeshes
{
    /// <summary>Up to 65535 vertices keep 16-bit indices; a bigger mesh is sent as a plain triangle list.
    /// Returns an empty mesh (VaoId 0) for a mesh without triangles. With <paramref name="weld"/>, corners at the
    /// same place with the same colour become one vertex (its normal the average of theirs): the shaders work the
    /// flat face normal out per pixel, so the GPU shades each corner once instead of once per face.</summary>
    public static Raylib_cs.Mesh Upload(Mesh mesh, bool weld = true)
    {
        var triangles = mesh.TriangleCount;
        if (triangles == 0) return default;
        if (weld) mesh = Weld(mesh);
        var indexed = mesh.VertexCount <= ushort.MaxValue;
        var vertexCount = indexed ? mesh.VertexCount : triangles * 3;
        var m = new Raylib_cs.Mesh { VertexCount = vertexCount, TriangleCount = triangles };
        m.Vertices = (float*)RL.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        m.Normals = (float*)RL.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        m.Colors = (byte*)RL.MemAlloc((uint)(vertexCount * 4));
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var indices = mesh.Indices;
        if (indexed)
        {
            for (var i = 0; i < vertexCount; i++) Put(ref m, i, positions[i], normals[i], colors[i]);
            m.Indices = (ushort*)RL.MemAlloc((uint)(indices.Length * sizeof(ushort)));
            for (var i = 0; i < indices.Length; i++) m.Indices[i] = (ushort)indices[i];
        }
        else
        {
            for (var i = 0; i < indices.Length; i++) Put(ref m, i, positions[indices[i]], normals[indices[i]], colors[indices[i]]);
        }
        RL.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>One vertex per distinct position and colour, normals averaged over the corners merged.</summary>
    public static Mesh Weld(Mesh mesh)
    {
        var map = new Dictionary<(System.Numerics.Vector3, Color), int>(mesh.VertexCount);
        var remap = new int[mesh.VertexCount];
        var positions = new List<System.Numerics.Vector3>(mesh.VertexCount / 2);
        var normals = new List<System.Numerics.Vector3>(mesh.VertexCount / 2);
        var colors = new List<Color>(mesh.VertexCount / 2);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var key = (mesh.Positions[i], mesh.Colors[i]);
            if (!map.TryGetValue(key, out var index))
            {
                index = positions.Count;
                map.Add(key, index);
                positions.Add(mesh.Positions[i]);
                normals.Add(System.Numerics.Vector3.Zero);
                colors.Add(mesh.Colors[i]);
            }
            normals[index] += mesh.Normals[i];
            remap[i] = index;
        }
        if (positions.Count == mesh.VertexCount) return mesh;
        for (var i = 0; i < normals.Count; i++)
            normals[i] = normals[i].LengthSquared() > 1e-12f ? System.Numerics.Vector3.Normalize(normals[i]) : System.Numerics.Vector3.UnitY;
        var indices = new int[mesh.Indices.Length];
        for (var i = 0; i < indices.Length; i++) indices[i] = remap[mesh.Indices[i]];
        return new Mesh(mesh.Name, positions.ToArray(), normals.ToArray(), colors.ToArray(), indices);
    }

    static void Put(ref Raylib_cs.Mesh m, int i, System.Numerics.Vector3 p, System.Numerics.Vector3 n, Color c)
    {
        m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
        m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
        m.Colors[i * 4] = c.R8; m.Colors[i * 4 + 1] = c.G8; m.Colors[i * 4 + 2] = c.B8; m.Colors[i * 4 + 3] = c.A8;
    }
}
