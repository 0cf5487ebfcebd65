using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Content.Resources;
using static Game.Content.Resources.ResourceModelKit;

namespace Game.Content.Zones;

/// <summary>The barrier of a locked zone: a rope fence on posts with red flags at the corners round the zone's area,
/// and a wooden sign at the side the record names, showing first the compasses the zone asks for ("0/2"), then what
/// is still to pay. The record's scale spans the area (x and z in units, y 1); the box that finds what the zone hides
/// is the fence's own collider.</summary>
public sealed class ZoneViewTemplate
{
    public const string Key = "views/zone";

    /// <summary>Height of the signs above the ground.</summary>
    const float SignHeight = 2.3f;
    const float BarrierHeight = 4f;

    readonly ResourceModelKit _kit = new();
    readonly Mesh _post;
    readonly Mesh _flagPost;
    readonly Mesh _ropeX;
    readonly Mesh _ropeZ;
    readonly Mesh _sign;
    readonly Mesh _token;
    readonly Mesh _chip;
    readonly Sprite _compass;

    public ZoneViewTemplate()
    {
        _post = Meshes.Merge("zone post",
            new MeshPart(Meshes.Cylinder(0.09f, 1.2f, 6, Palette.Wood), At(0, 0.6f, 0)),
            new MeshPart(Meshes.Cylinder(0.12f, 0.08f, 6, Palette.BarkDark), At(0, 1.22f, 0)));
        _flagPost = Meshes.Merge("zone flag post",
            new MeshPart(Meshes.Cylinder(0.1f, 1.9f, 6, Palette.Wood), At(0, 0.95f, 0)),
            new MeshPart(Meshes.Box(new Vector3(0.55f, 0.34f, 0.04f), Palette.Compass), At(0.3f, 1.7f, 0)),
            new MeshPart(Meshes.Sphere(0.09f, 6, 4, Palette.Gold), At(0, 1.95f, 0)));
        _ropeX = Meshes.Box(new Vector3(1f, 0.06f, 0.06f), Palette.Rope, "rope x");
        _ropeZ = Meshes.Box(new Vector3(0.06f, 0.06f, 1f), Palette.Rope, "rope z");
        // the board faces the camera, which looks north over the island
        _sign = Meshes.Merge("zone sign",
            new MeshPart(Meshes.Box(new Vector3(0.16f, SignHeight, 0.16f), Palette.Wood), At(0, -SignHeight * 0.5f, 0.08f)),
            new MeshPart(Meshes.Box(new Vector3(2.7f, 1.05f, 0.12f), Palette.BarkDark), At(0, 0, 0)),
            new MeshPart(Meshes.Box(new Vector3(2.5f, 0.88f, 0.04f), Palette.Panel), At(0, 0, -0.07f)));
        _token = Meshes.Merge("zone token",
            new MeshPart(Meshes.Cylinder(0.22f, 0.06f, 12, Palette.Panel), Matrix4x4.Identity),
            new MeshPart(Meshes.Cone(0.08f, 0.3f, 4, Palette.Compass), Trs(new Vector3(0, 0.07f, 0), new Vector3(90, 0, 0), Vector3.One)));
        _chip = Meshes.Box(new Vector3(0.22f, 0.14f, 0.03f), Palette.Compass, "zone flag chip");
        _compass = ResourceIcons.Paint(Resource.Compass);
    }

    public Template Create() => new("Zone", Fill);

    public void Fill(SceneObject root)
    {
        var view = root.AddComponent<ZoneView>();
        var children = root.AddComponent<ZoneViewChildren>();

        var barrier = new SceneObject("Barrier", root.Transform) { Layer = LayerMask.ZoneCollider };
        var box = barrier.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, BarrierHeight, 1f);
        box.Center = new Vector3(0f, BarrierHeight * 0.5f, 0f);

        var model = Group(root, "Fence");
        var fence = model.AddComponent<ZoneFence>();
        fence.Post = _post;
        fence.FlagPost = _flagPost;
        fence.RopeAlongX = _ropeX;
        fence.RopeAlongZ = _ropeZ;
        fence.Material = _kit.Opaque;

        var ui = Group(root, "UI");
        var money = Sign(ui, "PriceSign", null, out var moneyText, out var moneyIcon, out var info);
        var compass = Sign(ui, "CompassSign", _compass, out var compassText, out _, out _);
        compass.SetActive(false);

        var fxRoot = Group(root, "UnlockFx");
        fxRoot.AddComponent<KeepOwnSize>().StandWith = money.Transform;
        var fx = fxRoot.AddComponent<BurstFx>();
        fx.Origin = Vector3.Zero;
        fx.Spread = 1.8f;
        fx.Rise = 1.4f;
        fx.Duration = 0.9f;
        for (var i = 0; i < 10; i++) fx.AddChip(_kit.Model(fxRoot, "Chip" + i, _chip));

        view.ModelRoot = model;
        view.UiRoot = ui;
        view.BarrierCollider = box;
        view.UnlockFx = fx;
        view.UnlockMoneyPanelRoot = money;
        view.UnlockMoneyText = moneyText;
        view.UnlockMoneyIcon = moneyIcon;
        view.UnlockCompassPanelRoot = compass;
        view.UnlockCompassText = compassText;
        view.UnlockInfoView = info;
        view.tickSound = GameSounds.ResourceTick;
        view.openSound = GameSounds.ZoneOpen;
        view.TokenTemplate = new Template("ZoneToken", token => _kit.Model(token, "Model", _token));
        children.BoxCollider = box;
    }

    /// <summary>A board on a pole with an icon and a number; the board keeps its size whatever the zone spans.</summary>
    SceneObject Sign(SceneObject ui, string name, Sprite? sprite, out WorldText text, out WorldIcon icon, out SceneObject info)
    {
        var panel = Group(ui, name, new Vector3(0f, SignHeight, 0f));
        var sign = Group(panel, "Sign");
        sign.AddComponent<KeepOwnSize>();
        info = Group(sign, "Info");
        _kit.Model(info, "Board", _sign);

        var iconObject = new SceneObject("Icon", info.Transform);
        icon = iconObject.AddComponent<WorldIcon>();
        icon.Sprite = sprite;
        icon.Size = new Vector2(0.78f, 0.78f);
        icon.Offset = new Vector3(-0.68f, 0f, -0.2f);

        var textObject = new SceneObject("Amount", info.Transform);
        text = textObject.AddComponent<WorldText>();
        text.FontSize = 0.72f;
        text.Bold = true;
        text.Color = Palette.Ink;
        text.Shadow = false;
        text.Offset = new Vector3(0.3f, 0f, -0.2f);
        return panel;
    }
}
