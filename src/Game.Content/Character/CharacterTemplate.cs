using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Content;

/// <summary>The player's islander: the character's components on the root, the model under "Model" (turned toward
/// the walking direction, animated from there), the tools in the right hand and the back stacks.</summary>
public static class CharacterTemplate
{
    public const string Key = "Character/View";

    static readonly Instrument[] Tools = [Instrument.Axe, Instrument.Pick, Instrument.Sickle, Instrument.FishingPole];

    public static Template Create()
    {
        var material = new Material("islander");
        var body = IslanderModels.Body();
        var arm = IslanderModels.Arm();
        var leg = IslanderModels.Leg();
        var tools = new Mesh[5];
        var goldenTools = new Mesh[5];
        var levelTools = new Mesh[5][];
        foreach (var tool in Tools)
        {
            tools[(int)tool] = ToolModels.Build(tool, golden: false);
            goldenTools[(int)tool] = ToolModels.Build(tool, golden: true);
            // level 1 is the plain tool; the forge's levels begin at 2
            levelTools[(int)tool] = Enumerable.Range(2, ToolModels.LevelFinishCount - 1).Select(l => ToolModels.BuildAtLevel(tool, l)).ToArray();
        }
        var logs = Enumerable.Range(0, BackStackModels.Pieces).Select(BackStackModels.Log).ToArray();
        var bars = Enumerable.Range(0, BackStackModels.Pieces).Select(BackStackModels.Bar).ToArray();
        var controller = IslanderAnimations.Build();
        var legsController = IslanderAnimations.BuildLegs();
        return new Template("Character", root => Build(root, material, body, arm, leg, tools, goldenTools, levelTools, logs, bars, controller, legsController));
    }

    static void Build(SceneObject root, Material material, Mesh body, Mesh arm, Mesh leg, Mesh[] tools, Mesh[] goldenTools, Mesh[][] levelTools,
        Mesh[] logs, Mesh[] bars, AnimatorController controller, AnimatorController legsController)
    {
        root.Layer = LayerMask.Character;
        var characterController = root.AddComponent<CharacterController>();
        characterController.Radius = 0.35f;
        characterController.Height = 1.5f;
        characterController.Center = new Vector3(0, 0.75f, 0);
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = 0.5f;
        shadow.Opacity = 0.45f;

        var model = new SceneObject("Model", root.Transform);
        var bodyObject = Part("Body", body, material, model, Vector3.Zero);
        var hips = new SceneObject(IslanderAnimations.HipsName, model.Transform);
        Part("LegL", leg, material, hips, new Vector3(-0.11f, IslanderModels.HipHeight, 0));
        Part("LegR", leg, material, hips, new Vector3(0.11f, IslanderModels.HipHeight, 0));
        Part("ArmL", arm, material, bodyObject, new Vector3(-IslanderModels.ShoulderWidth, IslanderModels.ShoulderHeight, 0));
        var armR = Part("ArmR", arm, material, bodyObject, new Vector3(IslanderModels.ShoulderWidth, IslanderModels.ShoulderHeight, 0));

        var hand = new SceneObject("Hand", armR.Transform);
        hand.Transform.LocalPosition = new Vector3(0, -IslanderModels.ArmLength, 0.02f);
        // the handle points ahead of the fist, the way a tool is held
        hand.Transform.LocalRotation = MathUtil.FromEulerDegrees(80, 0, 0);
        var skins = new SceneObject?[5];
        var goldenSkins = new SceneObject?[5];
        var levelSkins = new SceneObject?[5][];
        foreach (var tool in Tools)
        {
            skins[(int)tool] = Part(tool.ToString(), tools[(int)tool], material, hand, Vector3.Zero);
            goldenSkins[(int)tool] = Part(tool + "Golden", goldenTools[(int)tool], material, hand, Vector3.Zero);
            skins[(int)tool]!.SetActive(false);
            goldenSkins[(int)tool]!.SetActive(false);
            var levels = levelTools[(int)tool];
            levelSkins[(int)tool] = new SceneObject?[levels.Length];
            for (var i = 0; i < levels.Length; i++)
            {
                levelSkins[(int)tool][i] = Part(tool + "Level" + (i + 2), levels[i], material, hand, Vector3.Zero);
                levelSkins[(int)tool][i]!.SetActive(false);
            }
        }

        var back = new SceneObject("Back", bodyObject.Transform);
        back.Transform.LocalPosition = new Vector3(0, 0.72f, -0.27f);
        var woodRoot = new SceneObject("WoodStack", back.Transform);
        for (var i = 0; i < logs.Length; i++) Part("Log" + i, logs[i], material, woodRoot, BackStackModels.LogPlace(i));
        var metalRoot = new SceneObject("MetalStack", back.Transform);
        for (var i = 0; i < bars.Length; i++) Part("Bar" + i, bars[i], material, metalRoot, BackStackModels.BarPlace(i));
        woodRoot.SetActive(false);
        metalRoot.SetActive(false);

        var animator = model.AddComponent<Animator>();
        animator.Controller = controller;
        var listener = model.AddComponent<AnimationEventListenerView>();
        var legsAnimator = hips.AddComponent<Animator>();
        legsAnimator.Controller = legsController;

        var movement = root.AddComponent<CharacterViewMovement>();
        movement.CharacterController = characterController;
        movement.CharacterModel = model.Transform;
        movement.RotationSpeed = 720f;
        var sensor = root.AddComponent<CharacterViewSensor>();
        sensor.MainInteractionRadius = 2.2f;
        sensor.MainInteractionOffset = new Vector3(0, 0, 0.4f);
        sensor.MiningInteractionRadius = 1.5f;
        sensor.MiningInteractionOffset = new Vector3(0, 0, 0.5f);
        sensor.LootInteractionRadius = 2.4f;
        var actions = root.AddComponent<CharacterViewActions>();
        var viewModel = root.AddComponent<CharacterViewModel>();
        viewModel.InstrumentSkins = skins;
        viewModel.InstrumentBoosterSkins = goldenSkins;
        viewModel.InstrumentLevelSkins = levelSkins;
        viewModel.WoodResourceRoot = woodRoot;
        viewModel.MetalResourceRoot = metalRoot;
        viewModel.FoodLoots = [Loot.MeatFood, Loot.TomatoFood, Loot.FishFood, Loot.BananaFood];
        var animations = root.AddComponent<CharacterViewAnimations>();
        animations.Animator = animator;
        animations.LegsAnimator = legsAnimator;
        animations.MovementAnimationSpeed = 1f;
        animations.AnimationsTimes = IslanderAnimations.AnimationsTimes();

        var view = root.AddComponent<CharacterView>();
        view.Movement = movement;
        view.Sensor = sensor;
        view.Actions = actions;
        view.Model = viewModel;
        view.Animations = animations;
        view.AnimationEventListener = listener;
    }

    static SceneObject Part(string name, Mesh mesh, Material material, SceneObject parent, Vector3 localPosition)
    {
        var part = new SceneObject(name, parent.Transform);
        part.Transform.LocalPosition = localPosition;
        MeshRenderer.Attach(part, mesh, material);
        return part;
    }
}
