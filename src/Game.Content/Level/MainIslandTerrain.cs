/*
 * Builds the main island's fixed scenery as a template: Create wraps Build, and Build hangs light,
 * land, sea, pond, two rings of colliders and the dressing under the root it is given. The land,
 * sea and pond are drawn meshes, while the rings are bare sphere colliders made by AddWall. Coast,
 * pond and water measures come from MainIsland, so the rings follow its shape.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Content;

/// <summary>The static scenery of the island <c>Main</c>: sun, land, sea and pond, the invisible shore that keeps the
/// character on dry land, and the dressing (palms, pier, stones, flowers) that harvesting never touches.</summary>
public static class MainIslandTerrain
{
    public const string Key = "terrain/Main";

    /// <summary>Spheres along the waterline, so the character slides along the beach instead of walking into the sea.</summary>
    const float ShoreInset = 1.5f;
    /// <summary>
    /// Larger than half the 1.1 spacing used in BuildShore, so neighbouring spheres overlap and
    /// leave no gap to slip through.
    /// </summary>
    const float ShoreRadius = 0.9f;
    /// <summary>
    /// With 30 posts, neighbours overlap only while the ring's radius stays under about 5.7.
    /// </summary>
    const float PondWallRadius = 0.6f;

    public static Template Create()
    {
        // Lazy delays the models until the template first builds; a later build from the same
        // template reuses them.
        var models = new Lazy<IslandSceneryModels>(() => new IslandSceneryModels());
        return new Template("Main island", root => Build(root, models.Value));
    }

    static void Build(SceneObject root, IslandSceneryModels models)
    {
        var opaque = new Material("island opaque");
        var water = new Material("island water", Color.White, MaterialFlags.Water);

        var sun = new SceneObject("Sun", root.Transform);
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.4f, -1f, 0.6f), Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;

        var land = new SceneObject("Land", root.Transform);
        MeshRenderer.Attach(land, models.Terrain, opaque, isStatic: true).CastShadow = false;

        var sea = new SceneObject("Sea", root.Transform);
        sea.Transform.LocalPosition = new Vector3(0f, MainIsland.WaterLevel, 0f);
        sea.AddComponent<WaterSurface>();
        MeshRenderer.Attach(sea, models.Sea, water).CastShadow = false;

        var pond = new SceneObject("Pond", root.Transform);
        // PondCentre is a ground-plane point, so its Y becomes the world's Z.
        pond.Transform.LocalPosition = new Vector3(MainIsland.PondCentre.X, -0.12f, MainIsland.PondCentre.Y);
        var pondSurface = pond.AddComponent<WaterSurface>();
        pondSurface.WaveHeight = 0.03f;
        pondSurface.ShallowColor = Color.FromHex("#6fd8cf");
        MeshRenderer.Attach(pond, models.Pond, water).CastShadow = false;

        BuildShore(root);
        BuildPondWall(root);
        IslandScenery.Dress(root, models, opaque);
    }

    static void BuildShore(SceneObject root)
    {
        var shore = new SceneObject("Shore", root.Transform);
        const float spacing = 1.1f;
        // The factor 1.2 allows for a coast longer than a plain circle. A radius of 20 gives 150.8
        // / 1.1 = 137.1, rounded up to 138 spheres.
        var steps = (int)MathF.Ceiling(MathF.Tau * MainIsland.Radius * 1.2f / spacing);
        for (var i = 0; i < steps; i++)
        {
            var angle = MathF.Tau * i / steps;
            var r = MainIsland.CoastRadius(angle) - ShoreInset;
            AddWall(shore, new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r), ShoreRadius);
        }
    }

    static void BuildPondWall(SceneObject root)
    {
        var wall = new SceneObject("Pond edge", root.Transform);
        const int steps = 30;
        for (var i = 0; i < steps; i++)
        {
            var angle = MathF.Tau * i / steps;
            var r = MainIsland.PondRadius + 0.1f;
            var p = new Vector3(MainIsland.PondCentre.X + MathF.Cos(angle) * r, 0f, MainIsland.PondCentre.Y + MathF.Sin(angle) * r);
            AddWall(wall, p, PondWallRadius);
        }
    }

    static void AddWall(SceneObject parent, Vector3 position, float radius)
    {
        var post = new SceneObject("Wall", parent.Transform) { Layer = LayerMask.Default };
        // Raising the centre by 0.5 makes a shore sphere reach from -0.4 to 1.4 in height, and a
        // pond sphere from -0.1 to 1.1.
        post.Transform.LocalPosition = position + new Vector3(0f, 0.5f, 0f);
        post.AddComponent<SphereCollider>().Radius = radius;
    }
}
