using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>The shape of the island <c>Main</c>: a rounded island with a bay in the south where the pier is, a
/// freshwater pond near the middle for fishing, a meadow inside a ring of beach. The character walks a level plane at
/// height 0, so the land is level too; only the beach falls away into the sea.</summary>
public static class MainIsland
{
    public const float Radius = 30f;
    public const float Size = 120f;
    public const float WaterLevel = -0.22f;
    public const int Seed = 11;

    /// <summary>Where the pond lies and how wide its water is; the fishing holes sit in it.</summary>
    public static readonly Vector2 PondCentre = new(-3f, -7f);
    public const float PondRadius = 3.6f;

    /// <summary>Where the pier reaches into the bay.</summary>
    public static readonly Vector2 PierFoot = new(4f, -24.5f);

    /// <summary>Distance from the centre to the waterline in the direction of <paramref name="angle"/> (radians).</summary>
    public static float CoastRadius(float angle)
    {
        var wobble = Noise.Fractal(new Vector3(MathF.Cos(angle) * 1.6f, MathF.Sin(angle) * 1.6f, 0.5f), Seed, 2);
        // the bay opens to the south (angle -90 degrees), a little east of the middle
        var bay = MathF.Exp(-Square(MathUtil.DeltaAngle(angle * MathUtil.Rad2Deg, -80f) / 22f)) * 0.18f;
        var eastCape = MathF.Exp(-Square(MathUtil.DeltaAngle(angle * MathUtil.Rad2Deg, 15f) / 30f)) * 0.1f;
        return Radius * (1f + 0.12f * wobble - bay + eastCape);
    }

    /// <summary>How far inland a point lies, as a share of the coast radius: 0 on the waterline, 1 in the centre,
    /// negative at sea.</summary>
    public static float Inland(float x, float z)
    {
        var r = MathF.Sqrt(x * x + z * z);
        return 1f - r / CoastRadius(MathF.Atan2(z, x));
    }

    /// <summary>Distance from the pond's waterline, negative in the pond.</summary>
    public static float PondDistance(float x, float z) => Vector2.Distance(new Vector2(x, z), PondCentre) - PondRadius;

    public static float Height(float x, float z)
    {
        var inland = Inland(x, z);
        var coast = inland * Radius;
        float height;
        if (coast < 0f) height = MathF.Max(-3.2f, WaterLevel - 0.15f + coast * 0.35f);
        else if (coast < 2.2f) height = Lerp(WaterLevel - 0.15f, 0f, Smooth(coast / 2.2f));
        else height = 0f;
        // a meadow rises a hand's breadth above the sand
        var meadow = Smooth((coast - 4.5f) / 2.5f);
        var tufts = 0.5f + 0.5f * Noise.Fractal(new Vector3(x * 0.18f, 0f, z * 0.18f), Seed + 5, 2);
        height += meadow * (0.05f + 0.04f * tufts);

        var pond = PondDistance(x, z);
        if (pond < 1.2f)
        {
            var dip = pond < 0f ? MathF.Min(1.4f, -pond * 0.9f + 0.35f) : Lerp(0.35f, 0f, Smooth(pond / 1.2f));
            height = MathF.Min(height, 0.02f) - dip;
        }
        return height;
    }

    /// <summary>How far inland of the waterline the meadow's grass begins, in metres; the sand ring around the pond
    /// is this wide from the water.</summary>
    public const float MeadowEdge = 5.5f;
    public const float PondBank = 1.2f;

    /// <summary>Metres from the edge of the grass: positive on the meadow, negative on the beach and the pond's
    /// bank. The grass ends where it is 0, on a smooth line rather than wherever the ground's bumps happen to dip.</summary>
    public static float Meadow(float x, float z) =>
        MathF.Min(Inland(x, z) * Radius - MeadowEdge, PondDistance(x, z) - PondBank);

    /// <summary>Height above the line where the sand turns wet: positive on dry ground.</summary>
    public static float DrySand(float x, float z) => Height(x, z) + 0.05f;

    const int OnMeadow = 1;
    const int OnDryGround = 2;

    public static Color ColorAt(int sides, float height, float slope)
    {
        if ((sides & OnMeadow) != 0) return Color.Lerp(Palette.Grass, Palette.GrassLight, MathUtil.Clamp01((height - 0.06f) / 0.03f));
        if ((sides & OnDryGround) != 0) return Palette.Sand;
        if (height < WaterLevel - 0.1f) return Color.Lerp(Palette.SeaFloor, Palette.WetSand, MathUtil.Clamp01((height + 2.4f) / 2.2f));
        return Palette.WetSand;
    }

    /// <summary>True where the character may stand and things may be placed: dry, level ground clear of the pond.</summary>
    public static bool IsWalkable(float x, float z, float margin = 0f) =>
        Inland(x, z) * Radius > 2.6f + margin && PondDistance(x, z) > 0.8f + margin;

    public static Mesh BuildTerrain() => BorderedTerrain.Build(Size, Size, 110, 110, Height, [Meadow, DrySand], ColorAt, "Main island");

    static float Square(float v) => v * v;
    static float Lerp(float a, float b, float t) => a + (b - a) * t;
    static float Smooth(float t)
    {
        t = MathUtil.Clamp01(t);
        return t * t * (3f - 2f * t);
    }
}
