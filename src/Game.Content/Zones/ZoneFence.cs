using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content.Zones;

/// <summary>The rope fence round a locked zone. The zone's scale spans its area, so the posts and ropes are laid out
/// once the zone stands in place, each undoing that scale so a post is a post whatever the zone's size. A fence stands
/// still until its zone opens and then leaves with the zone's model, so its parts are merged into the static batch:
/// drawn one by one they cost a big island more than everything else that moves.</summary>
public sealed class ZoneFence : Component
{
    const float PostSpacing = 2.2f;
    static readonly float[] RopeHeights = [0.55f, 1.0f];

    bool _built;

    public Mesh? Post { get; set; }
    public Mesh? FlagPost { get; set; }
    /// <summary>One unit long along x.</summary>
    public Mesh? RopeAlongX { get; set; }
    /// <summary>One unit long along z.</summary>
    public Mesh? RopeAlongZ { get; set; }
    public Material? Material { get; set; }

    protected override void Start() => Build();

    public void Build()
    {
        if (_built || Post == null || RopeAlongX == null || RopeAlongZ == null) return;
        _built = true;
        var scale = Transform.LossyScale;
        var inverse = new Vector3(1f / Math.Max(scale.X, 1e-3f), 1f / Math.Max(scale.Y, 1e-3f), 1f / Math.Max(scale.Z, 1e-3f));
        // the four sides of the unit square the zone's scale stretches, corner to corner
        Side(new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, -0.5f), scale.X, inverse, alongX: true);
        Side(new Vector3(0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f), scale.Z, inverse, alongX: false);
        Side(new Vector3(0.5f, 0f, 0.5f), new Vector3(-0.5f, 0f, 0.5f), scale.X, inverse, alongX: true);
        Side(new Vector3(-0.5f, 0f, 0.5f), new Vector3(-0.5f, 0f, -0.5f), scale.Z, inverse, alongX: false);
    }

    void Side(Vector3 from, Vector3 to, float worldLength, Vector3 inverse, bool alongX)
    {
        var segments = Math.Max(1, (int)MathF.Round(worldLength / PostSpacing));
        for (var i = 0; i < segments; i++)
        {
            // every corner carries a flag, so the zone's outline reads from afar
            Place(i == 0 && FlagPost != null ? FlagPost : Post!, Vector3.Lerp(from, to, (float)i / segments), inverse);
        }
        var middle = (from + to) * 0.5f;
        foreach (var height in RopeHeights) Rope(middle + new Vector3(0f, height * inverse.Y, 0f), worldLength, inverse, alongX);
    }

    void Place(Mesh mesh, Vector3 local, Vector3 inverse)
    {
        var post = new SceneObject("Post", Transform);
        post.Transform.LocalPosition = local;
        post.Transform.LocalScale = inverse;
        MeshRenderer.Attach(post, mesh, Material!, isStatic: true);
    }

    void Rope(Vector3 local, float worldLength, Vector3 inverse, bool alongX)
    {
        var rope = new SceneObject("Rope", Transform);
        rope.Transform.LocalPosition = local;
        rope.Transform.LocalScale = alongX
            ? new Vector3(worldLength * inverse.X, inverse.Y, inverse.Z)
            : new Vector3(inverse.X, inverse.Y, worldLength * inverse.Z);
        MeshRenderer.Attach(rope, alongX ? RopeAlongX! : RopeAlongZ!, Material!, isStatic: true);
    }
}
