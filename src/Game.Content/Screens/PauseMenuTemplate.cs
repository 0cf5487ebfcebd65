using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;

namespace Game.Content;

/// <summary>The pause menu: the settings screen's sea-blue card over a dimmed game, with three wide buttons on the
/// paper (Resume in green, Settings in lagoon blue, Quit in coral) and a line that says what Escape and Quit do.</summary>
public static class PauseMenuTemplate
{
    public const string Key = "ui/pause_menu";
    const float ButtonWidth = 380f;
    const float ButtonHeight = 78f;

    public static Template Create() => new("PauseMenu", Build);

    static void Build(SceneObject root)
    {
        var rootRect = root.AddComponent<RectTransform>().Stretch();
        var view = root.AddComponent<PauseMenuView>();

        var content = UiKit.Stretched("Content", rootRect.Transform);
        view.viewRoot = content.SceneObject;
        view.popupSound = UiKit.PopupSound();
        var paper = UiKit.DialogCard(content.Transform, "Paused", new Vector2(480, 470));

        view.resumeButton = MenuButton(paper.Transform, "Resume", UiPalette.Leaf, UiPalette.LeafDark, 24);
        view.settingsButton = MenuButton(paper.Transform, "Settings", UiPalette.Lagoon, UiPalette.Sea, 24 + ButtonHeight + 18);
        view.quitButton = MenuButton(paper.Transform, "Quit", UiPalette.Coral, new Color(0.7f, 0.3f, 0.26f), 24 + 2 * (ButtonHeight + 18));

        var note = UiKit.Label("Note", paper.Transform, "Esc resumes. Quitting saves your island.", 18, UiPalette.InkSoft);
        note.Rt().Place(new Vector2(0.5f, 1f), new Vector2(420, 30), new Vector2(0, -12), new Vector2(0.5f, 1f));
    }

    static Button MenuButton(Transform paper, string label, Color color, Color edge, float top)
    {
        var button = UiKit.TextButton(label + "Button", paper, label, color, Color.White, 32, ButtonHeight * 0.5f);
        var image = button.GetComponent<Image>()!;
        image.OutlineColor = edge;
        image.OutlineWidth = 3;
        button.Rt().Place(new Vector2(0.5f, 0f), new Vector2(ButtonWidth, ButtonHeight), new Vector2(0, top), new Vector2(0.5f, 0f));
        return button;
    }
}
