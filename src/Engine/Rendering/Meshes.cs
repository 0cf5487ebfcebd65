/*
 * Builds geometry by feeding faces to a fresh MeshBuilder and baking them with ToMesh, whose Mesh
 * constructor checks the indices and computes the bounds. The class keeps no state, so the shapes
 * depend only on their arguments and on the noise they sample. Solid shapes pass an outward
 * direction with each face and let the builder's facing helpers settle the winding, so corners
 * need only go round the face in either direction. Box, Cylinder and Cone wrap Add methods that
 * can also append to a builder already holding other shapes. Extrude takes its walls' directions
 * from SignedArea and its caps from Triangulate, while Merge and Trs place finished meshes inside
 * a larger model.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Procedural low-poly shapes. Boxes, spheres and icospheres are centred on the origin; cylinders, cones
/// and extrusions stand on it (y = 0 is their base); discs, planes and terrain lie flat in XZ facing up.</summary>
public static class Meshes
{
    public static Mesh Box(Vector3 size, Color color, string name = "Box")
    {
        var b = new MeshBuilder();
        AddBox(b, -size / 2f, size / 2f, color);
        return b.ToMesh(name);
    }

    /// <summary>
    /// Appends 24 vertices and 12 triangles, four vertices per face so the edges stay hard. Keep
    /// min at or below max on each axis: every face is turned towards a fixed axis, so swapped
    /// bounds would leave faces looking into the box.
    /// </summary>
    public static void AddBox(MeshBuilder b, Vector3 min, Vector3 max, Color color)
    {
        // Picks a box corner by 0 or 1 per axis: P(1, 0, 1) is (max.X, min.Y, max.Z).
        Vector3 P(int x, int y, int z) => new(x == 0 ? min.X : max.X, y == 0 ? min.Y : max.Y, z == 0 ? min.Z : max.Z);
        // The four corners must follow the face's edge. The builder can reverse their order but
        // cannot untangle a crossed one such as P(0, 1, 0), P(1, 1, 1), P(0, 1, 1), P(1, 1, 0).
        b.AddQuadFacing(P(0, 1, 0), P(0, 1, 1), P(1, 1, 1), P(1, 1, 0), Vector3.UnitY, color);
        b.AddQuadFacing(P(0, 0, 0), P(1, 0, 0), P(1, 0, 1), P(0, 0, 1), -Vector3.UnitY, color);
        b.AddQuadFacing(P(1, 0, 0), P(1, 1, 0), P(1, 1, 1), P(1, 0, 1), Vector3.UnitX, color);
        b.AddQuadFacing(P(0, 0, 0), P(0, 0, 1), P(0, 1, 1), P(0, 1, 0), -Vector3.UnitX, color);
        b.AddQuadFacing(P(0, 0, 1), P(1, 0, 1), P(1, 1, 1), P(0, 1, 1), Vector3.UnitZ, color);
        b.AddQuadFacing(P(0, 0, 0), P(0, 1, 0), P(1, 1, 0), P(1, 0, 0), -Vector3.UnitZ, color);
    }

    /// <summary>A cylinder (or a tapered frustum when the radii differ) standing on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments, Color color, float topRadius = -1f, string name = "Cylinder")
    {
        var b = new MeshBuilder();
        // A negative top radius means "same as the base", which leaves 0 free to mean a point:
        // radius 2 with -1 gives a straight cylinder, with 0 a cone.
        AddCylinder(b, Vector3.Zero, radius, topRadius < 0f ? radius : topRadius, height, segments, color, color);
        return b.ToMesh(name);
    }

    public static Mesh Cone(float radius, float height, int segments, Color color, string name = "Cone")
    {
        var b = new MeshBuilder();
        AddCylinder(b, Vector3.Zero, radius, 0f, height, segments, color, color);
        return b.ToMesh(name);
    }

    /// <summary>
    /// Adds a side face and up to two cap triangles per segment, with basePoint at the centre of
    /// the base. Eight segments give 32 triangles for a cylinder and 16 for a cone, which has no
    /// top cap.
    /// </summary>
    public static void AddCylinder(MeshBuilder b, Vector3 basePoint, float radius, float topRadius, float height,
        int segments, Color side, Color caps)
    {
        // With two segments d0 and d1 would be opposite, and their sum below would have no usable
        // direction to normalize.
        segments = Math.Max(3, segments);
        var top = basePoint + new Vector3(0, height, 0);
        for (var i = 0; i < segments; i++)
        {
            // Angles come from the segment number instead of a running sum, so one segment's end
            // angle equals the next one's start and rounding does not build up round the ring.
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            // Horizontal direction through the middle of the segment. Only the sign of its dot
            // product with the face normal matters, so it also serves sloped sides.
            var mid = Vector3.Normalize(d0 + d1);
            var b0 = basePoint + d0 * radius;
            var b1 = basePoint + d1 * radius;
            // At a pointed top both upper corners coincide, so one triangle replaces the quad and
            // there is no cap to draw.
            if (topRadius <= 0f)
            {
                b.AddTriangleFacing(b0, b1, top, mid, side);
            }
            else
            {
                b.AddQuadFacing(b0, b1, top + d1 * topRadius, top + d0 * topRadius, mid, side);
                b.AddTriangleFacing(top, top + d0 * topRadius, top + d1 * topRadius, Vector3.UnitY, caps);
            }
            // A zero base radius gives a cone standing on its tip. The side quad then has two
            // equal corners, which AddQuad allows because it takes the normal from the diagonals.
            if (radius > 0f) b.AddTriangleFacing(basePoint, b0, b1, -Vector3.UnitY, caps);
        }
    }

    /// <summary>A latitude-longitude sphere with flat faces.</summary>
    public static Mesh Sphere(float radius, int segments, int rings, Color color, string name = "Sphere")
    {
        segments = Math.Max(3, segments);
        // Two rings are the least that give separate top and bottom rows, so the r == 0 and r ==
        // rings - 1 cases below never fall on the same row.
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        Vector3 P(int ring, int seg)
        {
            // Theta runs down from the +Y pole: with 4 rings, ring 0 is the top point, ring 2 the
            // equator and ring 4 the bottom point.
            var theta = MathF.PI * ring / rings;
            var phi = MathF.Tau * seg / segments;
            return new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi)) * radius;
        }
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var p00 = P(r, s); var p01 = P(r, s + 1); var p10 = P(r + 1, s); var p11 = P(r + 1, s + 1);
                // The sphere is centred on the origin, so the corners' sum points away from it;
                // its length does not matter.
                var outward = p00 + p01 + p10 + p11;
                // In the top row p00 and p01 are both the pole, and in the bottom row p10 and p11
                // are, so each cell there is one triangle. Eight segments and 4 rings give 8 + 32
                // + 8 = 48 triangles.
                if (r == 0) b.AddTriangleFacing(p00, p10, p11, outward, color);
                else if (r == rings - 1) b.AddTriangleFacing(p00, p10, p01, outward, color);
                else b.AddQuadFacing(p00, p01, p11, p10, outward, color);
            }
        }
        return b.ToMesh(name);
    }

    /// <summary>A subdivided icosahedron whose surface is pushed in and out by noise: rocks, bushes, tree crowns.
    /// <paramref name="shadeJitter"/> varies each face's brightness a little so the facets read.</summary>
    public static Mesh Icosphere(float radius, int subdivisions, Color color, float noise = 0f, int seed = 0,
        float noiseScale = 1.5f, float shadeJitter = 0f, string name = "Icosphere")
    {
        var (vertices, faces) = Icosahedron();
        // Each pass multiplies the faces by four: 20, 80, 320, 1280, 5120. The clamp stops at the
        // last of these, which already bakes to 15360 vertices because flat faces do not share
        // corners.
        for (var s = 0; s < Math.Clamp(subdivisions, 0, 4); s++) (vertices, faces) = Subdivide(vertices, faces);
        // Displacement works on the shared vertices, before the faces are split apart, so
        // neighbouring facets move together and no cracks open.
        var displaced = new Vector3[vertices.Count];
        for (var i = 0; i < vertices.Count; i++)
        {
            var dir = Vector3.Normalize(vertices[i]);
            var k = 1f + noise * Noise.Fractal(dir * noiseScale + new Vector3(seed * 17.31f), seed);
            // The floor keeps strong negative noise from pushing a vertex through the centre: k =
            // -0.5 becomes 0.2, so the point stays on its own side.
            displaced[i] = dir * radius * MathF.Max(0.2f, k);
        }
        var b = new MeshBuilder();
        for (var f = 0; f < faces.Count; f++)
        {
            var (i0, i1, i2) = faces[f];
            // One factor for the whole face: a hash of 0.75 with a jitter of 0.1 gives 1 + 0.1 *
            // 0.5 = 1.05. Alpha is left alone.
            var shade = 1f + shadeJitter * (Noise.Hash(f, seed) * 2f - 1f);
            var c = new Color(color.r * shade, color.g * shade, color.b * shade, color.a);
            var a = displaced[i0]; var bb = displaced[i1]; var cc = displaced[i2];
            b.AddTriangleFacing(a, bb, cc, a + bb + cc, c);
        }
        return b.ToMesh(name);
    }

    static (List<Vector3>, List<(int, int, int)>) Icosahedron()
    {
        // The golden ratio, about 1.618, makes every edge 2 long. The corners are about 1.9 from
        // the centre, not 1, so callers must normalize them.
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        // These triples refer to positions in the list above, so reordering the vertices breaks
        // the faces.
        var f = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11),
            (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9),
            (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        return (v, f);
    }

    /// <summary>
    /// Splits each triangle into four. New vertices are appended to the list passed in, so existing
    /// indices stay valid, and that same list is returned beside a new face list.
    /// </summary>
    static (List<Vector3>, List<(int, int, int)>) Subdivide(List<Vector3> v, List<(int, int, int)> faces)
    {
        // Remembers each edge's midpoint so the two faces beside it share one vertex: the first
        // pass goes from 12 vertices to 42, where separate midpoints would give 72.
        var cache = new Dictionary<(int, int), int>();
        int Mid(int a, int b)
        {
            // Neighbouring faces walk their common edge in opposite directions, so (5, 2) and (2,
            // 5) must give the same key.
            var key = a < b ? (a, b) : (b, a);
            if (cache.TryGetValue(key, out var i)) return i;
            // Pushes the midpoint back out to the sphere, using the length of one end; this relies
            // on both ends being equally far from the centre.
            v.Add(Vector3.Normalize(v[a] + v[b]) * v[a].Length());
            cache[key] = v.Count - 1;
            return v.Count - 1;
        }
        var result = new List<(int, int, int)>(faces.Count * 4);
        foreach (var (a, b, c) in faces)
        {
            var ab = Mid(a, b); var bc = Mid(b, c); var ca = Mid(c, a);
            result.Add((a, ab, ca)); result.Add((b, bc, ab)); result.Add((c, ca, bc)); result.Add((ab, bc, ca));
        }
        return (v, result);
    }

    /// <summary>A flat disc at y = 0 facing up.</summary>
    public static Mesh Disc(float radius, int segments, Color color, string name = "Disc")
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            // Increasing angle in XZ winds the triangle towards -Y, so the facing helper swaps the
            // last two corners.
            b.AddTriangleFacing(Vector3.Zero, new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius,
                new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius, Vector3.UnitY, color);
        }
        return b.ToMesh(name);
    }

    /// <summary>A disc facing up whose colour fades from the centre to the rim: blob shadows, glows.</summary>
    public static Mesh SoftDisc(float radius, int segments, Color center, Color rim, string name = "SoftDisc")
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        // This colour sits at 55% of the radius but is only 45% of the way to the rim colour, so
        // the centre's colour reaches further out than in a straight blend.
        var middle = Color.Lerp(center, rim, 0.45f);
        // Vertices are shared here, so colours blend smoothly across the triangles. Eight segments
        // give 17 vertices and 24 triangles.
        var c = b.AddVertex(Vector3.Zero, Vector3.UnitY, center);
        // an inner ring keeps the falloff soft instead of a linear cone
        var inner = new int[segments];
        var outer = new int[segments];
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            inner[i] = b.AddVertex(d * radius * 0.55f, Vector3.UnitY, middle);
            outer[i] = b.AddVertex(d * radius, Vector3.UnitY, rim);
        }
        for (var i = 0; i < segments; i++)
        {
            // Wraps the last segment onto the first vertices, so the ring closes without a
            // duplicated seam.
            var j = (i + 1) % segments;
            // going round by increasing angle in XZ, (c, j, i) faces +Y
            b.AddIndices(c, inner[j], inner[i]);
            // The band between the rings, as two triangles per segment. AddIndices does not
            // correct winding, so the order given here must already face up.
            b.AddIndices(inner[i], inner[j], outer[j]);
            b.AddIndices(inner[i], outer[j], outer[i]);
        }
        return b.ToMesh(name);
    }

    /// <summary>A flat grid at y = 0 facing up, centred on the origin; water needs the cells to carry its waves.</summary>
    public static Mesh Plane(float sizeX, float sizeZ, int cellsX, int cellsZ, Color color, string name = "Plane") =>
        Terrain(sizeX, sizeZ, cellsX, cellsZ, (_, _) => 0f, (_, _) => color, name);

    /// <summary>A height field centred on the origin. Each triangle is coloured by its mean height and its slope
    /// (0 level, 1 vertical), so beaches, meadows and cliffs come out of one function.</summary>
    public static Mesh Terrain(float sizeX, float sizeZ, int cellsX, int cellsZ, Func<float, float, float> height,
        Func<float, float, Color> colorByHeightSlope, string name = "Terrain")
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        // Heights are sampled once per grid point and then reused by every cell touching it, so
        // neighbouring cells meet exactly. A 10 by 10 grid calls height 121 times.
        var h = new float[cellsX + 1, cellsZ + 1];
        // Reads h, so it may only be called once the loop below has filled it.
        Vector3 P(int i, int j) => new(-sizeX / 2f + sizeX * i / cellsX, h[i, j], -sizeZ / 2f + sizeZ * j / cellsZ);
        for (var i = 0; i <= cellsX; i++)
            for (var j = 0; j <= cellsZ; j++)
                h[i, j] = height(-sizeX / 2f + sizeX * i / cellsX, -sizeZ / 2f + sizeZ * j / cellsZ);
        var b = new MeshBuilder();
        void Tri(Vector3 a, Vector3 c, Vector3 d)
        {
            var n = MeshBuilder.FaceNormal(a, c, d);
            // Swapping two corners reverses the normal, so n is negated to match. With n.Y no
            // longer negative, the slope 1 - n.Y stays within 0 to 1; a 45 degree face gives about
            // 0.29, not 0.5.
            if (n.Y < 0f) { (c, d) = (d, c); n = -n; }
            b.AddTriangle(a, c, d, colorByHeightSlope((a.Y + c.Y + d.Y) / 3f, 1f - n.Y));
        }
        for (var i = 0; i < cellsX; i++)
        {
            for (var j = 0; j < cellsZ; j++)
            {
                var p00 = P(i, j); var p10 = P(i + 1, j); var p01 = P(i, j + 1); var p11 = P(i + 1, j + 1);
                // alternate the diagonal so the facets do not all lean one way
                if (((i + j) & 1) == 0) { Tri(p00, p01, p11); Tri(p00, p11, p10); }
                else { Tri(p00, p01, p10); Tri(p10, p01, p11); }
            }
        }
        return b.ToMesh(name);
    }

    /// <summary>A prism standing on the origin from a polygon outline in XZ (x, z), convex or not, either winding.</summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float height, Color side, Color top, bool bottom = false, string name = "Extrusion")
    {
        if (outline.Count < 3) throw new ArgumentException("an outline needs at least three corners", nameof(outline));
        var b = new MeshBuilder();
        // Only the sign is used: it tells which side of each edge is the outside.
        var area = SignedArea(outline);
        for (var i = 0; i < outline.Count; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Count];
            var e = q - p;
            // Perpendicular to the edge, away from the interior. For the square (0,0), (1,0),
            // (1,1), (0,1) the area is 1 and the first edge (1,0) gives (0,-1). Working per edge
            // instead of from the centre keeps concave outlines right.
            var outward2 = area > 0f ? new Vector2(e.Y, -e.X) : new Vector2(-e.Y, e.X);
            var outward = new Vector3(outward2.X, 0, outward2.Y);
            b.AddQuadFacing(new Vector3(p.X, 0, p.Y), new Vector3(q.X, 0, q.Y), new Vector3(q.X, height, q.Y), new Vector3(p.X, height, p.Y), outward, side);
        }
        // One triangulation serves both caps; the facing helper turns the same corners up for the
        // top and down for the bottom.
        foreach (var (i, j, k) in Triangulate(outline))
        {
            Vector3 V(int n, float y) => new(outline[n].X, y, outline[n].Y);
            b.AddTriangleFacing(V(i, height), V(j, height), V(k, height), Vector3.UnitY, top);
            if (bottom) b.AddTriangleFacing(V(i, 0), V(j, 0), V(k, 0), -Vector3.UnitY, side);
        }
        return b.ToMesh(name);
    }

    /// <summary>
    /// Sums the cross products of successive corners. The result is positive when the corners turn
    /// from +X towards +Y and negative the other way: the unit square gives 1 or -1. Fewer than
    /// three corners give 0.
    /// </summary>
    public static float SignedArea(IReadOnlyList<Vector2> polygon)
    {
        var sum = 0f;
        for (var i = 0; i < polygon.Count; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Count];
            sum += p.X * q.Y - q.X * p.Y;
        }
        return sum / 2f;
    }

    /// <summary>Ear clipping for a simple polygon; returns triangles as corner indices.</summary>
    public static List<(int, int, int)> Triangulate(IReadOnlyList<Vector2> polygon)
    {
        var result = new List<(int, int, int)>();
        var remaining = Enumerable.Range(0, polygon.Count).ToList();
        // The convexity and inside tests below assume positive area. Reversing the index list, not
        // the polygon, keeps the returned indices valid for the caller's own order.
        if (SignedArea(polygon) < 0f) remaining.Reverse();
        // Each pass clips one corner or ends the loop, so n - 3 passes are enough and this limit
        // is only a backstop.
        var guard = polygon.Count * polygon.Count;
        while (remaining.Count > 3 && guard-- > 0)
        {
            var clipped = false;
            for (var n = 0; n < remaining.Count; n++)
            {
                var ia = remaining[(n + remaining.Count - 1) % remaining.Count];
                var ib = remaining[n];
                var ic = remaining[(n + 1) % remaining.Count];
                var a = polygon[ia]; var bb = polygon[ib]; var c = polygon[ic];
                // Straight corners are skipped too, since they would make triangles without area:
                // (0,0), (1,0), (2,0) gives 0.
                if (Cross(bb - a, c - bb) <= 1e-9f) continue; // reflex corner
                var inside = false;
                // A corner inside the candidate means the cut would cover ground outside the
                // outline, so this ear has to wait.
                foreach (var other in remaining)
                {
                    if (other == ia || other == ib || other == ic) continue;
                    if (InTriangle(polygon[other], a, bb, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add((ia, ib, ic));
                // The search starts again after each cut, because the removal changes the
                // neighbours and shifts the positions that n refers to.
                remaining.RemoveAt(n);
                clipped = true;
                break;
            }
            if (!clipped) break; // not a simple polygon: give what was found
        }
        // A completed run ends here with n - 2 triangles in all. After an early stop more than
        // three corners remain, and the list covers only part of the shape.
        if (remaining.Count == 3) result.Add((remaining[0], remaining[1], remaining[2]));
        return result;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// True when p is on the left of, or on, all three edges. It needs a, b, c in positive winding,
    /// and a point on the border counts as inside.
    /// </summary>
    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Cross(b - a, p - a);
        var d2 = Cross(c - b, p - b);
        var d3 = Cross(a - c, p - c);
        return d1 >= 0 && d2 >= 0 && d3 >= 0;
    }

    /// <summary>Bakes several meshes into one, each moved and tinted: how content assembles a model.</summary>
    public static Mesh Merge(string name, params MeshPart[] parts)
    {
        // Append copies the geometry, so the source meshes stay unchanged and can be reused, and
        // it rewinds mirrored parts. No parts at all gives an empty mesh.
        var b = new MeshBuilder();
        foreach (var part in parts) b.Append(part.Mesh, part.Transform, part.Tint);
        return b.ToMesh(name);
    }

    /// <summary>Scale, then rotation (Euler degrees), then translation.</summary>
    public static Matrix4x4 Trs(Vector3 position, Vector3 eulerDegrees, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEulerDegrees(eulerDegrees)) * Matrix4x4.CreateTranslation(position);

    /// <summary>
    /// Matrices apply left to right here, so the position is not scaled: position (3,0,0) with
    /// scale 2 sends (1,0,0) to (5,0,0), not (8,0,0).
    /// </summary>
    public static Matrix4x4 Trs(Vector3 position, float uniformScale = 1f) =>
        Matrix4x4.CreateScale(uniformScale) * Matrix4x4.CreateTranslation(position);
}
