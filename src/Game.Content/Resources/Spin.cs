using System.Numerics;
using Engine;

namespace Game.Content.Resources;

/// <summary>Turns its object steadily about the vertical axis: a circling fish, a coin on display.</summary>
public sealed class Spin : Component
{
    float _angle;

    public float DegreesPerSecond { get; set; } = 60f;

    protected override void Update()
    {
        _angle = (_angle + DegreesPerSecond * Time.deltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathF.PI / 180f);
    }
}
