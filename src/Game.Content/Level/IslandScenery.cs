using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Content;

/// <summary>Dresses the island: palms and driftwood on the beach, tufts and flowers in the meadow, the pier in the
/// bay and the camp where the castaway lands. Placement is seeded, so the island looks the same on every visit.</summary>
public static class IslandScenery
{
    /// <summary>The camp by the landing; the level's own things keep clear of it.</summary>
    public static readonly Vector3 CampfirePosition = new(0.5f, 0f, -18.2f);
    public static readonly Vector3 SignpostPosition = new(7.2f, 0f, -17.6f);

    public static void Dress(SceneObject root, IslandSceneryModels models, Material material)
    {
        var scenery = new SceneObject("Scenery", root.Transform);
        var random = new Random(MainIsland.Seed * 7919);

        Place(scenery, models.Pier, material, new Vector3(MainIsland.PierFoot.X, 0f, MainIsland.PierFoot.Y), 0f, 1f, shadow: false);
        Place(scenery, models.Campfire, material, CampfirePosition, 20f, 1f, shadow: false, collider: 0.6f);
        Place(scenery, models.Signpost, material, SignpostPosition, -25f, 1f, collider: 0.2f);

        // what is scattered can give way to the level's structures; the pier and the camp stay
        var scattered = new SceneObject("Scattered", scenery.Transform);
        scattered.AddComponent<SceneryClearing>();
        var placed = new List<Vector3> { CampfirePosition, SignpostPosition };
        Scatter(random, 34, 2.8f, 5.2f, 3.2f, placed, (p, i) =>
        {
            var bent = i % 3 == 0;
            var palm = Place(scattered, bent ? models.PalmBent : models.Palm, material, p, Random01(random) * 360f, 0.62f + Random01(random) * 0.2f, collider: 0.25f);
            Crown(palm, bent ? models.PalmBentFronds : models.PalmFronds, material);
        });
        Scatter(random, 26, 2.7f, 5.5f, 1.4f, placed, (p, i) =>
        {
            var mesh = (i % 4) switch { 0 => models.StonePair, 1 => models.Driftwood, 2 => models.Shell, _ => models.Stone };
            Place(scattered, mesh, material, p + new Vector3(0, -0.04f, 0), Random01(random) * 360f, 0.8f + Random01(random) * 0.5f, shadow: false);
        });
        Scatter(random, 140, 7f, 40f, 0.9f, placed, (p, i) =>
            Place(scattered, i % 3 == 0 ? models.Flowers : models.GrassTuft, material, p, Random01(random) * 360f, 0.8f + Random01(random) * 0.6f, shadow: false));
    }

    /// <summary>Finds spots on dry land between the given distances from the waterline, apart from what stands there.</summary>
    static void Scatter(Random random, int count, float minCoast, float maxCoast, float spacing, List<Vector3> placed, Action<Vector3, int> dress)
    {
        for (int i = 0, attempts = 0; i < count && attempts < count * 60; attempts++)
        {
            var x = (Random01(random) * 2f - 1f) * MainIsland.Radius * 1.15f;
            var z = (Random01(random) * 2f - 1f) * MainIsland.Radius * 1.15f;
            var coast = MainIsland.Inland(x, z) * MainIsland.Radius;
            if (coast < minCoast || coast > maxCoast || !MainIsland.IsWalkable(x, z, 0.2f)) continue;
            var p = new Vector3(x, 0f, z);
            if (Vector2.Distance(new Vector2(x, z), MainIsland.PierFoot) < 3f) continue;
            if (placed.Exists(q => Vector3.DistanceSquared(q, p) < spacing * spacing)) continue;
            placed.Add(p);
            dress(p, i);
            i++;
        }
    }

    /// <summary>The fronds over a trunk, apart from it: they turn see-through while they hide the islander.</summary>
    static void Crown(SceneObject trunk, Mesh fronds, Material material)
    {
        var crown = new SceneObject(fronds.Name, trunk.Transform);
        MeshRenderer.Attach(crown, fronds, material, isStatic: true);
        crown.AddComponent<FadeOccluder>();
    }

    static SceneObject Place(SceneObject parent, Mesh mesh, Material material, Vector3 position, float yaw, float scale, bool shadow = true, float collider = 0f)
    {
        var prop = new SceneObject(mesh.Name, parent.Transform);
        prop.Transform.LocalPosition = position;
        prop.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        prop.Transform.LocalScale = new Vector3(scale);
        MeshRenderer.Attach(prop, mesh, material, isStatic: true);
        if (shadow)
        {
            var blob = prop.AddComponent<BlobShadow>();
            blob.Radius = 0.9f;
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

    static float Random01(Random random) => (float)random.NextDouble();
}
