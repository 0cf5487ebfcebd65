using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Content;

/// <summary>The static scenery of an island beyond Main, from its shape: sun, land and sea, the invisible wall along
/// the shore and round the island's rock that keeps the character on the level ground, and the island's own
/// dressing.</summary>
public static class IslandTerrain
{
    /// <summary>The wall's posts stand on a grid this far apart, wherever the ground is just out of reach.</summary>
    const float WallSpacing = 1f;
    const float WallRadius = 0.75f;

    public static Template Create(IslandShape shape, Action<IslandSceneryKit> dress)
    {
        var models = new Lazy<(IslandSceneryModels scenery, IslandPropModels props)>(() =>
            (new IslandSceneryModels(shape.BuildTerrain(), MathF.Max(shape.Size, MainIsland.Size)), new IslandPropModels()));
        return new Template(shape.Name, root => Build(root, shape, models.Value.scenery, models.Value.props, dress));
    }

    static void Build(SceneObject root, IslandShape shape, IslandSceneryModels scenery, IslandPropModels props, Action<IslandSceneryKit> dress)
    {
        var opaque = new Material(shape.Name + " opaque");
        var water = new Material(shape.Name + " water", Color.White, MaterialFlags.Water);

        var sun = new SceneObject("Sun", root.Transform);
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.4f, -1f, 0.6f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 1.05f;

        var land = new SceneObject("Land", root.Transform);
        MeshRenderer.Attach(land, scenery.Terrain, opaque, isStatic: true).CastShadow = false;

        var sea = new SceneObject("Sea", root.Transform);
        sea.Transform.LocalPosition = new Vector3(0f, IslandShape.WaterLevel, 0f);
        sea.AddComponent<WaterSurface>();
        MeshRenderer.Attach(sea, scenery.Sea, water).CastShadow = false;

        BuildWall(root, shape);
        dress(new IslandSceneryKit(root, shape, scenery, props, opaque));
    }

    /// <summary>A post wherever the ground is between a little and a metre out of reach: a band of posts along the
    /// whole edge of the walkable ground, dense enough that no step crosses it, whatever the edge's shape.</summary>
    static void BuildWall(SceneObject root, IslandShape shape)
    {
        var wall = new SceneObject("Shore", root.Transform);
        var half = shape.Size * 0.5f;
        for (var x = -half; x <= half; x += WallSpacing)
        {
            for (var z = -half; z <= half; z += WallSpacing)
            {
                var w = shape.Walkable(x, z);
                if (w >= -0.1f || w < -0.1f - WallSpacing * 1.1f) continue;
                var post = new SceneObject("Wall", wall.Transform) { Layer = LayerMask.Default };
                post.Transform.LocalPosition = new Vector3(x, 0.5f, z);
                post.AddComponent<SphereCollider>().Radius = WallRadius;
            }
        }
    }
}
