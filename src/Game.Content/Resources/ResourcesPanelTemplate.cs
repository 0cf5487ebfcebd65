using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Content.Resources;

/// <summary>The counter strip at the top left: a cream pill per resource with its icon and amount. Wood, metal,
/// food and coins are always there; the rarer things appear once the player has some. The pills wrap into more rows
/// when the screen is too narrow for one.</summary>
public static class ResourcesPanelTemplate
{
    public static readonly Resource[] MainResources = [Resource.Wood, Resource.Metal, Resource.Food, Resource.Money];

    static readonly Resource[] Counters =
    [
        Resource.Wood, Resource.Metal, Resource.Food, Resource.Money, Resource.Compass, Resource.GoldenTickets,
        Resource.GoldenApple, Resource.ShipAnchor, Resource.ShipLifebuoy, Resource.ShipNail, Resource.ShipSail, Resource.ShipWheel,
    ];

    const float Left = 18f;
    const float Top = 16f;
    const float CounterHeight = 52f;

    /// <summary>What the strip leaves free at the right: the settings button (84 wide, 24 from the edge) and a gap.</summary>
    public const float RightClearance = 24f + 84f + 16f;

    static readonly Color Pill = Color.FromHex("#fff4e0");
    static readonly Color PillEdge = Color.FromHex("#c89b6d");
    static readonly Color Number = Color.FromHex("#4a3424");

    /// <summary>A template of the strip, with the icons it shows.</summary>
    public static Template Build(Sprite?[] icons) => new("ResourcesPanel", root => Fill(root, icons));

    public static void Fill(SceneObject root, Sprite?[] icons)
    {
        // across the top, up to the settings button's column; counters that do not fit wrap into rows below, so
        // none runs under the button or off a narrow (portrait) screen
        var rect = root.AddComponent<RectTransform>();
        rect.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        rect.Pivot = Vector2.Zero;
        rect.OffsetMin = new Vector2(Left, Top);
        rect.OffsetMax = new Vector2(-RightClearance, Top + CounterHeight);
        var layout = root.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 10f;
        layout.WrapChildren = true;
        var view = root.AddComponent<ResourcesPanelView>();
        view.MainResources = new List<Resource>(MainResources);
        // the flying icons take at most 0.1 + 0.34 + 0.6 seconds: the number changes, and bounces, as the last one lands
        view.QuestResourceAddingDelay = 1.2f;
        view.ResourceChangeTypeAddingDelays = new Dictionary<ResourceChangeType, float>
        {
            [ResourceChangeType.None] = 1.05f,
            [ResourceChangeType.Container] = 1.05f,
            [ResourceChangeType.Market] = 1.05f,
            [ResourceChangeType.Forge] = 0f,
            [ResourceChangeType.StorageGet] = 1.05f,
            [ResourceChangeType.StorageSpent] = 0f,
            [ResourceChangeType.Npc] = 1.05f,
        };
        var panels = new Dictionary<Resource, ResourcePanelView>();
        foreach (var resource in Counters)
        {
            var counter = RectTransform.Create(resource.ToString(), root.Transform);
            counter.SizeDelta = new Vector2(128f, CounterHeight);
            var panel = counter.SceneObject.AddComponent<ResourcePanelView>();

            var content = RectTransform.Create("Content", counter.Transform).Stretch();
            var back = content.SceneObject.AddComponent<Image>();
            back.Color = Pill;
            back.CornerRadius = 26f;
            back.OutlineColor = PillEdge;
            back.OutlineWidth = 3f;
            back.RaycastTarget = false;

            var iconRect = RectTransform.Create("Icon", content.Transform);
            iconRect.Place(new Vector2(0f, 0.5f), new Vector2(46f, 46f), new Vector2(4f, 0f), new Vector2(0f, 0.5f));
            var icon = iconRect.SceneObject.AddComponent<Image>();
            icon.Sprite = (int)resource < icons.Length ? icons[(int)resource] : null;
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;

            var textRect = RectTransform.Create("Amount", content.Transform);
            textRect.Stretch(52f, 0f, 10f, 0f);
            var text = textRect.SceneObject.AddComponent<Text>();
            text.Value = "0";
            text.FontSize = 26f;
            text.Bold = true;
            text.Color = Number;
            text.Alignment = TextAnchor.MiddleLeft;
            text.Wrap = false;

            panel.ContentRoot = content;
            panel.Image = icon;
            panel.Text = text;
            panels[resource] = panel;
        }
        view.ResourcePanels = panels;
    }
}
