using System.Numerics;

namespace Engine.Rendering;

/// <summary>One piece of a merged model: a mesh, where it goes, and a colour multiplied into its vertices.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color Tint)
{
    public MeshPart(Mesh mesh) : this(mesh, Matrix4x4.Identity, Color.White) { }
    public MeshPart(Mesh mesh, Matrix4x4 transform) : this(mesh, transform, Color.White) { }
}
