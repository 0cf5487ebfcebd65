namespace Engine.Rendering;

/// <summary>The look of a water plane: put it beside a <see cref="MeshRenderer"/> whose material has the water
/// flag. The waves move in the shader, so the mesh needs enough cells (see <see cref="Meshes.Plane"/>).</summary>
public sealed class WaterSurface : Component
{
    public float WaveHeight { get; set; } = 0.12f;
    public float WaveLength { get; set; } = 6f;
    public float WaveSpeed { get; set; } = 0.8f;
    public Color ShallowColor { get; set; } = Color.FromHex("#5fd3d0");
    public Color DeepColor { get; set; } = Color.FromHex("#1f7fb8");

    /// <summary>0 opaque, 1 invisible; shallow water shows the sand through it.</summary>
    public float Clarity { get; set; } = 0.25f;
}
