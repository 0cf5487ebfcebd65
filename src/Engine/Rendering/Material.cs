namespace Engine.Rendering;

/// <summary>How a mesh is shaded: a tint over its vertex colours and a few flags. Static meshes are merged per
/// material, so share one material between objects that look alike.</summary>
public sealed class Material
{
    public Material(string name, Color baseColor, MaterialFlags flags = MaterialFlags.None)
    {
        Name = name;
        BaseColor = baseColor;
        Flags = flags;
    }

    public Material(string name) : this(name, Color.White) { }

    public string Name { get; }

    public Color BaseColor { get; set; }
    public MaterialFlags Flags { get; set; }

    public bool IsUnlit => (Flags & MaterialFlags.Unlit) != 0;
    public bool IsWater => (Flags & MaterialFlags.Water) != 0;
    public bool IsTransparent => (Flags & (MaterialFlags.Transparent | MaterialFlags.Water)) != 0 || BaseColor.a < 0.999f;

    public override string ToString() => $"Material {Name}";
}
