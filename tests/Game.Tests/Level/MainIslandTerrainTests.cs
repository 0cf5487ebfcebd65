using System.Numerics;
using Engine;
using Game.Content;

namespace Game.Tests.LevelWorld;

public class MainIslandTerrainTests
{
    /// <summary>More than a grid cell from the edge of the grass, where the cut follows the edge's curve only
    /// roughly, the colour must be the ground's own: grass all over the meadow (no pale sand-coloured holes where
    /// its bumps dip), sand all over the beach.</summary>
    [Fact]
    public void The_meadow_is_grass_to_its_edge_and_the_beach_is_sand()
    {
        var mesh = MainIsland.BuildTerrain();
        int meadow = 0, beach = 0;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Indices[t * 3]];
            var b = mesh.Positions[mesh.Indices[t * 3 + 1]];
            var c = mesh.Positions[mesh.Indices[t * 3 + 2]];
            var centre = (a + b + c) / 3f;
            var colour = mesh.Colors[mesh.Indices[t * 3]];
            var edge = MainIsland.Meadow(centre.X, centre.Z);
            if (edge > 1.2f)
            {
                Assert.True(OnGrassGradient(colour), $"a triangle at {centre} on the meadow is {colour}");
                meadow++;
            }
            else if (edge < -1.2f && centre.Y > MainIsland.WaterLevel)
            {
                Assert.True(colour == Palette.Sand || colour == Palette.WetSand, $"a triangle at {centre} on the beach is {colour}");
                beach++;
            }
        }
        Assert.True(meadow > 1000 && beach > 300, $"{meadow} meadow and {beach} beach triangles");
    }

    static bool OnGrassGradient(Color c)
    {
        var from = new Vector3(Palette.Grass.r, Palette.Grass.g, Palette.Grass.b);
        var to = new Vector3(Palette.GrassLight.r, Palette.GrassLight.g, Palette.GrassLight.b);
        var p = new Vector3(c.r, c.g, c.b);
        var t = Math.Clamp(Vector3.Dot(p - from, to - from) / (to - from).LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, Vector3.Lerp(from, to, t)) < 1e-3f;
    }
}
