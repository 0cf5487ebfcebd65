using System.Numerics;

namespace Engine.Rendering;

/// <summary>Draws a mesh at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    Mesh? _mesh;
    Material? _material;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (_mesh == value) return;
            _mesh = value;
            NotifyChanged();
        }
    }

    public Material? Material
    {
        get => _material;
        set
        {
            if (_material == value) return;
            _material = value;
            NotifyChanged();
        }
    }

    public override Mesh? CurrentMesh => _mesh;
    public override Material? CurrentMaterial => _material;
    public override Matrix4x4 WorldMatrix => Transform.LocalToWorld;

    /// <summary>Adds a renderer with its mesh and material in one go; the usual way content builds a model.</summary>
    public static MeshRenderer Attach(SceneObject target, Mesh mesh, Material material, bool isStatic = false)
    {
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.IsStatic = isStatic;
        return renderer;
    }
}
