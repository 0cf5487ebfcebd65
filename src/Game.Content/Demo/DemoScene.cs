/*
 * Registers the demo scene and builds it in code. Build places the fixed spots first, then
 * scatters trees, rocks and bushes around them, then adds the hero, the cameras and finally the
 * HUD, which needs the hero, the overview camera and the prop counts. One random generator and one
 * list of occupied spots run through all the scattering, so the order of those steps decides the
 * layout. Ground heights come from DemoIsland.Height, the same function that shapes the terrain
 * mesh.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Content.Demo;

/// <summary>The demo: a small island on the sea with trees and rocks, a hut and a dock, a character who walks and
/// swings an axe, and a button that opens a popup. It shows rendering, physics, animation, tweens and UI together.</summary>
public sealed class DemoScene : IContentModule
{
    public const string SceneName = "demo";

    /// <summary>
    /// Only hands over the Build callback; no models or objects are made here, and the catalog is
    /// not used.
    /// </summary>
    public void Register(AssetCatalog catalog) => SceneManager.Register(SceneName, Build);

    static void Build(Scene scene)
    {
        var models = new DemoModels();
        var opaque = models.Opaque;
        var water = models.Water;

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.5f, -1f, 0.65f), Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.93f, 0.8f);
        light.Intensity = 0.85f;
        light.SkyAmbient = new Color(0.5f, 0.56f, 0.66f);
        light.GroundAmbient = new Color(0.38f, 0.33f, 0.26f);

        var island = new SceneObject("Island");
        MeshRenderer.Attach(island, DemoIsland.BuildTerrain(), opaque, isStatic: true).CastShadow = false;
        var sea = new SceneObject("Sea");
        sea.AddComponent<WaterSurface>();
        MeshRenderer.Attach(sea, models.Sea, water).CastShadow = false;

        // the hero starts on the south-east shore, where the view takes in the beach and the sea
        var start = Inland(-0.75f, 5.5f);
        var hutAt = Inland(-0.3f, 7f);
        // A negative inland distance goes 1.2 units seaward of the last land found. Y is then set
        // to 0 because the dock's mesh measures its deck from there, not from the ground.
        var dockAt = Inland(-1.15f, -1.2f);
        Prop("Hut", models.Hut, opaque, hutAt, 200f, 1f, solid: 1.6f);
        Prop("Dock", models.Dock, opaque, dockAt with { Y = 0f }, AngleTowardsSea(-1.15f), 1f, solid: 0f);

        var scenery = new SceneObject("Scenery");
        // The fixed seed repeats the same layout. The placing callbacks draw from this generator
        // too, so an extra draw or a changed count shifts everything placed later.
        var random = new Random(42);
        var keepClear = new List<Vector3> { start, hutAt, dockAt };
        var trees = 0;
        // the first tree stands just ahead of the hero, so the demo opens on a swing
        var firstTree = start + new Vector3(0.5f, 0, 1.35f);
        // Takes the height at the tree's own spot, not the hero's, and sinks it 0.05 as Scatter
        // does. It is placed by hand because, about 1.44 from the start, it would fail Scatter's
        // 3.2 spacing.
        firstTree.Y = DemoIsland.Height(firstTree.X, firstTree.Z) - 0.05f;
        Prop("Tree", models.RoundTree, opaque, firstTree, 30f, 1f, tree: true, parent: scenery);
        trees++;
        keepClear.Add(firstTree);
        trees += Scatter(random, 46, 3.2f, 0.6f, keepClear, p =>
        {
            // Chooses the mesh from the position, so no random draw is spent: at x = 2, z = 1 the
            // sum is 27, remainder 0, a pine. Without Abs, negative sums would give negative
            // remainders and land in the default case.
            var mesh = (Math.Abs((int)(p.X * 7 + p.Z * 13)) % 3) switch { 0 => models.Pine, 1 => models.RoundTree, _ => models.RoundTreeTall };
            Prop("Tree", mesh, opaque, p, (float)random.NextDouble() * 360f, 0.85f + (float)random.NextDouble() * 0.35f, tree: true, parent: scenery);
        });
        var rocks = Scatter(random, 18, 3f, 0.3f, keepClear, p =>
            Prop("Rock", p.X > 0 ? models.Rock : models.RockFlat, opaque, p, (float)random.NextDouble() * 360f, 0.7f + (float)random.NextDouble() * 0.6f, solid: 0.7f, parent: scenery));
        // Bushes pass neither tree nor solid, so they get no collider, and their count is not kept
        // for the HUD.
        Scatter(random, 30, 2.5f, 0.5f, keepClear, p =>
            Prop("Bush", models.Bush, opaque, p, (float)random.NextDouble() * 360f, 0.8f + (float)random.NextDouble() * 0.4f, parent: scenery));

        var hero = BuildHero(models, start);

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.FarClip = 300f;
        camera.FogStart = 70f;
        camera.FogEnd = 160f;

        var follow = new SceneObject("Follow Camera");
        var rig = follow.AddComponent<CameraRig>();
        rig.Target = hero.Transform;
        rig.Offset = new Vector3(0f, 10f, -10.5f);
        rig.LookOffset = new Vector3(0f, 0.8f, 0f);
        rig.Smoothing = 0.25f;
        // Snap comes after the target and offsets are set, and the main camera then copies the
        // resulting pose, so the view starts at the hero.
        rig.Snap();
        follow.AddComponent<VirtualCamera>().Priority = 10;
        cameraObject.Transform.SetPositionAndRotation(follow.Transform.Position, follow.Transform.Rotation);

        var overviewObject = new SceneObject("Overview Camera");
        overviewObject.Transform.Position = new Vector3(6f, 40f, -40f);
        overviewObject.Transform.LookAt(new Vector3(0f, 0f, -2f));
        var overview = overviewObject.AddComponent<VirtualCamera>();
        // Below the follow camera's 10 while the popup is closed; DemoPopup raises this to 15 on
        // opening and puts it back to 5 on closing.
        overview.Priority = 5;
        overview.FieldOfView = 45f;

        hero.Pad = DemoHud.Build(hero, overview, trees, rocks);
    }

    /// <summary>
    /// The root carries the collision, animation and behaviour, while the visible parts sit under a
    /// child that can turn without turning the root. With height 1.5 and centre 0.75, the
    /// controller's foot is at the root's origin, where the ground height was taken.
    /// </summary>
    static DemoHero BuildHero(DemoModels models, Vector3 start)
    {
        var root = new SceneObject("Hero") { Layer = LayerMask.Character };
        root.Transform.Position = start;
        var controller = root.AddComponent<CharacterController>();
        controller.Radius = 0.35f;
        controller.Height = 1.5f;
        controller.Center = new Vector3(0, 0.75f, 0);
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = 0.55f;
        shadow.Opacity = 0.4f;

        var model = new SceneObject("Model", root.Transform);
        model.Transform.LocalRotation = MathUtil.FromEulerDegrees(0, 35, 0);
        var hero = models.HeroMaterial;
        Part("Body", models.HeroBody, hero, model, Vector3.Zero);
        Part("LegL", models.HeroLeg, hero, model, new Vector3(-0.12f, 0.55f, 0));
        Part("LegR", models.HeroLeg, hero, model, new Vector3(0.12f, 0.55f, 0));
        Part("ArmL", models.HeroArm, hero, model, new Vector3(-0.33f, 1.0f, 0));
        var arm = Part("ArmR", models.HeroArm, hero, model, new Vector3(0.33f, 1.0f, 0));
        // Parented to the right arm, not the model, so it follows the arm's swing.
        var axe = Part("Axe", models.Axe, hero, arm, new Vector3(0, -0.4f, 0.02f));
        axe.Transform.LocalRotation = MathUtil.FromEulerDegrees(80, 0, 0);

        var animator = root.AddComponent<Animator>();
        animator.Controller = DemoHeroAnimations.Build();
        return root.AddComponent<DemoHero>();
    }

    static SceneObject Part(string name, Mesh mesh, Material material, SceneObject parent, Vector3 localPosition)
    {
        var part = new SceneObject(name, parent.Transform);
        part.Transform.LocalPosition = localPosition;
        MeshRenderer.Attach(part, mesh, material);
        return part;
    }

    /// <summary>
    /// A tree gets a capsule, a chopping layer and a DemoTree, and its solid value is ignored;
    /// otherwise a positive solid gives a sphere of that radius, and zero gives no collider.
    /// Position is in world space while yaw, in degrees, and scale are local, which agree here
    /// because the Scenery parent is left untransformed.
    /// </summary>
    static SceneObject Prop(string name, Mesh mesh, Material material, Vector3 position, float yaw, float scale,
        bool tree = false, float solid = 0f, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent?.Transform);
        o.Transform.Position = position;
        o.Transform.LocalRotation = MathUtil.FromEulerDegrees(0, yaw, 0);
        o.Transform.LocalScale = new Vector3(scale);
        MeshRenderer.Attach(o, mesh, material, isStatic: true);
        if (tree)
        {
            o.Layer = LayerMask.ContainerCollider;
            var trunk = o.AddComponent<CapsuleCollider>();
            trunk.Radius = 0.3f;
            trunk.Height = 2f;
            trunk.Center = new Vector3(0, 1f, 0);
            var shadow = o.AddComponent<BlobShadow>();
            shadow.Radius = 1.1f;
            shadow.Opacity = 0.3f;
            shadow.IsStatic = true;
            o.AddComponent<DemoTree>();
        }
        else if (solid > 0f)
        {
            var body = o.AddComponent<SphereCollider>();
            body.Radius = solid;
            // Centred at half its radius, the sphere is partly sunk: the hut's 1.6 spans -0.8 to
            // 2.4.
            body.Center = new Vector3(0, solid * 0.5f, 0);
        }
        return o;
    }

    /// <summary>A point on dry land <paramref name="inland"/> metres in from the coast along a direction (radians).</summary>
    static Vector3 Inland(float angle, float inland)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // Walks outwards in steps of 0.25 until the next sample is no higher than 0.25 or r
        // reaches 55, so the coast found is the first low spot on the way, accurate to one step.
        var r = 0f;
        while (r < DemoIsland.Size / 2f && DemoIsland.Height(dir.X * (r + 0.25f), dir.Y * (r + 0.25f)) > 0.25f) r += 0.25f;
        var p = dir * (r - inland);
        return new Vector3(p.X, DemoIsland.Height(p.X, p.Y), p.Y);
    }

    /// <summary>
    /// Converts an angle measured from +X towards +Z into a yaw measured from +Z: -1.15 radians is
    /// about -65.9 degrees, giving 155.9, which points the dock's +Z length out to sea.
    /// </summary>
    static float AngleTowardsSea(float angle) => 90f - angle * MathUtil.Rad2Deg;

    /// <summary>Scatters up to <paramref name="count"/> things over land at least this high, apart from each other
    /// and from the spots kept clear; returns how many it placed.</summary>
    static int Scatter(Random random, int count, float spacing, float minHeight, List<Vector3> keepClear, Action<Vector3> place)
    {
        var placed = 0;
        var limit = DemoIsland.Radius * 0.95f;
        // The cap of 60 tries per item ends the loop when the land is too crowded, for example
        // after 2760 tries for 46 trees, so fewer than count may be placed.
        for (var attempts = 0; placed < count && attempts < count * 60; attempts++)
        {
            var x = (float)(random.NextDouble() * 2 - 1) * limit;
            var z = (float)(random.NextDouble() * 2 - 1) * limit;
            var h = DemoIsland.Height(x, z);
            if (h < minHeight) continue;
            var p = new Vector3(x, h - 0.05f, z);
            // Distance is measured flat, ignoring height. The list also holds spots from earlier
            // calls, but only this call's spacing applies to them.
            if (keepClear.Exists(q => Vector3.DistanceSquared(q with { Y = 0 }, p with { Y = 0 }) < spacing * spacing)) continue;
            keepClear.Add(p);
            place(p);
            placed++;
        }
        return placed;
    }
}
