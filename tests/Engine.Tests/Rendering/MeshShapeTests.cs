/*
 * Builds meshes with the engine's shape builders and checks them by measuring their triangles
 * instead of comparing against stored output. A test usually walks triangle numbers, turns each
 * into three positions through Corners, and takes the cross product of two sides to learn which
 * way the face looks and how large it is. The closed-shape test also matches edges between
 * triangles, relying on Round and Compare to recognise the same corner in different faces. The
 * last tests cover repeatable noise and the checks and version count of Mesh itself.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshShapeTests
{
    static readonly Color Tan = Color.FromHex("#c58b52");

    public static TheoryData<string> ClosedShapes => new() { "box", "cylinder", "frustum", "cone", "sphere", "icosphere", "rock", "extrusion" };

    /// <summary>
    /// Each name in ClosedShapes needs an arm here, or its theory case throws. The extrusion asks
    /// for its bottom explicitly, since without that cap its lower edges would belong to one
    /// triangle each and the shape would not count as closed.
    /// </summary>
    static Mesh Build(string shape) => shape switch
    {
        "box" => Meshes.Box(new Vector3(2, 1, 3), Tan),
        "cylinder" => Meshes.Cylinder(0.5f, 2f, 7, Tan),
        "frustum" => Meshes.Cylinder(0.5f, 2f, 6, Tan, topRadius: 0.2f),
        "cone" => Meshes.Cone(1f, 2f, 8, Tan),
        "sphere" => Meshes.Sphere(1f, 10, 6, Tan),
        "icosphere" => Meshes.Icosphere(1f, 2, Tan),
        "rock" => Meshes.Icosphere(1f, 1, Tan, noise: 0.35f, seed: 5),
        "extrusion" => Meshes.Extrude([new(0, 0), new(2, 0), new(2, 2), new(1, 2), new(1, 1), new(0, 1)], 1.5f, Tan, Tan, bottom: true),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_are_flat_shaded_watertight_and_face_outwards(string shape)
    {
        var mesh = Build(shape);

        Assert.True(mesh.TriangleCount > 0);
        var edges = new Dictionary<(Vector3, Vector3), int>();
        // The middle of the bounds serves as a point inside the shape: a face looks outwards when
        // its normal agrees with the direction from here to the face's own middle.
        var center = mesh.Bounds.Center;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = Corners(mesh, t);
            // A triangle with no area gives a zero cross product, which normalizes to NaN; the
            // comparisons below are then false, so a degenerate triangle fails the test too.
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // A dot product above 0.999 allows about 2.5 degrees between the stored normal and the
            // real face.
            for (var k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[t * 3 + k]], face) > 0.999f, $"triangle {t} is not flat");
            if (shape != "extrusion") // an L-shaped prism is not convex; its faces are checked by winding alone
                Assert.True(Vector3.Dot(face, (a + b + c) / 3f - center) > 0f, $"triangle {t} faces inwards");
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                // Edges are matched by rounded position, not by index, because flat shading gives
                // neighbouring faces their own copies of a corner. The smaller end goes first in
                // the key, so both directions share one entry: walking from smaller to larger adds
                // 1, the other way adds 100. A proper pair sums to 101, a hole leaves 1 or 100,
                // and two triangles wound against each other leave 2 or 200.
                var key = Compare(p, q) < 0 ? (Round(p), Round(q)) : (Round(q), Round(p));
                edges[key] = edges.GetValueOrDefault(key) + (Compare(p, q) < 0 ? 1 : 100);
            }
        }
        // every edge is walked once in each direction by its two triangles: closed, and consistently wound
        Assert.All(edges, e => Assert.Equal(101, e.Value));
    }

    [Fact]
    public void Extrusion_top_covers_the_outline_whichever_way_it_winds()
    {
        // The L is a 2 by 2 square with a 1 by 1 corner missing, so its area is 4 - 1 = 3.
        Vector2[] l = [new(0, 0), new(2, 0), new(2, 2), new(1, 2), new(1, 1), new(0, 1)];
        foreach (var outline in new[] { l, l.Reverse().ToArray() })
        {
            var mesh = Meshes.Extrude(outline, 1f, Tan, Tan);
            var topArea = 0f;
            for (var t = 0; t < mesh.TriangleCount; t++)
            {
                var (a, b, c) = Corners(mesh, t);
                // The length of this cross product is twice the triangle's area. Walls have no
                // upward part and are skipped, and a top wound the wrong way would face down and
                // add nothing, leaving the sum short of 3.
                var n = Vector3.Cross(b - a, c - a);
                if (n.Y > 1e-6f) topArea += n.Length() / 2f;
            }
            Assert.Equal(3f, topArea, 3);
        }
    }

    [Fact]
    public void Terrain_faces_up_and_is_coloured_by_height_and_slope()
    {
        // Grid lines are one unit apart, so the ground jumps from 0 at x = 2 to 3 at x = 3. That
        // strip is steep enough for red, the plateau above height 1 is white and the low ground is
        // green. The 10 by 10 cells give two triangles each, 200 in all.
        var mesh = Meshes.Terrain(10, 10, 10, 10, (x, z) => x > 2 ? 3f : 0f, (h, slope) => slope > 0.5f ? Color.Red : h > 1 ? Color.White : Color.Green);

        Assert.Equal(200, mesh.TriangleCount);
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0f));
        Assert.Contains(Color.Red, mesh.Colors);
        Assert.Contains(Color.White, mesh.Colors);
        Assert.Contains(Color.Green, mesh.Colors);
        Assert.Equal(new Vector3(-5, 0, -5), mesh.Bounds.Min);
        Assert.Equal(new Vector3(5, 3, 5), mesh.Bounds.Max);
    }

    [Fact]
    public void Soft_disc_fades_from_the_centre_to_a_clear_rim()
    {
        var mesh = Meshes.SoftDisc(2f, 16, Color.White, Color.White.WithAlpha(0));

        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = Corners(mesh, t);
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, "every triangle faces up");
        }
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            // The disc lies around the origin, so a vertex's length is its distance from the
            // centre. Only vertices at the centre and on the rim are checked; the fade between
            // them is not.
            var r = mesh.Positions[i].Length();
            if (r < 1e-4f) Assert.Equal(1f, mesh.Colors[i].a);
            if (MathF.Abs(r - 2f) < 1e-4f) Assert.Equal(0f, mesh.Colors[i].a);
        }
    }

    [Fact]
    public void Merging_moves_tints_and_keeps_mirrored_parts_facing_out()
    {
        var box = Meshes.Box(Vector3.One, Color.White);
        // Scaling by -1 on one axis reverses the winding, so Merge has to turn these triangles
        // back or they would face inwards. The scale applies before the move, which puts the unit
        // box between x = 4.5 and 5.5; the stretched box only reaches about 1.85, so 5.5 is the
        // merged maximum.
        var mirrored = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(5, 0, 0);
        var stretched = Matrix4x4.CreateScale(4, 1, 1) * Matrix4x4.CreateRotationY(0.7f);

        var merged = Meshes.Merge("pair", new MeshPart(box, mirrored, Color.Red), new MeshPart(box, stretched));

        Assert.Equal(box.VertexCount * 2, merged.VertexCount);
        Assert.Equal(Color.Red, merged.Colors[0]);
        Assert.Equal(Color.White, merged.Colors[^1]);
        Assert.Equal(5.5f, merged.Bounds.Max.X, 4);
        for (var t = 0; t < merged.TriangleCount; t++)
        {
            var (a, b, c) = Corners(merged, t);
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // Parts are expected in the order they were passed, so the first box's worth of
            // triangles belongs to the mirrored part around x = 5 and the rest to the one at the
            // origin.
            var partCenter = t < box.TriangleCount ? new Vector3(5, 0, 0) : Vector3.Zero;
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - partCenter) > 0f, $"triangle {t} faces inwards");
            Assert.True(Vector3.Dot(merged.Normals[merged.Indices[t * 3]], face) > 0.999f, $"normal of triangle {t} is off its face");
        }
    }

    [Fact]
    public void Noisy_shapes_are_the_same_for_the_same_seed()
    {
        var a = Meshes.Icosphere(1f, 1, Tan, 0.3f, seed: 9);
        var b = Meshes.Icosphere(1f, 1, Tan, 0.3f, seed: 9);
        var c = Meshes.Icosphere(1f, 1, Tan, 0.3f, seed: 10);

        Assert.Equal(a.Positions, b.Positions);
        Assert.NotEqual(a.Positions, c.Positions);
    }

    [Fact]
    public void A_mesh_rejects_indices_outside_its_vertices_and_bumps_its_version_on_edits()
    {
        // The first mesh has one vertex but an index of 1. The second has two positions against
        // one normal and one colour, and no indices, so only the unequal counts can be what is
        // rejected.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero], [Vector3.UnitY], [Color.White], [0, 0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero, Vector3.One], [Vector3.UnitY], [Color.White], []));

        var mesh = Meshes.Box(Vector3.One, Tan);
        var version = mesh.Version;
        // Positions are edited in place, and MarkChanged follows to announce it: the version rises
        // by exactly one and the bounds take in the raised corner at y = 5, where the box used to
        // end at 0.5.
        mesh.Positions[0] = new Vector3(0, 5, 0);
        mesh.MarkChanged();

        Assert.Equal(version + 1, mesh.Version);
        Assert.Equal(5f, mesh.Bounds.Max.Y);
    }

    static (Vector3, Vector3, Vector3) Corners(Mesh m, int t) =>
        (m.Positions[m.Indices[t * 3]], m.Positions[m.Indices[t * 3 + 1]], m.Positions[m.Indices[t * 3 + 2]]);

    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    /// <summary>
    /// Orders corners by x, then y, then z, after the same rounding the edge keys use. Without it,
    /// float noise between two copies of a corner could flip their order and count both directions
    /// of an edge as one.
    /// </summary>
    static int Compare(Vector3 p, Vector3 q)
    {
        p = Round(p); q = Round(q);
        var c = p.X.CompareTo(q.X);
        if (c != 0) return c;
        c = p.Y.CompareTo(q.Y);
        return c != 0 ? c : p.Z.CompareTo(q.Z);
    }
}
