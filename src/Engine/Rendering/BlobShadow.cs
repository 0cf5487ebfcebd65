using System.Numerics;

namespace Engine.Rendering;

/// <summary>A soft dark disc on the ground under an object, the cheap shadow that grounds low-poly models.
/// It lies at the object's own height plus <see cref="Lift"/>, so put it on an object whose origin is at its feet.</summary>
public sealed class BlobShadow : Renderer
{
    float _radius = 0.6f;
    float _opacity = 0.35f;
    float _lift = 0.03f;

    public BlobShadow() => CastShadow = false;

    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Max(0f, value); NotifyChanged(); }
    }

    /// <summary>How dark the centre is, 0 to 1.</summary>
    public float Opacity
    {
        get => _opacity;
        set { _opacity = MathUtil.Clamp01(value); Tint = new Color(1, 1, 1, _opacity); }
    }

    /// <summary>Height above the object's origin, enough to stay clear of the ground it stands on.</summary>
    public float Lift
    {
        get => _lift;
        set { _lift = value; NotifyChanged(); }
    }

    public override Mesh? CurrentMesh => World?.ShadowDisc;
    public override Material? CurrentMaterial => World?.ShadowMaterial;

    public override Matrix4x4 WorldMatrix
    {
        get
        {
            var p = Transform.Position;
            var s = Transform.LossyScale;
            var r = _radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
            return Matrix4x4.CreateScale(r, 1f, r) * Matrix4x4.CreateTranslation(p.X, p.Y + _lift, p.Z);
        }
    }

    protected internal override void Awake() => Tint = new Color(1, 1, 1, _opacity);
}
