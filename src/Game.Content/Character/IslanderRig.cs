using Game.Content.Resources;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Content;

/// <summary>The islander's body as the player and the storage workers share it: the capsule and shadow on the root,
/// the model under "Model" (turned toward the walking direction, animated from there), the tools in the right hand
/// and the stacks on the back. The player and a worker differ only in clothes and in the components on top.</summary>
public static class IslanderRig
{
    public static readonly Instrument[] Tools = [Instrument.Axe, Instrument.Pick, Instrument.Sickle, Instrument.FishingPole];

    /// <summary>The meshes and clips of one kind of islander, made once per template.</summary>
    public sealed class Kit
    {
        public required Material material;
        /// <summary>One body (head and headgear included) per instrument number, or a single one for every tool.</summary>
        public required Mesh?[] bodies;
        public required Mesh arm;
        public required Mesh leg;
        public required Mesh[] tools;
        public required Mesh[] goldenTools;
        /// <summary>The forge's finishes of each tool from level 2 up, for the player; none for a worker.</summary>
        public Mesh[][]? levelTools;
        public required Mesh[] logs;
        public required Mesh[] bars;
        public required AnimatorController controller;
        public required AnimatorController legsController;

        public static Kit Create(string materialName, Mesh?[] bodies, Mesh arm, bool toolLevels = false)
        {
            var tools = new Mesh[5];
            var goldenTools = new Mesh[5];
            var levelTools = toolLevels ? new Mesh[5][] : null;
            foreach (var tool in Tools)
            {
                tools[(int)tool] = ToolModels.Build(tool, golden: false);
                goldenTools[(int)tool] = ToolModels.Build(tool, golden: true);
                // level 1 is the plain tool; the forge's levels begin at 2
                if (levelTools != null)
                    levelTools[(int)tool] = Enumerable.Range(2, ToolModels.LevelFinishCount - 1).Select(l => ToolModels.BuildAtLevel(tool, l)).ToArray();
            }
            return new Kit
            {
                material = new Material(materialName),
                bodies = bodies,
                arm = arm,
                leg = IslanderModels.Leg(),
                tools = tools,
                goldenTools = goldenTools,
                levelTools = levelTools,
                logs = Enumerable.Range(0, BackStackModels.Pieces).Select(BackStackModels.Log).ToArray(),
                bars = Enumerable.Range(0, BackStackModels.Pieces).Select(BackStackModels.Bar).ToArray(),
                controller = IslanderAnimations.Build(),
                legsController = IslanderAnimations.BuildLegs(),
            };
        }
    }

    public readonly record struct Parts(
        CharacterController characterController,
        SceneObject model,
        Animator animator,
        Animator legsAnimator,
        AnimationEventListenerView listener,
        SceneObject?[] bodySkins,
        SceneObject?[] toolSkins,
        SceneObject?[] goldenToolSkins,
        SceneObject?[][] levelToolSkins,
        SceneObject woodRoot,
        SceneObject metalRoot);

    public static Parts Build(SceneObject root, Kit kit)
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
        // the clips move the bone named "Body" and the arms under it: a single body is that bone itself; several
        // (one per tool, the one in hand shown) hang from an empty bone of that name, so switching never loses an arm
        var single = kit.bodies.Length == 1 && kit.bodies[0] != null;
        var torso = single ? Part("Body", kit.bodies[0]!, kit.material, model, Vector3.Zero) : new SceneObject("Body", model.Transform);
        var bodySkins = new SceneObject?[single ? 0 : kit.bodies.Length];
        for (var i = 0; i < bodySkins.Length; i++)
        {
            if (kit.bodies[i] is not { } mesh) continue;
            bodySkins[i] = Part("Skin" + i, mesh, kit.material, torso, Vector3.Zero);
            bodySkins[i]!.SetActive(false);
        }
        var hips = new SceneObject(IslanderAnimations.HipsName, model.Transform);
        Part("LegL", kit.leg, kit.material, hips, new Vector3(-0.11f, IslanderModels.HipHeight, 0));
        Part("LegR", kit.leg, kit.material, hips, new Vector3(0.11f, IslanderModels.HipHeight, 0));
        Part("ArmL", kit.arm, kit.material, torso, new Vector3(-IslanderModels.ShoulderWidth, IslanderModels.ShoulderHeight, 0));
        var armR = Part("ArmR", kit.arm, kit.material, torso, new Vector3(IslanderModels.ShoulderWidth, IslanderModels.ShoulderHeight, 0));

