/*
 * Defines the demo's ground as a function of x and z, with a colour rule on top. BuildTerrain
 * hands Height and ColorAt to the mesh builder, and DemoScene calls Height itself to stand props
 * on the ground, so a change to Height moves both together.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content.Demo;

/// <summary>The shape of the demo island: a noisy round island rising gently from a sandy shelf to meadows and a
/// low hill, with a beach all round.</summary>
public static class DemoIsland
{
    public const float Radius = 26f;
    public const float Size = 110f;
    const int Seed = 7;

    public static float Height(float x, float z)
    {
        var r = MathF.Sqrt(x * x + z * z);
        var angle = MathF.Atan2(z, x);
        // Sampling the noise on a circle, not by raw angle, closes the coastline without a seam
        // where Atan2 jumps between -π and π.
        var coast = Radius * (1f + 0.16f * Noise.Fractal(new Vector3(MathF.Cos(angle) * 1.7f, MathF.Sin(angle) * 1.7f, 0.5f), Seed, 2));
        var t = 1f - r / coast;
        // t is 1 at the centre, 0 at the coast and negative offshore; the seabed falls from -0.3
        // to its floor of -3 at t = -0.3.
        if (t <= 0f) return MathF.Max(-3f, -0.3f + t * 9f);
        var land = MathUtil.Clamp01(t / 0.18f);
        land = land * land * (3f - 2f * land);
        var hills = MathF.Max(0f, Noise.Fractal(new Vector3(x * 0.06f, 0f, z * 0.06f), Seed + 3, 3)) * 3.2f * MathUtil.Clamp01((t - 0.25f) / 0.4f);
        var hill = MathF.Exp(-((x + 9f) * (x + 9f) + (z - 10f) * (z - 10f)) / 60f) * 2.4f;
        return -0.3f + land * 1.0f + hills + hill;
    }

    public static Color ColorAt(float height, float slope)
    {
        if (height < -0.15f) return Color.Lerp(DemoPalette.SeaFloor, DemoPalette.WetSand, MathUtil.Clamp01((height + 2f) / 1.85f));
        if (height < 0.35f) return DemoPalette.Sand;
        // Slope is tested only from height 0.35 up, so a steep beach stays sand.
        if (slope > 0.42f) return DemoPalette.Cliff;
        if (height < 0.55f) return Color.Lerp(DemoPalette.Sand, DemoPalette.GrassLight, 0.6f);
        return height > 1.8f ? DemoPalette.GrassDark : Color.Lerp(DemoPalette.Grass, DemoPalette.GrassLight, MathUtil.Clamp01(1.3f - height));
    }

    public static Mesh BuildTerrain() => Meshes.Terrain(Size, Size, 72, 72, Height, ColorAt, "demo island");
}
