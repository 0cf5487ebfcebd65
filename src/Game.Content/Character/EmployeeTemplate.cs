/*
 * Assembles the worker as a template on the same rig as the player, but with one body mesh per
 * instrument and with components of its own for movement, finding resources and dealing with
 * storage. Create makes the meshes and the kit once, and the template's callback passes that kit
 * to Build for a given root. Build adds the components, connects them to the rig's parts and
 * finally hands them to the view.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>A storage's worker: the islander in a green work shirt and leather apron, with the headgear of the tool
/// in hand (a knitted cap with the axe, a miner's helmet with the pick, a straw hat with the sickle, a cap with the
/// rod), walking to its work by itself.</summary>
public static class EmployeeTemplate
{
    public const string Key = "Character/Employee";

    static readonly Color WorkShirt = Color.FromHex("#4f9a6a");
    static readonly Color WorkNeckerchief = Color.FromHex("#f2efe4");
    static readonly Color Apron = Color.FromHex("#9c6b43");

    public static Template Create()
    {
        // Indexed by the instrument's numeric value, so a body's slot decides which tool it
        // belongs to. An instrument added with a value of 5 or more needs a longer array, or the
        // assignment throws.
        var bodies = new Mesh?[5];
        bodies[(int)Instrument.None] = Body(IslanderModels.Headgear.Cap, Palette.Trousers);
        bodies[(int)Instrument.Axe] = Body(IslanderModels.Headgear.KnitCap, Palette.Roof);
        bodies[(int)Instrument.Pick] = Body(IslanderModels.Headgear.HardHat, Palette.Button);
        bodies[(int)Instrument.Sickle] = Body(IslanderModels.Headgear.StrawHat, Palette.Hat);
        // Looks the same as the empty-handed body but is a separate mesh, so that the slot is
        // filled.
        bodies[(int)Instrument.FishingPole] = Body(IslanderModels.Headgear.Cap, Palette.Trousers);
        // The arms are separate meshes, so they need the shirt colour passed in to match the
        // torso; the plain Arm() would give the player's sleeves.
        var kit = IslanderRig.Kit.Create("worker", bodies, IslanderModels.Arm(WorkShirt));
        return new Template("Employee", root => Build(root, kit));
    }

    /// <summary>
    /// Passing an apron makes the body builder add the apron parts and name the mesh "worker body",
    /// even under the straw hat. The hat's band takes the shirt colour, so here it is green.
    /// </summary>
    static Mesh Body(IslanderModels.Headgear headgear, Color color) =>
        IslanderModels.Body(new IslanderModels.Outfit(WorkShirt, WorkNeckerchief, headgear, color, Apron));

    static void Build(SceneObject root, IslanderRig.Kit kit)
    {
        var parts = IslanderRig.Build(root, kit);

        // Only the mining area is set, with the player's values; the sensor's main and loot
        // settings keep their defaults.
        var sensor = root.AddComponent<CharacterViewSensor>();
        sensor.MiningInteractionRadius = 1.5f;
        sensor.MiningInteractionOffset = new Vector3(0, 0, 0.5f);
        var actions = root.AddComponent<CharacterViewActions>();
        var viewModel = root.AddComponent<CharacterViewModel>();
        // These are the per-instrument bodies from Create, which let the view model change the
        // headgear along with the tool. Level skins and food loots are not set for a worker.
        viewModel.CharacterSkins = parts.bodySkins;
        viewModel.InstrumentSkins = parts.toolSkins;
        viewModel.InstrumentBoosterSkins = parts.goldenToolSkins;
        viewModel.WoodResourceRoot = parts.woodRoot;
        viewModel.MetalResourceRoot = parts.metalRoot;
        var animations = root.AddComponent<CharacterViewAnimations>();
        animations.Animator = parts.animator;
        animations.LegsAnimator = parts.legsAnimator;
        animations.MovementAnimationSpeed = 1f;
        animations.AnimationsTimes = IslanderAnimations.AnimationsTimes();
        var movement = root.AddComponent<EmployeeViewMovement>();
        movement.CharacterController = parts.characterController;
        movement.CharacterModel = parts.model.Transform;
        var resourceSensor = root.AddComponent<EmployeeViewResourceSensor>();
        var storageActions = root.AddComponent<EmployeeViewStorageActions>();

        // Added after the parts it refers to, since each assignment below needs a component that
        // already exists.
        var view = root.AddComponent<EmployeeView>();
        view.Sensor = sensor;
        view.Actions = actions;
        view.Model = viewModel;
        view.Animations = animations;
        view.AnimationEventListener = parts.listener;
        view.Movement = movement;
        view.ResourceSensor = resourceSensor;
        view.StorageActions = storageActions;
    }
}
