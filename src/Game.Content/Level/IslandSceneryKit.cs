using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Content;

/// <summary>What the dressing of an island beyond Main is put together with: its shape, the shared prop meshes, one
/// material, and seeded placement, so an island looks the same on every visit. What is scattered sits under a
/// <see cref="SceneryClearing"/>, so the level's structures can take its place.</summary>
public sealed class IslandSceneryKit
{
    readonly List<Vector3> _placed = new();

    public IslandSceneryKit(SceneObject root, IslandShape shape, IslandSceneryModels scenery, IslandPropModels props, Material material)
    {
        Shape = shape;
        Scenery = scenery;
        Props = props;
        Material = material;
        Random = new Random(shape.Seed * 7919);
        Fixed = new SceneObject("Scenery", root.Transform);
        Scattered = new SceneObject("Scattered", Fixed.Transform);
        Scattered.AddComponent<SceneryClearing>();
    }

    public IslandShape Shape { get; }
    public IslandSceneryModels Scenery { get; }
    public IslandPropModels Props { get; }
    public Material Material { get; }
    public Random Random { get; }
    /// <summary>The landmarks that stay whatever is built: jetties, the camp, the lookout's flag.</summary>
    public SceneObject Fixed { get; }
    public SceneObject Scattered { get; }

    /// <summary>Keeps the scatter away from a spot: the landing, a jetty's foot.</summary>
    public void Reserve(Vector3 position) => _placed.Add(position);

    public float Next01() => (float)Random.NextDouble();

    /// <summary>Finds up to <paramref name="count"/> spots on walkable ground between the given distances from the
    /// waterline, apart from each other and from what stands there, and dresses each.</summary>
    public void Scatter(int count, float minCoast, float maxCoast, float spacing, Action<Vector3, int> dress, Func<Vector2, bool>? where = null)
    {
        var half = Shape.Size * 0.5f;
        for (int i = 0, attempts = 0; i < count && attempts < count * 80; attempts++)
        {
            var x = (Next01() * 2f - 1f) * half;
            var z = (Next01() * 2f - 1f) * half;
            var coast = Shape.Coast(x, z);
            if (coast < minCoast || coast > maxCoast || !Shape.IsWalkable(x, z, 0.2f)) continue;
            if (where != null && !where(new Vector2(x, z))) continue;
            var p = new Vector3(x, 0f, z);
            if (_placed.Exists(q => Vector3.DistanceSquared(q, p) < spacing * spacing)) continue;
            _placed.Add(p);
            dress(p, i);
            i++;
        }
    }

    /// <summary>A palm on the beach, its crown apart from its trunk so that it fades while it hides the islander.</summary>
    public void Palm(SceneObject parent, Vector3 position, bool bent, float scale)
    {
        var palm = Place(parent, bent ? Scenery.PalmBent : Scenery.Palm, position, Next01() * 360f, scale, collider: 0.25f);
        var crown = new SceneObject("fronds", palm.Transform);
        MeshRenderer.Attach(crown, bent ? Scenery.PalmBentFronds : Scenery.PalmFronds, Material, isStatic: true);
        crown.AddComponent<FadeOccluder>();
    }

    public SceneObject Place(SceneObject parent, Mesh mesh, Vector3 position, float yaw, float scale, bool shadow = true, float collider = 0f, Material? material = null)
    {
        var prop = new SceneObject(mesh.Name, parent.Transform);
        prop.Transform.LocalPosition = position;
        prop.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        prop.Transform.LocalScale = new Vector3(scale);
        MeshRenderer.Attach(prop, mesh, material ?? Material, isStatic: true);
        if (shadow)
        {
            var blob = prop.AddComponent<BlobShadow>();
            blob.Radius = 0.9f * scale;
            blob.IsStatic = true;
        }
        if (collider > 0f)
        {
            var c = prop.AddComponent<SphereCollider>();
            c.Radius = collider;
            c.Center = new Vector3(0f, 0.5f, 0f);
        }
        return prop;
    }

    /// <summary>The usual beach and meadow dressing: palms and driftwood by the sea, stones and shells on the sand,
    /// tufts and flowers on the grass, in the numbers given.</summary>
    public void Shore(int palms, int stones, int tufts, Func<Vector2, bool>? where = null)
    {
        var meadow = Shape.MeadowEdge;
        Scatter(palms, IslandShape.DryLine + 0.2f, meadow + 0.5f, 3.2f, (p, i) =>
            Palm(Scattered, p, i % 3 == 0, 0.62f + Next01() * 0.2f), where);
        Scatter(stones, IslandShape.DryLine + 0.1f, meadow + 0.3f, 1.4f, (p, i) =>
        {
            var mesh = (i % 4) switch { 0 => Scenery.StonePair, 1 => Scenery.Driftwood, 2 => Scenery.Shell, _ => Scenery.Stone };
            Place(Scattered, mesh, p + new Vector3(0, -0.04f, 0), Next01() * 360f, 0.8f + Next01() * 0.5f, shadow: false);
        }, where);
        Scatter(tufts, meadow + 1.5f, 60f, 0.9f, (p, i) =>
            Place(Scattered, i % 3 == 0 ? Scenery.Flowers : Scenery.GrassTuft, p, Next01() * 360f, 0.8f + Next01() * 0.6f, shadow: false), where);
    }
}
