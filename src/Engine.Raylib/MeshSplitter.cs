/*
 * Works in two passes: the first assigns each triangle to a square and counts them, the second
 * builds one mesh per occupied square. Triangles are never cut, so a piece can reach past its
 * square, and vertices shared across squares are copied into each piece.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>Cuts a big mesh into pieces on a square grid over its ground plan, each triangle going to the square
/// its middle lies in, so each piece can be culled on its own.</summary>
static class MeshSplitter
{
    /// <summary>Meshes up to this many triangles stay whole.</summary>
    public const int MaxWholeTriangles = 4096;

    /// <summary>About how many triangles a piece gets.</summary>
    public const int PieceTriangles = 1024;

    public static Mesh[] Split(Mesh mesh)
    {
        var triangles = mesh.TriangleCount;
        // The caller gets the same instance back here, not a copy.
        if (triangles <= MaxWholeTriangles) return [mesh];
        // 5000 triangles give sqrt(4.88) = 2.21, rounded up to 3, so a grid of 9 squares.
        var side = (int)MathF.Ceiling(MathF.Sqrt(triangles / (float)PieceTriangles));
        var bounds = mesh.Bounds;
        // The floor keeps a mesh with no extent along X or Z from dividing by zero below; size.Y
        // holds the Z extent.
        var size = new Vector2(MathF.Max(bounds.Size.X, 1e-3f), MathF.Max(bounds.Size.Z, 1e-3f));
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        var square = new int[triangles];
        var counts = new int[side * side];
        for (var t = 0; t < triangles; t++)
        {
            var middle = (positions[indices[t * 3]] + positions[indices[t * 3 + 1]] + positions[indices[t * 3 + 2]]) / 3f;
            // A middle on the far edge works out as side, one past the last square, so it is
            // clamped back.
            var x = Math.Clamp((int)((middle.X - bounds.Min.X) / size.X * side), 0, side - 1);
            var z = Math.Clamp((int)((middle.Z - bounds.Min.Z) / size.Y * side), 0, side - 1);
            square[t] = z * side + x;
            counts[square[t]]++;
        }
        var pieces = new List<Mesh>(side * side);
        // Maps a source vertex to its index in the current piece; -1 means not copied yet.
        var remap = new int[mesh.VertexCount];
        Array.Fill(remap, -1);
        for (var s = 0; s < counts.Length; s++)
        {
            if (counts[s] == 0) continue;
            var p = new List<Vector3>();
            var n = new List<Vector3>();
            var c = new List<Color>();
            var pieceIndices = new int[counts[s] * 3];
            var k = 0;
            for (var t = 0; t < triangles; t++)
            {
                if (square[t] != s) continue;
                for (var corner = 0; corner < 3; corner++)
                {
                    var v = indices[t * 3 + corner];
                    if (remap[v] < 0)
                    {
                        remap[v] = p.Count;
                        p.Add(positions[v]);
                        n.Add(mesh.Normals[v]);
                        c.Add(mesh.Colors[v]);
                    }
                    pieceIndices[k++] = remap[v];
                }
            }
            // Without this reset the next piece would reuse indices that point into this one's
            // vertex lists.
            Array.Fill(remap, -1);
            pieces.Add(new Mesh($"{mesh.Name} [{s % side},{s / side}]", p.ToArray(), n.ToArray(), c.ToArray(), pieceIndices));
        }
        return pieces.ToArray();
    }
}
