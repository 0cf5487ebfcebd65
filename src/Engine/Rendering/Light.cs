using System.Numerics;

namespace Engine.Rendering;

/// <summary>The sun: a directional light shining along its object's forward axis, and the two ambient colours
/// the sky and the ground bounce onto surfaces facing them. The first enabled light lights the scene.</summary>
public sealed class Light : Component
{
    internal RenderWorld? World;

    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;
    public Color SkyAmbient { get; set; } = new(0.55f, 0.62f, 0.72f);
    public Color GroundAmbient { get; set; } = new(0.36f, 0.32f, 0.26f);

    /// <summary>The direction the light travels, in the world.</summary>
    public Vector3 Direction => Vector3.Normalize(Transform.Forward);

    protected internal override void OnEnable() => RenderWorld.GetOrCreate().Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);
}
