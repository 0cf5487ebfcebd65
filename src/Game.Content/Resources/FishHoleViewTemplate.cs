/*
 * Builds a fishing spot from flat foam rings, a fin on a turning pivot and a rocking float, and
 * hands them to ResourceContainerView. Ripple, Spin and Bob components drive the idle motion, so
 * no animator is needed. The moving parts all sit under Model and stop being seen when it is
 * hidden, while the splash and the panel hang on the root. Only the splash drop mesh is shared
 * between spots.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using static Game.Content.Resources.ResourceModelKit;

namespace Game.Content.Resources;

/// <summary>A fishing spot in the shallows: rippling rings with a fin circling under them and a bobbing float;
/// splashes on every cast. It has no progress models; emptied, the water goes calm.</summary>
public sealed class FishHoleViewTemplate
{
    readonly ResourceModelKit _kit;
    readonly Mesh _drop;

    public FishHoleViewTemplate(ResourceModelKit kit)
    {
        _kit = kit;
        _drop = Meshes.Icosphere(0.07f, 0, Palette.Foam, 0f, 71, shadeJitter: 0f, name: "splash drop");
    }

    public Template Build(string name) => new(name, Fill);

    public void Fill(SceneObject root)
    {
        var view = root.AddComponent<ResourceContainerView>();
        var collider = Area(root, 1.3f);

        var model = Group(root, "Model");
        var rings = _kit.Model(model, "Rings", Rings(), _kit.Ripple, new Vector3(0f, 0.04f, 0f));
        rings.AddComponent<Ripple>();
        // The fin sits 0.7 from this pivot, so spinning the pivot carries it round in a circle,
        // one lap in 360 / 70, about 5.1 seconds.
        var circling = Group(model, "Circling");
        circling.AddComponent<Spin>().DegreesPerSecond = 70f;
        _kit.Model(circling, "Fin", Fin(), position: new Vector3(0.7f, 0f, 0f));
        // Bob takes this height as its middle when it starts; with its default swing of 0.05 the
        // float moves between 0 and 0.10. Its phase comes from world position, so spots in
        // different places need not rock in step.
        var bob = _kit.Model(model, "Float", Float(), position: new Vector3(-0.35f, 0.05f, 0.3f));
        bob.AddComponent<Bob>();

        var fx = Group(root, "Splash").AddComponent<BurstFx>();
        fx.Origin = new Vector3(0f, 0.1f, 0f);
        fx.Spread = 0.8f;
        fx.Rise = 0.7f;
        for (var i = 0; i < 7; i++) fx.AddChip(_kit.Model(fx.SceneObject, "Drop" + i, _drop, _kit.Glow));

        var (_, panel) = FloatingPanel(root, 1.2f, Resource.Food, Resource.GoldenApple);

        view.ModelRootActive = model;
        view.hitSound = GameSounds.FishingSplash;
        view.creditSound = GameSounds.FishingCatch;
        view.ContainerCollider = collider;
        view.DropFx = fx;
        view.ContainerResourcePanel = panel;
    }

    static Mesh Rings()
    {
        var b = new MeshBuilder();
        // Width is added on both sides of the radius, so this band runs from 0.91 to 1.09 and the
        // inner ones from 0.55 to 0.69 and 0.25 to 0.35.
        AddRing(b, 1.0f, 0.09f, Palette.Foam);
        AddRing(b, 0.62f, 0.07f, Palette.Foam);
        AddRing(b, 0.3f, 0.05f, Palette.Foam);
        return b.ToMesh("fish hole rings");
    }

    static void AddRing(MeshBuilder b, float radius, float width, Color color)
    {
        const int segments = 24;
        for (var i = 0; i < segments; i++)
        {
            // Each of the 24 quads covers 15 degrees and starts at the angle where the last one
            // ended, which closes the ring. Width must stay below radius, or the inner edge
            // crosses the centre.
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            b.AddQuadFacing(d0 * (radius - width), d1 * (radius - width), d1 * (radius + width), d0 * (radius + width), Vector3.UnitY, color);
        }
    }

    /// <summary>
    /// A three-sided cone squeezed to 0.4 in X becomes a thin blade.
    /// </summary>
    static Mesh Fin() => Meshes.Merge("fish fin",
        new MeshPart(Meshes.Cone(0.12f, 0.28f, 3, Palette.Fish), Trs(Vector3.Zero, new(0, 0, 0), new(0.4f, 1f, 1.3f))),
        new MeshPart(Meshes.Box(new Vector3(0.5f, 0.02f, 0.16f), Palette.WaterDeep), Matrix4x4.CreateTranslation(0, 0.01f, 0)));

    /// <summary>
    /// The parts overlap in height so no gap shows: red from -0.04 to 0.16, pale cap from 0.08 to
    /// 0.18, stick from 0.16 to 0.30.
    /// </summary>
    static Mesh Float() => Meshes.Merge("fishing float",
        new MeshPart(Meshes.Icosphere(0.1f, 1, Palette.Tomato, 0f, 72, shadeJitter: 0f), At(0, 0.06f, 0)),
        new MeshPart(Meshes.Icosphere(0.1f, 1, Palette.Cloth, 0f, 73, shadeJitter: 0f), Trs(new(0, 0.13f, 0), Vector3.Zero, new(0.9f, 0.5f, 0.9f))),
        new MeshPart(Meshes.Cylinder(0.015f, 0.14f, 4, Palette.Ink), At(0, 0.16f, 0)));
}