        var hand = new SceneObject("Hand", armR.Transform);
        hand.Transform.LocalPosition = new Vector3(0, -IslanderModels.ArmLength, 0.02f);
        // the handle points ahead of the fist, the way a tool is held
        hand.Transform.LocalRotation = MathUtil.FromEulerDegrees(80, 0, 0);
        var skins = new SceneObject?[5];
        var goldenSkins = new SceneObject?[5];
        var levelSkins = new SceneObject?[5][];
        foreach (var tool in Tools)
        {
            skins[(int)tool] = Part(tool.ToString(), kit.tools[(int)tool], kit.material, hand, Vector3.Zero);
            goldenSkins[(int)tool] = Part(tool + "Golden", kit.goldenTools[(int)tool], kit.material, hand, Vector3.Zero);
            skins[(int)tool]!.SetActive(false);
            goldenSkins[(int)tool]!.SetActive(false);
            var levels = kit.levelTools?[(int)tool] ?? [];
            levelSkins[(int)tool] = new SceneObject?[levels.Length];
            for (var i = 0; i < levels.Length; i++)
            {
                levelSkins[(int)tool][i] = Part(tool + "Level" + (i + 2), levels[i], kit.material, hand, Vector3.Zero);
                levelSkins[(int)tool][i]!.SetActive(false);
            }
        }

        var back = new SceneObject("Back", torso.Transform);
        back.Transform.LocalPosition = new Vector3(0, 0.72f, -0.27f);
        var woodRoot = new SceneObject("WoodStack", back.Transform);
        for (var i = 0; i < kit.logs.Length; i++) Part("Log" + i, kit.logs[i], kit.material, woodRoot, BackStackModels.LogPlace(i));
        var metalRoot = new SceneObject("MetalStack", back.Transform);
        for (var i = 0; i < kit.bars.Length; i++) Part("Bar" + i, kit.bars[i], kit.material, metalRoot, BackStackModels.BarPlace(i));
        woodRoot.SetActive(false);
        metalRoot.SetActive(false);
        // hidden until the islander carries or swings them: ready before then, not on the frame they first show
        var world = RenderWorld.GetOrCreate();
        foreach (var mesh in kit.logs) world.Prewarm(mesh);
        foreach (var mesh in kit.bars) world.Prewarm(mesh);
        foreach (var tool in Tools)
        {
            world.Prewarm(kit.tools[(int)tool]);
            world.Prewarm(kit.goldenTools[(int)tool]);
        }
        // and what the islander's work throws about: the first log out of a tree must not stall its frame either
        foreach (var mesh in LootModels.Shared.Meshes.Values) world.Prewarm(mesh);

        var animator = model.AddComponent<Animator>();
        animator.Controller = kit.controller;
        var listener = model.AddComponent<AnimationEventListenerView>();
        var legsAnimator = hips.AddComponent<Animator>();
        legsAnimator.Controller = kit.legsController;
        return new Parts(characterController, model, animator, legsAnimator, listener,
            bodySkins, skins, goldenSkins, levelSkins, woodRoot, metalRoot);
    }

    static SceneObject Part(string name, Mesh mesh, Material material, SceneObject parent, Vector3 localPosition)
    {
        var part = new SceneObject(name, parent.Transform);
        part.Transform.LocalPosition = localPosition;
        MeshRenderer.Attach(part, mesh, material);
        return part;
    }
}
