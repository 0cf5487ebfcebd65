/*
 * Builds the object tree of the in-game screen and hands its parts to the views that drive them.
 * Create only wraps a builder in a Template; when that builder runs, it adds GamePlayScreenUIView
 * to the root and fills the view's fields while it creates the pad, the counters, the buttons, the
 * boosters' room and the walking hint. PetBonusPanel and SettingsButton build two of those parts
 * and return the component the view keeps. Siblings are created from back to front, so the order
 * of the calls decides what covers what and what gets a touch first.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Content;

/// <summary>The game-play screen: the pad over the whole screen, the counters at the top left, the buttons (settings, map) at
/// the top right, a room for the boosters at the left edge, and a hint that tells a new player how to walk.</summary>
public static class GamePlayScreenTemplate
{
    public const string Key = "ui/GamePlayScreen";

    /// <summary><paramref name="buildResourcesPanel"/> builds the counters strip under the given parent.</summary>
    public static Template Create(Func<Transform, ResourcesPanelView?>? buildResourcesPanel = null) => new("GamePlayScreen", root =>
    {
        root.AddComponent<RectTransform>().Stretch();
        var view = root.AddComponent<GamePlayScreenUIView>();

        // The visible tree hangs one level below the object with the view on it, so ViewRoot can
        // be switched off while the view's own object stays active.
        var viewRoot = UiKit.Stretched("ViewRoot", root.Transform);
        view.ViewRoot = viewRoot.SceneObject;
        // the pad lies under everything else, so the buttons above it keep their touches
        view.VirtualPadView = VirtualPadTemplate.Build(viewRoot.Transform);

        // Without a builder the view's ResourcesPanelView is null, and so it is when the builder
        // returns null.
        view.ResourcesPanelView = buildResourcesPanel?.Invoke(viewRoot.Transform);

        var buttons = UiKit.Stretched("ButtonsPanel", viewRoot.Transform);
        view.ButtonsPanelRoot = buttons.SceneObject;
        view.ShowSettingsButton = SettingsButton(buttons.Transform);
        view.MapButtonView = MapButtonTemplate.Build(buttons.Transform);

        // Anchor and pivot are both the middle of the left edge, so the room stays centred on the
        // screen's height, 24 units in.
        var boosters = UiKit.Rect("BoostersPanel", viewRoot.Transform).Place(new Vector2(0f, 0.5f), new Vector2(160, 320), new Vector2(24, 0), new Vector2(0f, 0.5f));
        view.BoostersPanelRoot = boosters.SceneObject;
        view.BonusPanelView = PetBonusPanel(boosters.Transform);
        view.BoosterPanelView = Economy.BoosterPanelTemplate.Build(boosters.Transform);

        // Anchor y counts from the top, as for the settings button at (1, 0), so the hint hangs
        // 150 units above the bottom edge.
        var tutor = UiKit.Rect("TutorRoot", viewRoot.Transform).Place(new Vector2(0.5f, 1f), new Vector2(560, 74), new Vector2(0, -150), new Vector2(0.5f, 1f));
        view.TutorRoot = tutor.SceneObject;
        // A radius of 37 is half the height of 74, which rounds the ends fully.
        var hint = UiKit.Panel("Hint", tutor.Transform, new Color(0.17f, 0.16f, 0.2f, 0.62f), 37f);
        view.WalkHint = hint.SceneObject;
        hint.Rt().Stretch();
        // Neither the hint nor its label takes touches, so a drag that starts on them still
        // reaches the pad underneath.
        hint.RaycastTarget = false;
        var label = UiKit.Label("HintText", hint.Transform, "Drag, or press WASD, to walk", 30f, Palette.TextLight, bold: true);
        label.Rt().Stretch();
        label.RaycastTarget = false;
        view.WalkHintText = label;
    });

    /// <summary>The pet bonus's clock at the foot of the boosters' room: a paw, the time left and a bar under it.</summary>
    static PetBonusPanelView PetBonusPanel(Transform parent)
    {
        var holder = UiKit.Rect("PetBonusPanel", parent).Place(new Vector2(0f, 1f), new Vector2(160, 72), Vector2.Zero, new Vector2(0f, 1f));
        // The view sits on the holder and not on the panel, so it stays on an active object while
        // the panel is hidden.
        var view = holder.SceneObject.AddComponent<PetBonusPanelView>();
        var panel = UiKit.Panel("Panel", holder.Transform, Palette.Panel, 18f);
        panel.OutlineColor = Palette.PanelEdge;
        panel.OutlineWidth = 3f;
        panel.RaycastTarget = false;
        panel.Rt().Stretch();
        view.PanelRoot = panel.SceneObject;

        var paw = UiKit.Rect("Paw", panel.Transform).Place(new Vector2(0f, 0.5f), new Vector2(48, 48), new Vector2(10, 6), new Vector2(0f, 0.5f));
        UiKit.Circle("Pad", paw.Transform, Palette.Text, 24f, new Vector2(0.5f, 0.5f), new Vector2(0, 8)).RaycastTarget = false;
        // The middle toe sits 5 units higher than the outer two, which makes the arc of a paw.
        foreach (var x in new[] { -14f, 0f, 14f })
            UiKit.Circle("Toe", paw.Transform, Palette.Text, 11f, new Vector2(0.5f, 0.5f), new Vector2(x, x == 0f ? -13f : -8f)).RaycastTarget = false;

        var time = UiKit.Label("Time", panel.Transform, "00:00", 28f, Palette.Text, bold: true);
        // In the panel's width of 160 the paw takes 10 to 58 and the time 60 to 152, so widening
        // either makes them overlap.
        time.Rt().Place(new Vector2(1f, 0.5f), new Vector2(92, 40), new Vector2(-8, 6), new Vector2(1f, 0.5f));
        time.RaycastTarget = false;
        view.TimeText = time;

        var track = UiKit.Panel("Track", panel.Transform, Palette.PanelDark, 5f);
        track.Rt().Place(new Vector2(0.5f, 1f), new Vector2(136, 10), new Vector2(0, -10), new Vector2(0.5f, 1f));
        track.RaycastTarget = false;
        var bar = UiKit.Panel("Bar", track.Transform, UiPalette.Leaf, 5f);
        bar.Rt().Stretch();
        bar.RaycastTarget = false;
        // Progress is shown through FillAmount from 0 to 1, with the bar's rect left at the
        // track's full size; it starts full.
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 1f;
        view.ProgressImage = bar;

        // Hidden until something activates PanelRoot.
        panel.SceneObject.SetActive(false);
        return view;
    }

    static Button SettingsButton(Transform parent)
    {
        var button = UiKit.TextButton("Settings", parent, "", Palette.Panel, Palette.Text, 28f, 28f);
        button.Rt().Place(new Vector2(1f, 0f), new Vector2(84, 84), new Vector2(-24, 24), new Vector2(1f, 0f));
        var image = button.GetComponent<Image>()!;
        image.OutlineColor = Palette.PanelEdge;
        image.OutlineWidth = 4f;
        // a gear drawn from a hub and teeth
        for (var i = 0; i < 8; i++)
        {
            // Eight teeth stand 45 degrees apart.
            var angle = i * MathF.Tau / 8f;
            var tooth = UiKit.Panel("Tooth", button.Transform, Palette.Text, 4f);
            // The tooth's centre lies 22 units out, exactly on the rim of the hub of diameter 44,
            // so the hub drawn later covers its inner half and about 7 units stick out.
            tooth.Rt().Place(new Vector2(0.5f, 0.5f), new Vector2(14, 14), new Vector2(MathF.Cos(angle) * 22f, MathF.Sin(angle) * 22f), new Vector2(0.5f, 0.5f));
            tooth.RaycastTarget = false;
        }
        var hub = UiKit.Circle("Hub", button.Transform, Palette.Text, 44f, new Vector2(0.5f, 0.5f));
        hub.RaycastTarget = false;
        // The hole is a disc in the button's own colour and not a cut, so it has to come after the
        // hub and change colour together with the button.
        var hole = UiKit.Circle("Hole", button.Transform, Palette.Panel, 18f, new Vector2(0.5f, 0.5f));
        hole.RaycastTarget = false;
        return button;
    }
}
