using Engine;

namespace Game.Content.Resources;

/// <summary>Rocks its object gently up and down, as a float on the water or loot waiting on the sand.</summary>
public sealed class Bob : Component
{
    float _baseY;
    float _phase;

    public float Height { get; set; } = 0.05f;
    public float Speed { get; set; } = 2.4f;

    protected override void Start()
    {
        _baseY = Transform.LocalPosition.Y;
        _phase = Transform.Position.X * 0.7f + Transform.Position.Z * 0.3f;
    }

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        p.Y = _baseY + MathF.Sin(Time.time * Speed + _phase) * Height;
        Transform.LocalPosition = p;
    }
}
