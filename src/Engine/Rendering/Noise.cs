using System.Numerics;

namespace Engine.Rendering;

/// <summary>Deterministic value noise for procedural shapes: the same seed always builds the same rock.</summary>
public static class Noise
{
    /// <summary>A hash of integer coordinates to [0, 1).</summary>
    public static float Hash(int x, int y, int z, int seed)
    {
        unchecked
        {
            var h = (uint)seed * 0x9E3779B1u;
            h ^= (uint)x * 0x85EBCA77u; h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE3Du; h = (h << 13) | (h >> 19);
            h ^= (uint)z * 0x27D4EB2Fu;
            h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    public static float Hash(int x, int seed) => Hash(x, 0, 0, seed);

    /// <summary>Smooth value noise in [-1, 1].</summary>
    public static float Value(Vector3 p, int seed)
    {
        var x0 = (int)MathF.Floor(p.X); var y0 = (int)MathF.Floor(p.Y); var z0 = (int)MathF.Floor(p.Z);
        var f = p - new Vector3(x0, y0, z0);
        var u = f * f * (new Vector3(3f) - 2f * f);
        float L(int dx, int dy, int dz) => Hash(x0 + dx, y0 + dy, z0 + dz, seed);
        var x00 = MathUtil.LerpUnclamped(L(0, 0, 0), L(1, 0, 0), u.X);
        var x10 = MathUtil.LerpUnclamped(L(0, 1, 0), L(1, 1, 0), u.X);
        var x01 = MathUtil.LerpUnclamped(L(0, 0, 1), L(1, 0, 1), u.X);
        var x11 = MathUtil.LerpUnclamped(L(0, 1, 1), L(1, 1, 1), u.X);
        var y0v = MathUtil.LerpUnclamped(x00, x10, u.Y);
        var y1v = MathUtil.LerpUnclamped(x01, x11, u.Y);
        return MathUtil.LerpUnclamped(y0v, y1v, u.Z) * 2f - 1f;
    }

    /// <summary>Value noise summed over octaves, each twice as fine and half as strong; about [-1, 1].</summary>
    public static float Fractal(Vector3 p, int seed, int octaves = 3)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (var i = 0; i < octaves; i++)
        {
            sum += Value(p, seed + i * 131) * amp;
            norm += amp;
            amp *= 0.5f;
            p *= 2f;
        }
        return sum / norm;
    }
}
