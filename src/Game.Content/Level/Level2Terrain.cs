using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>The scenery of <c>Level2</c>: the volcano's glowing crater and its plume of smoke, lava boulders round its
/// foot, ferns under the western jungle, palms along every beach, and the landing with its pier, camp and signpost.</summary>
public static class Level2Terrain
{
    public const string Key = "terrain/Level2";

    public static readonly Vector3 CampfirePosition = new(-2.2f, 0f, -27.4f);
    public static readonly Vector3 SignpostPosition = new(6.8f, 0f, -26.6f);

    public static Template Create() => IslandTerrain.Create(Level2Island.Instance, Dress);

    static void Dress(IslandSceneryKit kit)
    {
        var shape = Level2Island.Instance;
        var foot = new Vector3(Level2Island.PierFoot.X, 0f, Level2Island.PierFoot.Y);
        kit.Place(kit.Fixed, kit.Scenery.Pier, foot, 0f, 1f, shadow: false);
        kit.Place(kit.Fixed, kit.Scenery.Campfire, CampfirePosition, 20f, 1f, shadow: false, collider: 0.6f);
        kit.Place(kit.Fixed, kit.Scenery.Signpost, SignpostPosition, 25f, 1f, collider: 0.2f);
        kit.Reserve(foot);
        kit.Reserve(CampfirePosition);
        kit.Reserve(SignpostPosition);

        // the crater glows whatever the sun does, and the smoke is thin enough to see the sky through
        var centre = Level2Island.VolcanoCentre;
        var craterFloor = shape.Height(centre.X, centre.Y);
        var lava = new Material("lava", Color.White, MaterialFlags.Unlit);
        kit.Place(kit.Fixed, kit.Props.Lava, new Vector3(centre.X, craterFloor + 0.12f, centre.Y), 0f, 1f, shadow: false, material: lava);
        var plume = new SceneObject("Smoke", kit.Fixed.Transform);
        plume.Transform.LocalPosition = new Vector3(centre.X, Level2Island.VolcanoHeight - 0.5f, centre.Y);
        plume.AddComponent<SmokePlume>();
        var smoke = new Material("smoke", new Color(1f, 1f, 1f, 0.72f), MaterialFlags.Transparent);
        for (var i = 0; i < 6; i++)
        {
            var puff = new SceneObject("Puff" + i, plume.Transform);
            MeshRenderer.Attach(puff, kit.Props.Smoke, smoke).CastShadow = false;
        }

        // boulders thrown out long ago lie round the foot; the jungle floor is thick with ferns
        kit.Scatter(16, shape.MeadowEdge + 1f, 60f, 2.2f,
            (p, _) => kit.Place(kit.Scattered, kit.Props.LavaBoulder, p, kit.Next01() * 360f, 0.7f + kit.Next01() * 0.6f, collider: 0.45f),
            p => shape.Rock(p.X, p.Y) is > 0.8f and < 2.2f);
        kit.Scatter(16, shape.MeadowEdge + 1.5f, 60f, 1.6f,
            (p, _) => kit.Place(kit.Scattered, kit.Props.Fern, p, kit.Next01() * 360f, 0.8f + kit.Next01() * 0.5f, shadow: false),
            p => p.X < -10f);
        kit.Scatter(22, shape.MeadowEdge + 1f, 60f, 2.5f,
            (p, _) => kit.Place(kit.Scattered, kit.Props.Fern, p, kit.Next01() * 360f, 0.7f + kit.Next01() * 0.4f, shadow: false));
        kit.Shore(palms: 30, stones: 26, tufts: 100);
    }
}
