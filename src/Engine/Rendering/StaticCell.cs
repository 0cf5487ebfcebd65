namespace Engine.Rendering;

/// <summary>The static renderers of one material in one square of the world, merged into a few meshes. Keeping
/// cells small means a felled tree rebuilds its neighbourhood, not the island, and whole cells are culled at once.</summary>
public sealed class StaticCell
{
    internal readonly List<Renderer> Members = new();
    internal readonly List<Mesh> ChunkList = new();
    internal bool Dirty = true;

    internal StaticCell(Material material, bool castsShadow, int x, int z, Renderer? fading = null)
    {
        Fading = fading;
        Material = material;
        CastsShadow = castsShadow;
        X = x;
        Z = z;
    }

    public Material Material { get; }
    public bool CastsShadow { get; }
    public int X { get; }
    public int Z { get; }

    /// <summary>The merged meshes, each small enough for 16-bit indices.</summary>
    public IReadOnlyList<Mesh> Chunks => ChunkList;
    public RenderBounds Bounds { get; internal set; } = RenderBounds.Empty;
    public int MemberCount => Members.Count;

    /// <summary>The one renderer of a cell kept for a part that fades when in the camera's way; null for the
    /// ordinary cells.</summary>
    public Renderer? Fading { get; }

    /// <summary>The opacity the cell is drawn with now: below 1 while its fading part is in the way.</summary>
    public float Alpha => Fading?.FadeAlpha ?? 1f;
}
