using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content.Demo;

/// <summary>The demo: a small island on the sea with trees and rocks, a character who walks and swings an axe,
/// and a button that opens a popup. It shows the engine's rendering, physics, animation, tweens and UI together.</summary>
public sealed class DemoScene : IContentModule
{
    public const string SceneName = "demo";

    public void Register(AssetCatalog catalog) => SceneManager.Register(SceneName, Build);

    static void Build(Scene scene)
    {
        var models = new DemoModels();
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.45f, -1f, 0.55f), Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;

        var opaque = new Material("demo opaque");
        var water = new Material("demo water", Color.White, MaterialFlags.Water);

        var island = new SceneObject("Island");
        var terrain = MeshRenderer.Attach(island, DemoIsland.BuildTerrain(), opaque, isStatic: true);
        terrain.CastShadow = false;
        var sea = new SceneObject("Sea");
        sea.AddComponent<WaterSurface>();
        MeshRenderer.Attach(sea, models.Water, water).CastShadow = false;

        var scenery = new SceneObject("Scenery");
        var random = new Random(42);
        PlaceAround(scenery, random, 40, 4f, DemoIsland.Radius * 0.85f, 0.6f, (o, i) =>
        {
            var mesh = i % 3 == 0 ? models.Pine : i % 3 == 1 ? models.RoundTree : models.RoundTreeTall;
            MeshRenderer.Attach(o, mesh, opaque, isStatic: true);
            var shadow = o.AddComponent<BlobShadow>();
            shadow.Radius = 1.2f;
            shadow.IsStatic = true;
        });
        PlaceAround(scenery, random, 18, 3f, DemoIsland.Radius * 0.95f, 0.3f, (o, i) =>
        {
            MeshRenderer.Attach(o, i % 2 == 0 ? models.Rock : models.RockFlat, opaque, isStatic: true);
        });
        PlaceAround(scenery, random, 26, 3f, DemoIsland.Radius * 0.85f, 0.6f, (o, _) =>
        {
            MeshRenderer.Attach(o, models.Bush, opaque, isStatic: true);
        });

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        cameraObject.Transform.Position = new Vector3(0, 15f, -17f);
        cameraObject.Transform.LookAt(new Vector3(0, 0.5f, 0));
    }

    /// <summary>Scatters objects over dry land, at least <paramref name="spacing"/> apart.</summary>
    static void PlaceAround(SceneObject parent, Random random, int count, float spacing, float maxRadius, float minHeight, Action<SceneObject, int> dress)
    {
        var placed = new List<Vector3>();
        for (int i = 0, attempts = 0; i < count && attempts < count * 40; attempts++)
        {
            var p = new Vector3((float)(random.NextDouble() * 2 - 1) * maxRadius, 0, (float)(random.NextDouble() * 2 - 1) * maxRadius);
            var h = DemoIsland.Height(p.X, p.Z);
            if (h < minHeight || p.Length() < 5f) continue;
            p.Y = h - 0.05f;
            if (placed.Exists(q => Vector3.DistanceSquared(q, p) < spacing * spacing)) continue;
            placed.Add(p);
            var o = new SceneObject("Prop", parent.Transform);
            o.Transform.Position = p;
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(random.NextDouble() * MathF.Tau));
            o.Transform.LocalScale = new Vector3(0.85f + (float)random.NextDouble() * 0.35f);
            dress(o, i);
            i++;
        }
    }
}
