using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>The ground of an island beyond Main, told by a few fields over the map: how far inland a point lies from
/// the waterline, the rock the island keeps for itself (a volcano, a knoll) and the relief that rises there. The
/// character walks a level plane at height 0, so everything walkable is level; the beach falls into the sea and the
/// rock rises out of the meadow, and a wall of colliders keeps the character off both.</summary>
public abstract class IslandShape
{
    public const float WaterLevel = MainIsland.WaterLevel;
    /// <summary>How far inland of the waterline the character may go, in metres; the shore's colliders stand just
    /// seaward of it.</summary>
    public const float DryLine = 2.6f;
    /// <summary>How far from the foot of the island's rock the character may go.</summary>
    public const float RockLine = 0.8f;

    const int OnMeadow = 1;
    const int OnDryGround = 2;
    const int OffRock = 4;

    protected IslandShape(string name, float size, int seed)
    {
        Name = name;
        Size = size;
        Seed = seed;
    }

    public string Name { get; }
    /// <summary>Side of the square the terrain covers, centred on the origin.</summary>
    public float Size { get; }
    public int Seed { get; }

    /// <summary>How far inland of the grass's edge, in metres, the beach ends.</summary>
    public virtual float MeadowEdge => 5f;

    /// <summary>Metres inland of the waterline: 0 on it, negative at sea.</summary>
    public abstract float Coast(float x, float z);

    /// <summary>Metres from the foot of the rock the island keeps clear: negative on it. Islands without one are
    /// never near it.</summary>
    public virtual float Rock(float x, float z) => 1000f;

    /// <summary>How high the rock stands above the level ground at a point on it; 0 off it.</summary>
    protected virtual float Relief(float x, float z) => 0f;

    /// <summary>The colour of the island's rock at a height and slope.</summary>
    protected virtual Color RockColor(float height, float slope) => Color.Lerp(Palette.Rock, Palette.RockDark, MathUtil.Clamp01(slope * 1.4f));

    protected virtual Color SandColor => Palette.Sand;
    protected virtual Color WetSandColor => Palette.WetSand;
    protected virtual Color GrassColor => Palette.Grass;
    protected virtual Color GrassLightColor => Palette.GrassLight;

    public float Height(float x, float z)
    {
        var coast = Coast(x, z);
        float height;
        if (coast < 0f) height = MathF.Max(-3.2f, WaterLevel - 0.15f + coast * 0.35f);
        else if (coast < 2.2f) height = Lerp(WaterLevel - 0.15f, 0f, Smooth(coast / 2.2f));
        else height = 0f;
        // a meadow rises a hand's breadth above the sand
        var meadow = Smooth((coast - MeadowEdge + 0.5f) / 2.5f);
        var tufts = 0.5f + 0.5f * Noise.Fractal(new Vector3(x * 0.18f, 0f, z * 0.18f), Seed + 5, 2);
        height += meadow * (0.05f + 0.04f * tufts);
        return height + MathF.Max(0f, Relief(x, z));
    }

    /// <summary>Metres from the edge of the grass: positive on the meadow.</summary>
    public float Meadow(float x, float z) => MathF.Min(Coast(x, z) - MeadowEdge, Rock(x, z) - 0.4f);

    /// <summary>Height above the line where the sand turns wet: positive on dry ground.</summary>
    public float DrySand(float x, float z) => Height(x, z) + 0.05f;

    /// <summary>Metres inside the ground the character may walk: positive there.</summary>
    public float Walkable(float x, float z) => MathF.Min(Coast(x, z) - DryLine, Rock(x, z) - RockLine);

    /// <summary>True where the character may stand and things may be placed.</summary>
    public bool IsWalkable(float x, float z, float margin = 0f) => Walkable(x, z) > margin;

    public Color ColorAt(int sides, float height, float slope)
    {
        if ((sides & OffRock) == 0) return RockColor(height, slope);
        if ((sides & OnMeadow) != 0) return Color.Lerp(GrassColor, GrassLightColor, MathUtil.Clamp01((height - 0.06f) / 0.03f));
        if ((sides & OnDryGround) != 0) return SandColor;
        if (height < WaterLevel - 0.1f) return Color.Lerp(Palette.SeaFloor, WetSandColor, MathUtil.Clamp01((height + 2.4f) / 2.2f));
        return WetSandColor;
    }

    /// <summary>About one grid cell a metre, finer where the rock needs it.</summary>
    protected virtual float CellSize => 1.1f;

    public Mesh BuildTerrain()
    {
        var cells = (int)MathF.Ceiling(Size / CellSize);
        return BorderedTerrain.Build(Size, Size, cells, cells, Height, [Meadow, DrySand, Rock], ColorAt, Name);
    }

    protected static float Square(float v) => v * v;
    protected static float Lerp(float a, float b, float t) => a + (b - a) * t;
    protected static float Smooth(float t)
    {
        t = MathUtil.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A round shore of radius <paramref name="radius"/> that wanders with the angle: metres inland.</summary>
    protected float PolarCoast(float x, float z, float radius, Func<float, float> shape)
    {
        var r = MathF.Sqrt(x * x + z * z);
        var angle = MathF.Atan2(z, x);
        var wobble = Noise.Fractal(new Vector3(MathF.Cos(angle) * 1.6f, MathF.Sin(angle) * 1.6f, 0.5f), Seed, 2);
        return radius * (1f + 0.1f * wobble + shape(angle)) - r;
    }

    /// <summary>A bump of <paramref name="amount"/> (a share of the radius) centred on the bearing
    /// <paramref name="degrees"/> and <paramref name="width"/> degrees wide: capes and bays.</summary>
    protected static float Lobe(float angle, float degrees, float width, float amount) =>
        MathF.Exp(-Square(MathUtil.DeltaAngle(angle * MathUtil.Rad2Deg, degrees) / width)) * amount;
}
