using System.Numerics;

namespace Engine.Rendering;

/// <summary>Triangles with a position, normal and colour per vertex. Low-poly meshes keep faces flat by giving
/// every face its own vertices. A mesh may be shared by many renderers; editing it bumps <see cref="Version"/>
/// so the GPU copy is refreshed.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Color[] colors, int[] indices)
    {
        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        Validate();
        RecalculateBounds();
    }

    public string Name { get; set; }
    public Vector3[] Positions { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Color[] Colors { get; private set; }
    public int[] Indices { get; private set; }
    public RenderBounds Bounds { get; private set; }
    public int Version { get; private set; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Replaces the geometry; the renderer uploads the new data before the next draw.</summary>
    public void SetData(Vector3[] positions, Vector3[] normals, Color[] colors, int[] indices)
    {
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        Validate();
        MarkChanged();
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    /// <summary>Replaces every vertex colour, e.g. to recolour a shared model for a variant.</summary>
    public Mesh WithColor(Color color, string? name = null)
    {
        var colors = new Color[Colors.Length];
        Array.Fill(colors, color);
        return new Mesh(name ?? Name, Positions, Normals, colors, Indices);
    }

    void Validate()
    {
        var n = Positions.Length;
        if (Normals.Length != n || Colors.Length != n)
            throw new ArgumentException($"mesh '{Name}': {n} positions but {Normals.Length} normals and {Colors.Length} colours");
        if (Indices.Length % 3 != 0)
            throw new ArgumentException($"mesh '{Name}': {Indices.Length} indices is not a whole number of triangles");
        foreach (var i in Indices)
            if ((uint)i >= (uint)n) throw new ArgumentException($"mesh '{Name}': index {i} is outside its {n} vertices");
    }

    void RecalculateBounds()
    {
        var b = RenderBounds.Empty;
        foreach (var p in Positions) b = b.Encapsulate(p);
        Bounds = b;
    }

    public override string ToString() => $"Mesh {Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
