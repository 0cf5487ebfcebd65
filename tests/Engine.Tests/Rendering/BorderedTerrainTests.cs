using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class BorderedTerrainTests
{
    const float Size = 20f;
    const int Cells = 16;

    static readonly Color[] BySides = [Color.FromHex("#203040"), Color.FromHex("#40a040"), Color.FromHex("#d0c080"), Color.FromHex("#80e080")];

    static float Bumps(float x, float z) => 0.3f * MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.5f);

    // a wobbly island of grass, and a straight tide line across it
    static float Island(float x, float z) => 6f + 1.5f * MathF.Sin(MathF.Atan2(z, x) * 3f) - MathF.Sqrt(x * x + z * z);
    static float Tide(float x, float z) => x - 0.37f * z - 1.1f;

    static Mesh Build(params Func<float, float, float>[] borders) =>
        BorderedTerrain.Build(Size, Size, Cells, Cells, Bumps, borders, (sides, _, _) => BySides[sides]);

    public static TheoryData<string> Fixtures => new() { "no border", "one border", "two borders" };

    static Mesh Fixture(string name) => name switch
    {
        "no border" => Build(),
        "one border" => Build(Island),
        "two borders" => Build(Island, Tide),
        _ => throw new ArgumentException(name),
    };

    static (Vector3 a, Vector3 b, Vector3 c) Corners(Mesh mesh, int t) =>
        (mesh.Positions[mesh.Indices[t * 3]], mesh.Positions[mesh.Indices[t * 3 + 1]], mesh.Positions[mesh.Indices[t * 3 + 2]]);

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void The_ground_is_covered_once_with_no_crack_no_flipped_and_no_degenerate_triangle(string fixture)
    {
        var mesh = Fixture(fixture);

        var covered = 0.0;
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = Corners(mesh, t);
            var up = Vector3.Cross(b - a, c - a).Y / 2f;
            Assert.True(up > 1e-5f, $"triangle {t} is flipped or degenerate ({up})");
            covered += up;
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                var key = Before(p, q) ? (p, q) : (q, p);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        Assert.Equal(Size * Size, covered, 2);
        // inside, every edge is shared by exactly two triangles: a cut corner that one neighbour puts elsewhere
        // than the other would leave an edge used once, and a crack
        foreach (var ((p, q), count) in edges)
        {
            if (OnRim(p) && OnRim(q) && (p.X == q.X || p.Z == q.Z)) Assert.Equal(1, count);
            else Assert.True(count == 2, $"edge {p} - {q} is used {count} times");
        }
    }

    [Fact]
    public void Each_piece_takes_the_colour_of_the_side_it_lies_on()
    {
        var mesh = Build(Island, Tide);
        var seen = new HashSet<int>();
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = Corners(mesh, t);
            var centre = (a + b + c) / 3f;
            var colour = mesh.Colors[mesh.Indices[t * 3]];
            // the tide line is straight, so a piece's side of it is exact; the island's border is the linear
            // stand-in of the curve between grid corners, near it by much less than a cell
            var tide = Tide(centre.X, centre.Z);
            if (MathF.Abs(tide) > 1e-3f) Assert.Equal(tide > 0f, colour == BySides[2] || colour == BySides[3]);
            var island = Island(centre.X, centre.Z);
            if (MathF.Abs(island) > 0.3f) Assert.Equal(island > 0f, colour == BySides[1] || colour == BySides[3]);
            seen.Add(Array.IndexOf(BySides, colour));
        }
        Assert.Equal([0, 1, 2, 3], seen.Order());
    }

    static bool OnRim(Vector3 p) => MathF.Abs(MathF.Abs(p.X) - Size / 2f) < 1e-4f || MathF.Abs(MathF.Abs(p.Z) - Size / 2f) < 1e-4f;

    static bool Before(Vector3 a, Vector3 b) => a.X != b.X ? a.X < b.X : a.Z != b.Z ? a.Z < b.Z : a.Y < b.Y;
}
