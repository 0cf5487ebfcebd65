using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshSplitterTests
{
    static readonly Color Sand = Color.FromHex("#e8d3a0");

    static Mesh Hills(int cells) =>
        Meshes.Terrain(120f, 80f, cells, cells, (x, z) => MathF.Sin(x * 0.2f) * 2f + MathF.Cos(z * 0.3f), (h, _) => h > 0 ? Sand : Color.White);

    /// <summary>Each triangle as its three corners (position, normal, colour), in a form two meshes can be compared by.</summary>
    static List<string> Triangles(params Mesh[] meshes)
    {
        var list = new List<string>();
        foreach (var m in meshes)
            for (var t = 0; t < m.TriangleCount; t++)
                list.Add(string.Join(" | ", Enumerable.Range(0, 3).Select(k =>
                {
                    var v = m.Indices[t * 3 + k];
                    return $"{m.Positions[v]} {m.Normals[v]} {m.Colors[v]}";
                })));
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    [Theory]
    [InlineData(20)]   // 800 triangles: stays whole
    [InlineData(96)]   // the sea's grid
    [InlineData(150)]  // more vertices than 16-bit indices can reach
    public void Pieces_hold_every_triangle_once_and_stay_small(int cells)
    {
        var mesh = Hills(cells);

        var pieces = MeshSplitter.Split(mesh);

        Assert.Equal(Triangles(mesh), Triangles(pieces));
        if (mesh.TriangleCount <= MeshSplitter.MaxWholeTriangles)
        {
            Assert.Same(mesh, Assert.Single(pieces));
            return;
        }
        Assert.True(pieces.Length > 1);
        foreach (var piece in pieces)
        {
            // a grid square's worth, give or take the triangles whose middles fall on its edges
            Assert.InRange(piece.TriangleCount, 1, MeshSplitter.PieceTriangles * 2);
            Assert.True(piece.VertexCount <= ushort.MaxValue);
            // a piece keeps only the corners its own triangles use
            Assert.Equal(piece.VertexCount, piece.Indices.Distinct().Count());
        }
    }

    [Fact]
    public void Pieces_tile_the_ground_plan_so_each_can_be_culled_alone()
    {
        var mesh = Hills(96);

        var pieces = MeshSplitter.Split(mesh);

        // each piece covers a small part of the whole, and together they cover all of it
        var whole = mesh.Bounds;
        foreach (var piece in pieces)
        {
            Assert.True(piece.Bounds.Size.X < whole.Size.X / 2f && piece.Bounds.Size.Z < whole.Size.Z / 2f, $"{piece.Name} spans {piece.Bounds.Size}");
        }
        var union = pieces.Aggregate(RenderBounds.Empty, (b, p) => b.Encapsulate(p.Bounds));
        Assert.Equal(whole, union);
        // a frustum over one corner of the ground sees only a few of the pieces
        var corner = new Vector3(whole.Min.X + 5f, 0f, whole.Min.Z + 5f);
        var view = Matrix4x4.CreateLookAt(corner + new Vector3(0, 20, 0.01f), corner, Vector3.UnitY);
        var frustum = Frustum.FromViewProjection(view * Matrix4x4.CreatePerspectiveFieldOfView(0.5f, 1f, 0.1f, 100f));
        var seen = pieces.Count(p => frustum.Intersects(p.Bounds));
        Assert.InRange(seen, 1, pieces.Length / 4);
    }
}
