using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;

namespace Game.Content;

/// <summary>The settings screen: a sea-blue card over a dimmed game with two switches (vibration, pet) and a round
/// close button. Each switch shows its "on" face over its "off" face while the setting is on.</summary>
public static class UserSettingsScreenTemplate
{
    public const string Key = "ui/user_settings_screen";

    public static Template Create() => new("UserSettingsScreen", Build);

    static void Build(SceneObject root)
    {
        var rootRect = root.AddComponent<RectTransform>().Stretch();
        var view = root.AddComponent<UserSettingsScreenView>();

        var content = UiKit.Stretched("Content", rootRect.Transform);
        view.viewRoot = content.SceneObject;
        // the controls strip at the bottom adds its height to the card
        var paper = UiKit.DialogCard(content.Transform, "Settings", new Vector2(580, 430 + ControlsStripHeight));

        Row(paper.Transform, "Vibration", "Rumble the gamepad as you work", 20, "HapticsSwitch",
            out var haptics, out var hapticsOn);
        UiKit.Panel("Divider", paper.Transform, UiPalette.PaperEdge, 1)
            .Rt().Place(new Vector2(0.5f, 0f), new Vector2(480, 2), new Vector2(0, 150), new Vector2(0.5f, 0f));
        Row(paper.Transform, "Pet", "Let your pet follow you around the island", 170, "PetSwitch",
            out var pet, out var petOn);
        view.switchHaptickButton = haptics;
        view.activeHaptickImage = hapticsOn;
        view.switchPetButton = pet;
        view.activePetImage = petOn;

        view.controlsButton = ControlsButton(paper.Transform);

        var note = UiKit.Label("Note", paper.Transform, "Changes are saved at once", 17, UiPalette.InkSoft);
        note.Rt().Place(new Vector2(0.5f, 1f), new Vector2(480, 28), new Vector2(0, -10), new Vector2(0.5f, 1f));

        var close = UiKit.TextButton("CloseButton", paper.Transform.Parent!, "X", UiPalette.Coral, Color.White, 30, 30);
        var closeImage = close.GetComponent<Image>()!;
        closeImage.OutlineColor = Color.White;
        closeImage.OutlineWidth = 4;
        close.Rt().Place(new Vector2(1f, 0f), new Vector2(60, 60), new Vector2(14, -14), new Vector2(0.5f, 0.5f));
        view.closeButton = close;
    }

    const float ControlsStripHeight = 84f;

    /// <summary>The way to the controls list: a lagoon button above the note at the bottom of the paper.</summary>
    static Button ControlsButton(Transform paper)
    {
        var button = UiKit.TextButton("ControlsButton", paper, "Controls", UiPalette.Lagoon, Color.White, 26, 28);
        var image = button.GetComponent<Image>()!;
        image.OutlineColor = UiPalette.Sea;
        image.OutlineWidth = 3;
        button.Rt().Place(new Vector2(0.5f, 1f), new Vector2(300, 56), new Vector2(0, -54), new Vector2(0.5f, 1f));
        return button;
    }

    /// <summary>One setting: its name and a line about it on the left, the switch on the right.</summary>
    static void Row(Transform paper, string name, string about, float top, string switchName, out Button button, out SceneObject onFace)
    {
        var row = UiKit.Rect(name + "Row", paper);
        row.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        row.Pivot = new Vector2(0.5f, 0f);
        row.SizeDelta = new Vector2(-48, 120);
        row.AnchoredPosition = new Vector2(0, top);

        var label = UiKit.Label("Name", row.Transform, name, 32, UiPalette.Ink, bold: true, alignment: TextAnchor.LowerLeft);
        label.Rt().Place(new Vector2(0f, 0.5f), new Vector2(360, 44), new Vector2(0, -22), new Vector2(0f, 0.5f));
        var line = UiKit.Label("About", row.Transform, about, 18, UiPalette.InkSoft, alignment: TextAnchor.UpperLeft);
        line.Rt().Place(new Vector2(0f, 0.5f), new Vector2(360, 44), new Vector2(0, 22), new Vector2(0f, 0.5f));

        var track = UiKit.Panel(switchName, row.Transform, UiPalette.Switch, 28);
        track.Rt().Place(new Vector2(1f, 0.5f), new Vector2(116, 56), Vector2.Zero, new Vector2(1f, 0.5f));
        button = track.SceneObject.AddComponent<Button>();
        button.TargetGraphic = track;
        button.PressedColor = new Color(0.88f, 0.88f, 0.88f);
        UiKit.Label("Off", track.Transform, "OFF", 18, UiPalette.Ink.WithAlpha(0.55f), bold: true)
            .Rt().Place(new Vector2(1f, 0.5f), new Vector2(56, 56), Vector2.Zero, new Vector2(1f, 0.5f));
        UiKit.Circle("Knob", track.Transform, Color.White, 46, new Vector2(0f, 0.5f), new Vector2(28, 0));

        var on = UiKit.Panel("On", track.Transform, UiPalette.Leaf, 28);
        on.Rt().Stretch();
        on.OutlineColor = UiPalette.LeafDark;
        on.OutlineWidth = 2;
        on.RaycastTarget = false;
        UiKit.Label("OnLabel", on.Transform, "ON", 18, Color.White, bold: true)
            .Rt().Place(new Vector2(0f, 0.5f), new Vector2(60, 56), Vector2.Zero, new Vector2(0f, 0.5f));
        UiKit.Circle("Knob", on.Transform, Color.White, 46, new Vector2(1f, 0.5f), new Vector2(-28, 0));
        onFace = on.SceneObject;
    }
}
