using System.Numerics;
using Engine;

namespace Game.Content.Resources;

/// <summary>Breathes a ring of ripples in and out so a fishing spot reads as moving water.</summary>
public sealed class Ripple : Component
{
    public float Speed { get; set; } = 1.6f;
    public float Amount { get; set; } = 0.08f;

    protected override void Update()
    {
        var k = 1f + MathF.Sin(Time.time * Speed) * Amount;
        Transform.LocalScale = new Vector3(k, 1f, k);
    }
}
