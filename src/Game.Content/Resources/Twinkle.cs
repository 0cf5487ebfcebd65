using System.Numerics;
using Engine;

namespace Game.Content.Resources;

/// <summary>Makes each child flash now and then, one after another, like glitter catching the sun.</summary>
public sealed class Twinkle : Component
{
    public float Speed { get; set; } = 1.3f;

    protected override void Update()
    {
        var sparks = Transform.Children;
        for (var i = 0; i < sparks.Count; i++)
        {
            // a short flash once a cycle, every spark on its own beat
            var phase = (Time.time * Speed + i * 0.37f + MathF.Abs(Transform.Position.X) * 0.13f) % 1f;
            var flash = MathF.Max(0f, 1f - MathF.Abs(phase - 0.5f) * 5f);
            sparks[i].LocalScale = new Vector3(0.35f + flash * 1.1f);
            sparks[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, phase * 2f);
        }
    }
}
