/*
 * Builds the boar's view. The constructor merges the part meshes and builds the animator
 * controller once, and Fill hands those same objects to each boar it sets up. Fill assembles a
 * hierarchy of Model, Rig and body parts, then passes the collider, animator, effect, panel and
 * label to AnimalResourceContainerView. The clips find parts by path from Model, such as
 * "Rig/LegFL", so object names in Fill and paths in BuildController must change together. The
 * view's Move and Dead parameters choose the clip.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using static Game.Content.Resources.ResourceModelKit;

namespace Game.Content.Resources;

/// <summary>The boar: a round little hog that trots aside when hit, rolls over when it has given all its meat and
/// gets back up when it regrows. Its label stays upright while it turns.</summary>
public sealed class BoarViewTemplate
{
    readonly ResourceModelKit _kit;
    readonly Mesh _body;
    readonly Mesh _head;
    readonly Mesh _leg;
    readonly Mesh _tail;
    readonly Mesh _dust;
    /// <summary>
    /// Built once and assigned to each boar's Animator, so an edit to its states or clips applies
    /// to all boars from this template.
    /// </summary>
    readonly AnimatorController _controller;

    public BoarViewTemplate(ResourceModelKit kit)
    {
        _kit = kit;
        // The 0.5 sphere is scaled to half sizes of about 0.43 across, 0.38 up and 0.58 along Z,
        // which makes Z the boar's length. The ridge box spans 0.29 to 0.43 in height, so its
        // lower part sinks into the back and leaves no gap.
        _body = Meshes.Merge("boar body",
            new MeshPart(Meshes.Icosphere(0.5f, 1, Palette.Boar, 0.12f, 81), Trs(Vector3.Zero, Vector3.Zero, new(0.85f, 0.75f, 1.15f))),
            new MeshPart(Meshes.Box(new Vector3(0.12f, 0.14f, 0.7f), Palette.BoarDark), Trs(new(0, 0.36f, -0.05f), new(-6, 0, 0), Vector3.One)));
        // The head looks along +Z. The snout cylinder is turned 90 degrees to lie along that axis
        // and runs from 0.24 to 0.40; the nostrils, centred at 0.405, just break its front face.
        _head = Meshes.Merge("boar head",
            new MeshPart(Meshes.Icosphere(0.3f, 1, Palette.Boar, 0.1f, 82), Trs(Vector3.Zero, Vector3.Zero, new(0.9f, 0.85f, 1f))),
            new MeshPart(Meshes.Cylinder(0.13f, 0.16f, 8, Palette.Snout), Trs(new(0, -0.05f, 0.24f), new(90, 0, 0), Vector3.One)),
            new MeshPart(Meshes.Box(new Vector3(0.03f, 0.05f, 0.02f), Palette.BoarDark), At(-0.05f, -0.05f, 0.405f)),
            new MeshPart(Meshes.Box(new Vector3(0.03f, 0.05f, 0.02f), Palette.BoarDark), At(0.05f, -0.05f, 0.405f)),
            new MeshPart(Meshes.Cone(0.03f, 0.13f, 4, Palette.Tusk), Trs(new(-0.13f, -0.12f, 0.28f), new(-20, 0, 15), Vector3.One)),
            new MeshPart(Meshes.Cone(0.03f, 0.13f, 4, Palette.Tusk), Trs(new(0.13f, -0.12f, 0.28f), new(-20, 0, -15), Vector3.One)),
            new MeshPart(Meshes.Box(new Vector3(0.06f, 0.06f, 0.03f), Palette.Ink), At(-0.11f, 0.07f, 0.24f)),
            new MeshPart(Meshes.Box(new Vector3(0.06f, 0.06f, 0.03f), Palette.Ink), At(0.11f, 0.07f, 0.24f)),
            new MeshPart(Meshes.Cone(0.09f, 0.17f, 4, Palette.BoarDark), Trs(new(-0.15f, 0.2f, -0.02f), new(0, 0, 25), Vector3.One)),
            new MeshPart(Meshes.Cone(0.09f, 0.17f, 4, Palette.BoarDark), Trs(new(0.15f, 0.2f, -0.02f), new(0, 0, -25), Vector3.One)));
        // The leg hangs below its origin, from 0 down to -0.31, so rotating the object swings it
        // from the hip and not from its middle.
        _leg = Meshes.Merge("boar leg",
            new MeshPart(Meshes.Box(new Vector3(0.13f, 0.28f, 0.14f), Palette.BoarDark), At(0, -0.14f, 0)),
            new MeshPart(Meshes.Box(new Vector3(0.14f, 0.06f, 0.16f), Palette.Ink), At(0, -0.28f, 0.01f)));
        _tail = Meshes.Cylinder(0.025f, 0.18f, 4, Palette.BoarDark, topRadius: 0.01f, name: "boar tail");
        _dust = Meshes.Icosphere(0.08f, 0, Palette.Sand, 0.3f, 83, name: "dust puff");
        _controller = BuildController();
    }

    public Template Build(string name) => new(name, Fill);

    public void Fill(SceneObject root)
    {
        var view = root.AddComponent<AnimalResourceContainerView>();
        var collider = Body(root, 0.5f, 0.9f);

        var model = Group(root, "Model");
        // The rig height puts the feet on the ground: 0.52, less 0.22 for the hip and 0.31 for the
        // leg, gives -0.01. The clips key this same height, so change it there too.
        var rig = Group(model, "Rig", new Vector3(0f, 0.52f, 0f));
        _kit.Model(rig, "Body", _body);
        _kit.Model(rig, "Head", _head, position: new Vector3(0f, 0.12f, 0.6f));
        var tail = _kit.Model(rig, "Tail", _tail, position: new Vector3(0f, 0.1f, -0.55f));
        // The same -120 degree rest angle is repeated in each tail key of the idle clip; if the
        // two differ, the tail jumps when the clip takes over.
        tail.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-120f, 0f, 0f));
        _kit.Model(rig, "LegFL", _leg, position: new Vector3(-0.22f, -0.22f, 0.3f));
        _kit.Model(rig, "LegFR", _leg, position: new Vector3(0.22f, -0.22f, 0.3f));
        _kit.Model(rig, "LegBL", _leg, position: new Vector3(-0.22f, -0.22f, -0.3f));
        _kit.Model(rig, "LegBR", _leg, position: new Vector3(0.22f, -0.22f, -0.3f));
        // The animator sits on Model, below the root, so its paths start at "Rig" and the label
        // and panel on the root are not rolled over with the body.
        var animator = model.AddComponent<Animator>();
        animator.Controller = _controller;

        var fx = Group(root, "Dust").AddComponent<BurstFx>();
        fx.Origin = new Vector3(0f, 0.15f, 0f);
        fx.Spread = 0.7f;
        fx.Rise = 0.3f;
        for (var i = 0; i < 5; i++) fx.AddChip(_kit.Model(fx.SceneObject, "Puff" + i, _dust));

        // Parented to Model and not to the root, so the shadow goes along when the model is moved
        // or hidden.
        Shadow(model, 0.75f);
        var (label, panel) = FloatingPanel(root, 1.5f, Resource.Food, Resource.GoldenApple);

        // No progress models or replacement model are assigned here, unlike the bush: an emptied
        // boar is shown through the dead clip on the same model.
        view.ModelRootActive = model;
        // the axe lands on a boar: what is heard is the boar
        view.hitSound = GameSounds.Boar;
        view.creditSound = GameSounds.LootPickUp;
        view.ContainerCollider = collider;
        view.DropFx = fx;
        view.ContainerResourcePanel = panel;
        view.Animator = animator;
        view.Label = label;
    }

    static AnimatorController BuildController()
    {
        // First and last keys are equal on each track, so the loop closes without a jump. The tail
        // wags in the first 0.9 seconds and then rests until 2.2.
        var idle = new AnimationClip("boar idle", 2.2f, loop: true)
            .AddPosition("Rig", (0f, new Vector3(0, 0.52f, 0)), (1.1f, new Vector3(0, 0.545f, 0)), (2.2f, new Vector3(0, 0.52f, 0)))
            .AddRotation("Rig/Head", (0f, Vector3.Zero), (0.7f, new Vector3(12, -8, 0)), (1.4f, new Vector3(10, 10, 0)), (2.2f, Vector3.Zero))
            .AddRotation("Rig/Tail", (0f, new Vector3(-120, 0, 0)), (0.3f, new Vector3(-120, 35, 0)), (0.6f, new Vector3(-120, -35, 0)), (0.9f, new Vector3(-120, 0, 0)), (2.2f, new Vector3(-120, 0, 0)));
        const float swing = 40f;
        // Diagonal legs move together: FL and BR start at +40 degrees while FR and BL start at
        // -40, and they swap at 0.16. The rig rises to 0.6 at 0.08 and 0.24, when the legs pass
        // through upright, giving two bounces per cycle.
        var trot = new AnimationClip("boar trot", 0.32f, loop: true)
            .AddPosition("Rig", (0f, new Vector3(0, 0.52f, 0)), (0.08f, new Vector3(0, 0.6f, 0)), (0.16f, new Vector3(0, 0.52f, 0)), (0.24f, new Vector3(0, 0.6f, 0)), (0.32f, new Vector3(0, 0.52f, 0)))
            .AddRotation("Rig/LegFL", (0f, new Vector3(swing, 0, 0)), (0.16f, new Vector3(-swing, 0, 0)), (0.32f, new Vector3(swing, 0, 0)))
            .AddRotation("Rig/LegBR", (0f, new Vector3(swing, 0, 0)), (0.16f, new Vector3(-swing, 0, 0)), (0.32f, new Vector3(swing, 0, 0)))
            .AddRotation("Rig/LegFR", (0f, new Vector3(-swing, 0, 0)), (0.16f, new Vector3(swing, 0, 0)), (0.32f, new Vector3(-swing, 0, 0)))
            .AddRotation("Rig/LegBL", (0f, new Vector3(-swing, 0, 0)), (0.16f, new Vector3(swing, 0, 0)), (0.32f, new Vector3(-swing, 0, 0)));
        // rolls onto its side and lies there, legs up
        var dead = new AnimationClip("boar dead", 0.5f, loop: false)
            .AddRotation("Rig", (0f, Vector3.Zero), (0.35f, new Vector3(0, 0, 100)), (0.5f, new Vector3(0, 0, 90)))
            .AddPosition("Rig", (0f, new Vector3(0, 0.52f, 0)), (0.5f, new Vector3(0, 0.38f, 0)))
            .AddRotation("Rig/LegFL", (0f, Vector3.Zero), (0.5f, new Vector3(0, 0, 20)))
            .AddRotation("Rig/LegFR", (0f, Vector3.Zero), (0.5f, new Vector3(0, 0, -20)));

        var controller = new AnimatorController("boar")
            .AddParameter(AnimalResourceContainerView.MoveParameter, AnimatorParameterType.Bool)
            .AddParameter(AnimalResourceContainerView.DeadParameter, AnimatorParameterType.Bool);
        var idleState = controller.AddState("Idle", idle);
        var moveState = controller.AddState("Move", trot);
        var deadState = controller.AddState("Dead", dead);
        controller.DefaultState = idleState;
        idleState.AddTransition(moveState).WhenTrue(AnimalResourceContainerView.MoveParameter).WithDuration(0.08f);
        moveState.AddTransition(idleState).WhenFalse(AnimalResourceContainerView.MoveParameter).WithDuration(0.12f);
        // Starting from any state lets death interrupt the trot as well as the idle. Clearing the
        // parameter leads back to Idle, from where Move can follow if its own parameter is set.
        controller.AddAnyStateTransition(deadState).WhenTrue(AnimalResourceContainerView.DeadParameter).WithDuration(0.1f);
        deadState.AddTransition(idleState).WhenFalse(AnimalResourceContainerView.DeadParameter).WithDuration(0.2f);
        return controller;
    }
}
