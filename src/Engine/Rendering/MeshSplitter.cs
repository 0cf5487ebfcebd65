using System.Numerics;

namespace Engine.Rendering;

/// <summary>Cuts a big mesh into pieces on a square grid over its ground plan, each triangle going to the square
/// its middle lies in, so a renderer can cull the pieces one by one: a whole terrain or sea is mostly out of view.</summary>
public static class MeshSplitter
{
    /// <summary>Meshes up to this many triangles stay whole.</summary>
    public const int MaxWholeTriangles = 4096;

    /// <summary>About how many triangles a piece gets.</summary>
    public const int PieceTriangles = 1024;

    /// <summary>The pieces, in squares row by row, empty squares left out; the mesh itself when it is small. Every
    /// triangle lands in exactly one piece, with its corners' positions, normals and colours.</summary>
    public static Mesh[] Split(Mesh mesh)
    {
        var triangles = mesh.TriangleCount;
        if (triangles <= MaxWholeTriangles) return [mesh];
        var side = (int)MathF.Ceiling(MathF.Sqrt(triangles / (float)PieceTriangles));
        var bounds = mesh.Bounds;
        var sizeX = MathF.Max(bounds.Size.X, 1e-3f);
        var sizeZ = MathF.Max(bounds.Size.Z, 1e-3f);
        var positions = mesh.Positions;
        var indices = mesh.Indices;

        // sort the triangles by square: count, then place
        var square = new int[triangles];
        var start = new int[side * side + 1];
        for (var t = 0; t < triangles; t++)
        {
            var middle = (positions[indices[t * 3]] + positions[indices[t * 3 + 1]] + positions[indices[t * 3 + 2]]) / 3f;
            var x = Math.Clamp((int)((middle.X - bounds.Min.X) / sizeX * side), 0, side - 1);
            var z = Math.Clamp((int)((middle.Z - bounds.Min.Z) / sizeZ * side), 0, side - 1);
            square[t] = z * side + x;
            start[square[t] + 1]++;
        }
        for (var s = 0; s < side * side; s++) start[s + 1] += start[s];
        var order = new int[triangles];
        var next = (int[])start.Clone();
        for (var t = 0; t < triangles; t++) order[next[square[t]]++] = t;

        var pieces = new List<Mesh>(side * side);
        // which piece last took each vertex, and where it went in that piece
        var owner = new int[mesh.VertexCount];
        Array.Fill(owner, -1);
        var local = new int[mesh.VertexCount];
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var c = new List<Color>();
        for (var s = 0; s < side * side; s++)
        {
            var count = start[s + 1] - start[s];
            if (count == 0) continue;
            p.Clear();
            n.Clear();
            c.Clear();
            var pieceIndices = new int[count * 3];
            for (var i = 0; i < count; i++)
            {
                var t = order[start[s] + i];
                for (var corner = 0; corner < 3; corner++)
                {
                    var v = indices[t * 3 + corner];
                    if (owner[v] != s)
                    {
                        owner[v] = s;
                        local[v] = p.Count;
                        p.Add(positions[v]);
                        n.Add(mesh.Normals[v]);
                        c.Add(mesh.Colors[v]);
                    }
                    pieceIndices[i * 3 + corner] = local[v];
                }
            }
            pieces.Add(new Mesh($"{mesh.Name} [{s % side},{s / side}]", p.ToArray(), n.ToArray(), c.ToArray(), pieceIndices));
        }
        return pieces.ToArray();
    }
}
