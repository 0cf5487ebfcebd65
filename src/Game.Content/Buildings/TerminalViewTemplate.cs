using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Content.Resources;
using static Game.Content.Resources.ResourceModelKit;

namespace Game.Content.Buildings;

/// <summary>What a terminal adds to its building: the "Set sail" prompt over the roof and, at the harbour, a little
/// sailing boat moored at the pier with the shore camera that watches it leave.</summary>
public sealed class TerminalViewTemplate
{
    /// <summary>Where the boat is moored, in the harbour's space: beside the pier, its bow to the open sea (south).</summary>
    public static readonly Vector3 Mooring = new(-2.7f, -0.2f, -5.6f);
    /// <summary>Where it turns to and where it is out of the bay.</summary>
    public static readonly Vector3 TurnTo = new(-1.9f, -0.2f, -8.8f);
    public static readonly Vector3 SailTo = new(3.5f, -0.2f, -24f);
    /// <summary>The camera that watches: low over the bay west of the pier, looking across at the boat, so it turns
    /// only a little from the follow camera's view and then pans with the boat as it passes out to sea.</summary>
    public static readonly Vector3 ShoreCamera = new(-8.5f, 4.2f, -15f);

    readonly ResourceModelKit _kit;
    readonly Sprite _pill;
    readonly Mesh _hull;
    readonly Mesh _rig;

    public TerminalViewTemplate(ResourceModelKit kit, Sprite pill)
    {
        _kit = kit;
        _pill = pill;
        _hull = Hull();
        _rig = Rig();
    }

    public static bool IsTerminalKind(Building kind) => kind is Building.Harbor or Building.Airport;

    public void Fill(SceneObject root, TerminalBuilding view, SceneObject finished, BuildingStyle style, Building kind)
    {
        view.Prompt = Prompt(finished, style, kind);
        if (kind != Building.Harbor) return;

        var boat = Group(finished, "Boat", Mooring);
        var hull = Group(boat, "Hull");
        _kit.Model(hull, "Hull", _hull);
        _kit.Model(hull, "Rig", _rig);
        hull.AddComponent<Bob>().Height = 0.06f;

        var shot = new SceneObject("ShoreCamera", root.Transform);
        shot.Transform.LocalPosition = ShoreCamera;
        var camera = shot.AddComponent<VirtualCamera>();
        camera.LookAt = boat.Transform;
        camera.LookOffset = new Vector3(0f, 0.6f, 0f);
        camera.FieldOfView = 48f;
        // off until the boat leaves: an enabled camera would compete with the follow camera
        shot.SetActive(false);

        var animations = root.AddComponent<TerminalBuildingViewAnimations>();
        animations.Boat = boat.Transform;
        animations.VirtualCamera = camera;
        animations.TurnTo = TurnTo;
        animations.SailTo = SailTo;
        animations.castOffSound = GameSounds.FishingSplash;
        view.TerminalAnimations = animations;
    }

    SceneObject Prompt(SceneObject finished, BuildingStyle style, Building kind)
    {
        var prompt = Group(finished, "Prompt", new Vector3(0f, style.wallHeight + 2.6f, 0f));
        var pill = prompt.AddComponent<WorldIcon>();
        pill.Sprite = _pill;
        pill.Size = new Vector2(3.0f, 0.8f);
        pill.Offset = new Vector3(0f, 0f, 0.2f);
        var text = new SceneObject("Label", prompt.Transform).AddComponent<WorldText>();
        text.FontSize = 0.5f;
        text.Bold = true;
        text.Color = Palette.Text;
        text.Shadow = false;
        text.Value = kind == Building.Airport ? "Fly away!" : "Set sail!";
        prompt.AddComponent<Bob>().Height = 0.12f;
        prompt.SetActive(false);
        return prompt;
    }

    /// <summary>A dinghy seen from above: a square stern and a pointed bow along +z, planked sides and a pale deck.</summary>
    static Mesh Hull()
    {
        var outline = new List<Vector2>
        {
            new(-0.62f, -1.15f), new(0.62f, -1.15f), new(0.72f, 0.2f), new(0.42f, 0.95f), new(0f, 1.4f),
            new(-0.42f, 0.95f), new(-0.72f, 0.2f),
        };
        var parts = new List<MeshPart>
        {
            new(Meshes.Extrude(outline, 0.5f, Palette.Bark, Palette.WoodLight, bottom: true), At(0f, -0.1f, 0f)),
            // a darker stripe along the waterline and a bench across the middle
            new(Meshes.Box(new Vector3(1.5f, 0.08f, 1.9f), Palette.BarkDark), At(0f, 0.05f, -0.15f)),
            new(Meshes.Box(new Vector3(1.2f, 0.08f, 0.28f), Palette.Wood), At(0f, 0.46f, -0.45f)),
        };
        return Meshes.Merge("harbour boat hull", parts.ToArray());
    }

    /// <summary>The mast, the boom and a white sail, with a pennant in the harbour's colour at the top.</summary>
    static Mesh Rig()
    {
        var parts = new List<MeshPart>
        {
            new(Meshes.Cylinder(0.06f, 2.4f, 6, Palette.Wood), At(0f, 0.4f, 0.25f)),
            new(Meshes.Cylinder(0.045f, 1.3f, 6, Palette.Wood), Trs(new Vector3(0f, 0.95f, -0.4f), new Vector3(90f, 0f, 0f), Vector3.One)),
            // a triangle laid flat and stood up against the mast, its foot along the boom
            new(Meshes.Extrude(new List<Vector2> { new(0f, 0f), new(0f, -1.2f), new(1.6f, 0f) }, 0.04f, Palette.Cloth, Palette.Cloth, bottom: true),
                Trs(new Vector3(0.02f, 1.0f, 0.2f), new Vector3(0f, 0f, 90f), Vector3.One)),
            new(Meshes.Box(new Vector3(0.03f, 0.2f, 0.42f), Palette.Tomato), At(0f, 2.65f, 0.05f)),
        };
        return Meshes.Merge("harbour boat rig", parts.ToArray());
    }
}
