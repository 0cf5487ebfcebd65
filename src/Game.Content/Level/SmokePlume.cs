using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>Puffs that rise from a crater, swell and drift with the wind, then start again low down: the volcano
/// smokes all the time without ever making a new object.</summary>
public sealed class SmokePlume : Component
{
    public float Rise { get; set; } = 7f;
    public float Seconds { get; set; } = 9f;
    public Vector3 Drift { get; set; } = new(2.5f, 0f, 1.2f);

    protected override void Update()
    {
        var puffs = Transform.Children;
        var count = puffs.Count;
        for (var i = 0; i < count; i++)
        {
            // each puff is a share of the way through its climb
            var t = (Time.time / Seconds + (float)i / count) % 1f;
            var puff = puffs[i];
            puff.LocalPosition = new Vector3(0f, t * Rise, 0f) + Drift * (t * t) + new Vector3(MathF.Sin(i * 2.3f) * 0.4f, 0f, MathF.Cos(i * 1.7f) * 0.4f);
            // grows as it climbs, then thins away near the top
            var size = (0.6f + t * 1.6f) * MathF.Min(1f, (1f - t) * 4f);
            puff.LocalScale = new Vector3(size);
        }
    }
}
