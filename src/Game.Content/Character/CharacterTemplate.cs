/*
 * Assembles the player's character as a template: a shared rig supplies the body, tools and
 * animators, and the components added to the root are wired to its parts. Create prepares the kit
 * once, and the template's callback runs Build on a root with that same kit, so instances draw on
 * one set of prepared parts. The view is wired last because it takes references to the components
 * made before it.
 */
using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>The player's islander: the shared islander body with the player's components on the root.</summary>
public static class CharacterTemplate
{
    public const string Key = "Character/View";

    public static Template Create()
    {
        // A single body is enough, as the player's outfit does not change with the tool. The
        // toolLevels flag goes with the level skins handed to the view model in Build.
        var kit = IslanderRig.Kit.Create("islander", [IslanderModels.Body()], IslanderModels.Arm(), toolLevels: true);
        return new Template("Character", root => Build(root, kit));
    }

    static void Build(SceneObject root, IslanderRig.Kit kit)
    {
        var parts = IslanderRig.Build(root, kit);

        var movement = root.AddComponent<CharacterViewMovement>();
        movement.CharacterController = parts.characterController;
        movement.CharacterModel = parts.model.Transform;
        movement.RotationSpeed = 720f;
        var sensor = root.AddComponent<CharacterViewSensor>();
        // The offsets push the areas forward along z, the way the model faces. With the offset as
        // its centre, the mining radius of 1.5 at 0.5 spans z from -1.0 to 2.0.
        sensor.MainInteractionRadius = 2.2f;
        sensor.MainInteractionOffset = new Vector3(0, 0, 0.4f);
        sensor.MiningInteractionRadius = 1.5f;
        sensor.MiningInteractionOffset = new Vector3(0, 0, 0.5f);
        sensor.LootInteractionRadius = 2.4f;
        var actions = root.AddComponent<CharacterViewActions>();
        var viewModel = root.AddComponent<CharacterViewModel>();
        viewModel.InstrumentSkins = parts.toolSkins;
        viewModel.InstrumentBoosterSkins = parts.goldenToolSkins;
        viewModel.InstrumentLevelSkins = parts.levelToolSkins;
        viewModel.WoodResourceRoot = parts.woodRoot;
        viewModel.MetalResourceRoot = parts.metalRoot;
        viewModel.FoodLoots = [Loot.MeatFood, Loot.TomatoFood, Loot.FishFood, Loot.BananaFood];
        var animations = root.AddComponent<CharacterViewAnimations>();
        animations.Animator = parts.animator;
        animations.LegsAnimator = parts.legsAnimator;
        animations.MovementAnimationSpeed = 1f;
        // Each call returns a new array, so no two characters share their timings.
        animations.AnimationsTimes = IslanderAnimations.AnimationsTimes();

        var view = root.AddComponent<CharacterView>();
        view.Movement = movement;
        view.Sensor = sensor;
        view.Actions = actions;
        view.Model = viewModel;
        view.Animations = animations;
        view.AnimationEventListener = parts.listener;
    }
}
