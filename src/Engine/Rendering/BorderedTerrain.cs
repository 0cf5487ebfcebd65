using System.Numerics;

namespace Engine.Rendering;

/// <summary>A height-field terrain whose kinds of ground (grass, dry sand, wet sand) meet along clean lines: each
/// grid triangle that a border crosses is cut where it crosses, so the line follows the border's own smooth curve
/// instead of the grid's saw-tooth, and no triangle takes the colour of the wrong side.</summary>
public static class BorderedTerrain
{
    /// <summary>Points nearer a border than this (in the field's units, metres suit) are moved off it, so a cut
    /// never leaves a sliver of a triangle.</summary>
    public const float Snap = 0.02f;

    /// <param name="height">Ground height at (x, z).</param>
    /// <param name="borders">Fields that are positive on one side of their border and negative on the other; each
    /// border is where its field is 0. Between the grid's corners they are taken as linear.</param>
    /// <param name="color">Colour of a piece from its sides (bit k set where field k is positive), its mean height
    /// and its slope (0 flat, 1 upright).</param>
    public static Mesh Build(float sizeX, float sizeZ, int cellsX, int cellsZ, Func<float, float, float> height,
        IReadOnlyList<Func<float, float, float>> borders, Func<int, float, float, Color> color, string name = "Terrain")
    {
        if (borders.Count > 30) throw new ArgumentException("at most 30 borders", nameof(borders));
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var corners = new Point[cellsX + 1, cellsZ + 1];
        for (var i = 0; i <= cellsX; i++)
        {
            for (var j = 0; j <= cellsZ; j++)
            {
                var x = -sizeX / 2f + sizeX * i / cellsX;
                var z = -sizeZ / 2f + sizeZ * j / cellsZ;
                var fields = new float[borders.Count];
                for (var k = 0; k < fields.Length; k++) fields[k] = OffTheBorder(borders[k](x, z));
                corners[i, j] = new Point(new Vector3(x, height(x, z), z), fields);
            }
        }
        var builder = new MeshBuilder();
        for (var i = 0; i < cellsX; i++)
        {
            for (var j = 0; j < cellsZ; j++)
            {
                var p00 = corners[i, j];
                var p10 = corners[i + 1, j];
                var p01 = corners[i, j + 1];
                var p11 = corners[i + 1, j + 1];
                // alternate the diagonal so the facets do not all lean one way
                if (((i + j) & 1) == 0)
                {
                    AddCut(builder, [p00, p01, p11], 0, color);
                    AddCut(builder, [p00, p11, p10], 0, color);
                }
                else
                {
                    AddCut(builder, [p00, p01, p10], 0, color);
                    AddCut(builder, [p10, p01, p11], 0, color);
                }
            }
        }
        return builder.ToMesh(name);
    }

    sealed record Point(Vector3 Position, float[] Fields);

    static float OffTheBorder(float f) => MathF.Abs(f) >= Snap ? f : f < 0f ? -Snap : Snap;

    /// <summary>Cuts the convex piece along border <paramref name="k"/> and goes on with both halves; a piece
    /// that no border crosses any more is added, in the colour of its sides.</summary>
    static void AddCut(MeshBuilder b, List<Point> piece, int k, Func<int, float, float, Color> color)
    {
        if (piece.Count < 3) return;
        var fieldCount = piece[0].Fields.Length;
        if (k == fieldCount)
        {
            Add(b, piece, color);
            return;
        }
        var positive = new List<Point>(piece.Count + 1);
        var negative = new List<Point>(piece.Count + 1);
        for (var n = 0; n < piece.Count; n++)
        {
            var u = piece[n];
            var v = piece[(n + 1) % piece.Count];
            (u.Fields[k] > 0f ? positive : negative).Add(u);
            if (u.Fields[k] > 0f != v.Fields[k] > 0f)
            {
                var crossing = Crossing(u, v, k);
                positive.Add(crossing);
                negative.Add(crossing);
            }
        }
        AddCut(b, positive, k + 1, color);
        AddCut(b, negative, k + 1, color);
    }

    /// <summary>Where border <paramref name="k"/> crosses the edge, always worked out from the same end, so the two
    /// triangles that share the edge put their cut corner at exactly the same place and no crack opens between
    /// them.</summary>
    static Point Crossing(Point u, Point v, int k)
    {
        if (Before(v.Position, u.Position)) (u, v) = (v, u);
        var t = u.Fields[k] / (u.Fields[k] - v.Fields[k]);
        var fields = new float[u.Fields.Length];
        for (var n = 0; n < fields.Length; n++)
            fields[n] = n == k ? 0f : OffTheBorder(u.Fields[n] + (v.Fields[n] - u.Fields[n]) * t);
        return new Point(Vector3.Lerp(u.Position, v.Position, t), fields);
    }

    static bool Before(Vector3 a, Vector3 b) => a.X != b.X ? a.X < b.X : a.Z != b.Z ? a.Z < b.Z : a.Y < b.Y;

    static void Add(MeshBuilder b, List<Point> piece, Func<int, float, float, Color> color)
    {
        // a point on a border counts for neither side; the piece's side is the one of its other points
        var sides = 0;
        for (var k = 0; k < piece[0].Fields.Length; k++)
        {
            var sum = 0f;
            foreach (var p in piece) sum += p.Fields[k];
            if (sum > 0f) sides |= 1 << k;
        }
        for (var n = 1; n + 1 < piece.Count; n++)
        {
            var a = piece[0].Position;
            var c = piece[n].Position;
            var d = piece[n + 1].Position;
            var normal = MeshBuilder.FaceNormal(a, c, d);
            if (normal.Y < 0f)
            {
                (c, d) = (d, c);
                normal = -normal;
            }
            b.AddTriangle(a, c, d, color(sides, (a.Y + c.Y + d.Y) / 3f, 1f - normal.Y));
        }
    }
}
