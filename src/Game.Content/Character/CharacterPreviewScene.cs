/*
 * Builds a fixed display of six islanders for checking their look and motion by eye. Register
 * hands Build to the scene manager under the scene's name. Build sets up light and ground, makes
 * one character template and places instances of it from x = -6 to x = 9 in steps of 3. Poses are
 * set directly, by switching on child objects found by path and by setting animator parameters.
 * The upper body and the legs have separate animators, so a shared state such as walking has to be
 * set on both.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Game.Content;

/// <summary>A row of islanders showing every swing, the walk, the back stacks and a golden tool: the quick way to look
/// at the character (<c>--scene character</c>).</summary>
public sealed class CharacterPreviewScene : IContentModule
{
    public const string SceneName = "character";

    public int Order => 10;

    public void Register(AssetCatalog catalog) => SceneManager.Register(SceneName, Build);

    static void Build(Scene scene)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.45f, -1f, 0.55f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 1.05f;
        var material = new Material("character preview");
        MeshRenderer.Attach(new SceneObject("Ground"), Meshes.Plane(40, 24, 8, 6, Palette.Grass, "yard"), material, isStatic: true).CastShadow = false;

        var template = CharacterTemplate.Create();
        (Instrument tool, Mesh target)[] swings =
        [
            (Instrument.Axe, Meshes.Merge("tree", new MeshPart(Meshes.Cylinder(0.22f, 1.6f, 7, Palette.Bark)),
                new MeshPart(Meshes.Icosphere(1f, 1, Palette.Leaves, 0.2f, 3), Matrix4x4.CreateTranslation(0, 2.1f, 0)))),
            (Instrument.Pick, Meshes.Icosphere(0.7f, 1, Palette.Rock, 0.3f, 5)),
            (Instrument.Sickle, Meshes.Icosphere(0.5f, 1, Palette.LeavesDark, 0.2f, 7)),
            (Instrument.FishingPole, Meshes.Disc(1.1f, 16, Palette.Water)),
        ];
        // The four swings stand at x = -6, -3, 0 and 3, each with its target at z = 1.5, straight
        // ahead of a model with heading 0.
        for (var i = 0; i < swings.Length; i++)
        {
            var x = -6f + i * 3f;
            var islander = Place(template, new Vector3(x, 0, 0), 0f);
            ShowTool(islander, swings[i].tool, golden: false);
            var animator = islander.GetComponentInChildren<Animator>()!;
            animator.SetInteger(CharacterViewAnimations.InstrumentParameter, (int)swings[i].tool);
            // A swing clip lasts one second at speed 1, so the playback speed is the reciprocal of
            // the wanted seconds: 0.8 s gives 1 / 0.8 = 1.25. The table is indexed by the
            // instrument's numeric value, so its order must follow the enum.
            animator.SetFloat(CharacterViewAnimations.InstrumentSpeedParameter, 1f / IslanderAnimations.AnimationsTimes()[(int)swings[i].tool]);
            animator.SetBool(CharacterViewAnimations.IsMiningParameter, true);
            // Without this flag the legs would stay in their standing state instead of bracing
            // under the swing.
            Legs(islander).SetBool(CharacterViewAnimations.IsMiningParameter, true);
            var target = new SceneObject("Target " + swings[i].tool);
            // The flat water disc is raised by 0.02 to keep it off y = 0, where the other targets
            // are placed.
            target.Transform.Position = new Vector3(x, swings[i].tool == Instrument.FishingPole ? 0.02f : 0f, 1.5f);
            MeshRenderer.Attach(target, swings[i].target, material);
        }

        // Headings of 200 and 160 turn the face away from the camera at positive z, so the stacks
        // on the backs are in view.
        var walker = Place(template, new Vector3(6f, 0, 0.5f), 200f);
        ShowTool(walker, Instrument.Axe, golden: false);
        ShowStack(walker, "WoodStack");
        walker.GetComponentInChildren<Animator>()!.SetBool(CharacterViewAnimations.MoveParameter, true);
        Legs(walker).SetBool(CharacterViewAnimations.MoveParameter, true);

        // No animator parameter is set on this one, so it stays in the default idle state.
        var golden = Place(template, new Vector3(9f, 0, 0.5f), 160f);
        ShowTool(golden, Instrument.Pick, golden: true);
        ShowStack(golden, "MetalStack");

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().FieldOfView = 40f;
        // from the front and a little to the side, so faces and swings both read
        cameraObject.Transform.Position = new Vector3(5f, 6f, 11f);
        cameraObject.Transform.LookAt(new Vector3(1.5f, 0.6f, 0.5f));
    }

    static SceneObject Place(Template template, Vector3 position, float heading)
    {
        var islander = template.Instantiate();
        islander.Transform.Position = position;
        islander.FindChild("Model")!.Transform.LocalRotation = MathUtil.FromEulerDegrees(0, heading, 0);
        return islander;
    }

    static Animator Legs(SceneObject islander) => islander.FindChild("Model/" + IslanderAnimations.HipsName)!.GetComponent<Animator>()!;

    /// <summary>
    /// The name is the instrument's enum name plus an optional suffix, so a golden pick is
    /// "Model/Body/ArmR/Hand/PickGolden". Renaming an enum member or a rig object breaks the
    /// lookup, and the ! does no check at run time.
    /// </summary>
    static void ShowTool(SceneObject islander, Instrument tool, bool golden) =>
        islander.FindChild("Model/Body/ArmR/Hand/" + tool + (golden ? "Golden" : ""))!.SetActive(true);

    static void ShowStack(SceneObject islander, string stack) => islander.FindChild("Model/Body/Back/" + stack)!.SetActive(true);
}
