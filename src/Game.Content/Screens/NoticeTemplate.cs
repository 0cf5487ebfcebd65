using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;

namespace Game.Content;

/// <summary>The notice: a paper strip with a sea-blue edge near the top centre, a round coral badge and one or two
/// lines of dark ink. Nothing in it takes the pointer.</summary>
public static class NoticeTemplate
{
    static readonly Vector2 TopCentre = new(0.5f, 0f);

    public static Template Create() => new("Notice", Build);

    static void Build(SceneObject root)
    {
        var rootRect = root.AddComponent<RectTransform>().Stretch();
        var view = root.AddComponent<NoticeView>();

        var card = UiKit.Panel("Card", rootRect.Transform, UiPalette.Paper, 24);
        card.OutlineColor = UiPalette.Sea;
        card.OutlineWidth = 3;
        card.RaycastTarget = false;
        card.Rt().Place(TopCentre, new Vector2(700, 84), new Vector2(0, 96), TopCentre);
        view.group = card.SceneObject.AddComponent<CanvasGroup>();

        var badge = UiKit.Circle("Badge", card.Transform, UiPalette.Coral, 48, new Vector2(0f, 0.5f), new Vector2(46, 0));
        badge.RaycastTarget = false;
        var mark = UiKit.Label("Mark", badge.Transform, "!", 32, Color.White, bold: true);
        mark.Rt().Stretch();

        var line = UiKit.Label("Line", card.Transform, "", 24, UiPalette.Ink, alignment: TextAnchor.MiddleLeft);
        line.Rt().Place(new Vector2(0f, 0.5f), new Vector2(590, 72), new Vector2(88, 0), new Vector2(0f, 0.5f));
        line.AutoSize = true;
        line.MinFontSize = 16;
        line.MaxFontSize = 24;
        view.text = line;
    }
}
