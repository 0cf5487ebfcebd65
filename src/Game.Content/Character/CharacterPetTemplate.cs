using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Game.Content.Npc;
using Game.Content.Resources;

namespace Game.Content;

/// <summary>The pet: the island dog at two thirds of its size, trotting at the character's heels. It pops up when a
/// bonus starts, shrinks away when it ends, and bobs while it runs.</summary>
public static class CharacterPetTemplate
{
    public const string Key = "Character/Pet";
    const string Figure = "Figure";
    const float Size = 0.65f;

    public static Template Create()
    {
        var kit = new ResourceModelKit();
        var dog = new Lazy<Mesh>(NpcModels.Dog);
        var controller = new Lazy<AnimatorController>(Animations);
        return new Template("CharacterPet", root => Build(root, kit, dog.Value, controller.Value));
    }

    static void Build(SceneObject root, ResourceModelKit kit, Mesh dog, AnimatorController controller)
    {
        var view = root.AddComponent<CharacterPetView>();
        var model = ResourceModelKit.Group(root, "Model");
        var body = ResourceModelKit.Group(model, "Body");
        var figure = ResourceModelKit.Group(body, Figure);
        var mesh = kit.Model(figure, "Dog", dog);
        mesh.Transform.LocalScale = new Vector3(Size);
        var animator = body.AddComponent<Animator>();
        animator.Controller = controller;
        ResourceModelKit.Shadow(body, 0.32f);

        view.ModelRoot = model;
        view.PetAnimator = animator;
        // a little slower than the character, so it is seen catching up; it stops a step behind
        view.MovementSpeed = 4.5f;
        view.StayDistance = 1.3f;
    }

    static AnimatorController Animations()
    {
        var controller = new AnimatorController("pet")
            .AddParameter("Enable", AnimatorParameterType.Trigger)
            .AddParameter("Disable", AnimatorParameterType.Trigger)
            .AddParameter("Move", AnimatorParameterType.Bool);
        var idle = controller.AddState("Idle", new AnimationClip("pet idle", 1.6f, loop: true)
            .AddScale(Figure, (0f, Vector3.One), (0.8f, new Vector3(1.03f, 0.97f, 1.03f)), (1.6f, Vector3.One)), loop: true);
        var run = controller.AddState("Run", new AnimationClip("pet run", 0.32f, loop: true)
            .AddPosition(Figure, (0f, Vector3.Zero), (0.16f, new Vector3(0f, 0.12f, 0f)), (0.32f, Vector3.Zero)), loop: true);
        var appear = controller.AddState("Appear", new AnimationClip("pet appear", 0.45f)
            .AddScale(Figure, (0f, Vector3.Zero), (0.3f, new Vector3(1.15f)), (0.45f, Vector3.One)));
        // the pet stays in this state, out of sight, until the next bonus brings it back
        var gone = controller.AddState("Gone", new AnimationClip("pet gone", 0.4f)
            .AddScale(Figure, (0f, Vector3.One), (0.12f, new Vector3(1.1f)), (0.4f, Vector3.Zero)));
        controller.DefaultState = idle;
        controller.AddAnyStateTransition(appear).WhenTriggered("Enable").WithDuration(0f);
        controller.AddAnyStateTransition(gone).WhenTriggered("Disable").WithDuration(0f);
        appear.AddTransition(idle).WithExitTime(1f).WithDuration(0.05f);
        idle.AddTransition(run).WhenTrue("Move").WithDuration(0.1f);
        run.AddTransition(idle).WhenFalse("Move").WithDuration(0.1f);
        return controller;
    }
}
