using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Content.Resources;

namespace Game.Content.Tutorial;

/// <summary>The guide's pieces: the marker that floats over the next target with its few words, and the arrows at the
/// character's feet. They are drawn unlit in a warm orange with a white rim, which reads on pale sand and on grass
/// alike.</summary>
public sealed class TutorViewTemplates
{
    public const string MarkerKey = "views/tutor-marker";
    public const string GroundArrowKey = "views/tutor-ground-arrow";
    public const string BonusArrowKey = "views/tutor-bonus-arrow";

    /// <summary>Below the level's canvas (order 0), so popups cover the band.</summary>
    const int HintSortOrder = -1;

    static readonly Color Fill = Color.FromHex("#ff6a2b");
    static readonly Color FillDark = Color.FromHex("#d9481a");
    static readonly Color Rim = Color.FromHex("#ffffff");
    static readonly Color BonusFill = Color.FromHex("#ffc21f");

    readonly Material _unlit = new("tutor marker", Color.White, MaterialFlags.Unlit);
    readonly Mesh _marker;
    readonly Mesh _arrowFill;
    readonly Mesh _arrowRim;
    readonly Mesh _bonusFill;

    public TutorViewTemplates()
    {
        // an arrow head pointing down on a short shaft, with a ring under it, like a map pin
        _marker = Meshes.Merge("tutor marker",
            new MeshPart(Meshes.Cone(0.55f, 0.9f, 4, Fill), Meshes.Trs(new Vector3(0f, 0.9f, 0f), new Vector3(180f, 45f, 0f), Vector3.One)),
            new MeshPart(Meshes.Box(new Vector3(0.42f, 0.7f, 0.42f), FillDark), Meshes.Trs(new Vector3(0f, 1.25f, 0f), new Vector3(0f, 45f, 0f), Vector3.One)),
            new MeshPart(Meshes.Box(new Vector3(0.5f, 0.08f, 0.5f), Rim), Meshes.Trs(new Vector3(0f, 1.62f, 0f), new Vector3(0f, 45f, 0f), Vector3.One)));
        _arrowFill = Meshes.Extrude(ArrowOutline(1f), 0.06f, FillDark, Fill, name: "tutor ground arrow");
        _arrowRim = Meshes.Extrude(ArrowOutline(1.22f), 0.04f, Rim, Rim, name: "tutor ground arrow rim");
        _bonusFill = Meshes.Extrude(ArrowOutline(1f), 0.06f, Palette.GoldDark, BonusFill, name: "tutor bonus arrow");
    }

    /// <summary>A broad arrow lying flat, pointing along +z, its tail at the origin.</summary>
    static Vector2[] ArrowOutline(float scale)
    {
        Vector2[] points =
        [
            new(-0.22f, 0f), new(0.22f, 0f), new(0.22f, 0.7f), new(0.55f, 0.7f),
            new(0f, 1.45f), new(-0.55f, 0.7f), new(-0.22f, 0.7f),
        ];
        var centre = new Vector2(0f, 0.7f);
        for (var i = 0; i < points.Length; i++) points[i] = centre + (points[i] - centre) * scale;
        return points;
    }

    public void FillMarker(SceneObject root)
    {
        var view = root.AddComponent<TutorMainLevelView>();
        var bob = new SceneObject("Bob", root.Transform);
        var swing = bob.AddComponent<Bob>();
        swing.Height = 0.35f;
        swing.Speed = 3.2f;
        var model = new SceneObject("Model", bob.Transform);
        model.AddComponent<Spin>().DegreesPerSecond = 90f;
        MeshRenderer.Attach(model, _marker, _unlit);

        // the step's words in a band low on the screen, above the banner: readable wherever the target is, and
        // clear of the marker, which floats over targets ahead; drawn under the level's own screens and popups
        var canvas = Canvas.Create("HintCanvas", HintSortOrder, UiRootBuilder.ReferenceResolution, 0.5f, root.Transform);
        var band = UiKit.Panel("Hint", canvas.Transform, new Color(0.17f, 0.16f, 0.2f, 0.72f), 30f);
        band.RaycastTarget = false;
        band.Rt().Place(new Vector2(0.5f, 1f), new Vector2(760, 56), new Vector2(0, -80), new Vector2(0.5f, 1f));
        var label = UiKit.Label("HintText", band.Transform, "", 28f, Palette.TextLight, bold: true);
        label.Rt().Stretch();
        label.RaycastTarget = false;
        view.HintText = label;
        view.HintRoot = band.SceneObject;
    }

    public void FillGroundArrow(SceneObject root)
    {
        var view = root.AddComponent<TutorMainLevelGroundedView>();
        view.Arrow = Arrow(root, _arrowFill);
    }

    public void FillBonusArrow(SceneObject root)
    {
        var view = root.AddComponent<TutorBonusLevelView>();
        view.Arrow = Arrow(root, _bonusFill);
    }

    /// <summary>The arrow a step ahead of the character's feet, just above the ground so the sand does not cut it.</summary>
    SceneObject Arrow(SceneObject root, Mesh fill)
    {
        var arrow = new SceneObject("Arrow", root.Transform);
        arrow.Transform.LocalPosition = new Vector3(0f, 0.05f, 0.9f);
        var rim = new SceneObject("Rim", arrow.Transform);
        MeshRenderer.Attach(rim, _arrowRim, _unlit);
        var body = new SceneObject("Body", arrow.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        MeshRenderer.Attach(body, fill, _unlit);
        return arrow;
    }
}
