/*
 * Builds one canvas holding a full-screen ad and a banner strip, and returns both views in an
 * AdStandInViews. Each builder creates its widgets, stores in the view those that change or can be
 * pressed, and leaves its root inactive, so nothing shows until a root is switched on. Labels
 * created with empty text are the ones handed to the views to fill.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Services;

namespace Game.Content;

/// <summary>What the desktop ad services show, in the game's own look: a full-screen ad over a deep-sea backdrop with
/// a paper card in the middle, and a paper banner strip along the bottom of the window. Both sit on their own canvas
/// above the game's screens and below the developer console.</summary>
public static class AdStandInViewsBuilder
{
    /// <summary>
    /// Keep this under DevConsoleBuilder.SortOrder, 1000, so that the console still opens above an
    /// ad.
    /// </summary>
    public const int SortOrder = 900;
    public const float BannerHeight = 64f;

    /// <summary>
    /// Used as anchor and pivot together. In these layouts y runs downwards: anchor (0, 0) is the
    /// top left, (1, 1) the bottom right, and a positive y offset moves a widget down.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static AdStandInViews Build()
    {
        var canvas = Canvas.Create("AdStandIns", SortOrder, UiRootBuilder.ReferenceResolution, 0.5f);
        var banner = BuildBanner(canvas.Transform);
        // Built after the banner so that it comes later among the canvas's children and covers the
        // strip where they meet.
        var overlay = BuildOverlay(canvas.Transform);
        return new AdStandInViews(overlay, banner);
    }

    static AdOverlayView BuildOverlay(Transform parent)
    {
        var backdrop = UiKit.Panel("AdOverlay", parent, new Color(0.04f, 0.16f, 0.24f, 0.97f));
        backdrop.Rt().Stretch();
        var view = backdrop.SceneObject.AddComponent<AdOverlayView>();
        // The root is the backdrop itself, so switching it off hides every widget below along with
        // it.
        view.root = backdrop.SceneObject;

        // top left: what this is
        var badge = UiKit.Panel("AdBadge", backdrop.Transform, UiPalette.Sand, 14);
        badge.Rt().Place(Vector2.Zero, new Vector2(64, 36), new Vector2(32, 28), Vector2.Zero);
        UiKit.Label("Mark", badge.Transform, "AD", 20, UiPalette.Ink, bold: true).Rt().Stretch();
        var kind = UiKit.Label("Kind", backdrop.Transform, "Advertisement", 26, UiPalette.Foam, bold: true, alignment: TextAnchor.MiddleLeft);
        kind.Rt().Place(Vector2.Zero, new Vector2(420, 36), new Vector2(110, 28), Vector2.Zero);
        view.kindText = kind;

        // top right: the countdown, then the close button in its place
        var topRight = new Vector2(1f, 0f);
        var pill = UiKit.Panel("CountdownPill", backdrop.Transform, UiPalette.Sea, 20);
        pill.OutlineColor = UiPalette.Lagoon;
        pill.OutlineWidth = 2;
        // With anchor and pivot both at the top right, the negative x is simply the margin from
        // the right edge. The other corner widgets are placed the same way.
        pill.Rt().Place(topRight, new Vector2(210, 44), new Vector2(-32, 24), topRight);
        var countdown = UiKit.Label("Countdown", pill.Transform, "", 22, UiPalette.Foam, bold: true);
        countdown.Rt().Stretch();
        view.countdownText = countdown;
        var close = UiKit.TextButton("CloseAd", backdrop.Transform, "Close", UiPalette.Coral, Color.White, 24, 22);
        // The pill spans 24 to 68 from the top and this button starts at 80, so the two do not
        // overlap even when both are shown.
        close.Rt().Place(topRight, new Vector2(150, 48), new Vector2(-32, 80), topRight);
        view.closeButton = close;

        // the creative
        var card = UiKit.Panel("Card", backdrop.Transform, UiPalette.Paper, 30);
        card.OutlineColor = UiPalette.Sand;
        card.OutlineWidth = 4;
        card.Rt().Place(Centre, new Vector2(820, 400), new Vector2(0, 10), Centre);

        var sea = UiKit.Panel("Sea", card.Transform, UiPalette.Lagoon, 24);
        // The picture is 356 high in a 400 high card, which leaves 22 above and below, the same as
        // its left margin.
        sea.Rt().Place(new Vector2(0f, 0.5f), new Vector2(300, 356), new Vector2(22, 0), new Vector2(0f, 0.5f));
        // The circles are placed by fractions of the picture, so they follow its size, but their
        // diameters are fixed. Order matters: the palm comes after the island to be drawn over it.
        UiKit.Circle("Island", sea.Transform, UiPalette.Sand, 190, new Vector2(0.5f, 0.62f));
        UiKit.Circle("Palm", sea.Transform, UiPalette.Leaf, 92, new Vector2(0.5f, 0.42f));
        UiKit.Circle("PalmShade", sea.Transform, UiPalette.LeafDark, 40, new Vector2(0.56f, 0.46f));
        UiKit.Circle("Sun", sea.Transform, UiPalette.Foam, 54, new Vector2(0.8f, 0.16f));

        var headline = UiKit.Label("Headline", card.Transform, "Build the island of your dreams!", 34, UiPalette.Ink, bold: true, alignment: TextAnchor.MiddleLeft);
        // The text column starts at 344, which is the picture's margin and width plus another 22.
        // Its rows are set by hand at 40, 150, 232 and 296, so a taller one means moving those
        // beneath it.
        headline.Rt().Place(Vector2.Zero, new Vector2(460, 100), new Vector2(344, 40), Vector2.Zero);
        var body = UiKit.Label("Body", card.Transform, "A test ad from the desktop stand-in of the ad network. Nothing is sold here.", 21, UiPalette.InkSoft, alignment: TextAnchor.UpperLeft);
        body.Rt().Place(Vector2.Zero, new Vector2(450, 70), new Vector2(344, 150), Vector2.Zero);
        var placement = UiKit.Label("Placement", card.Transform, "", 20, UiPalette.Sea, bold: true, alignment: TextAnchor.MiddleLeft);
        placement.Rt().Place(Vector2.Zero, new Vector2(450, 30), new Vector2(344, 232), Vector2.Zero);
        view.placementText = placement;
        var learnMore = UiKit.TextButton("LearnMore", card.Transform, "Learn more", UiPalette.Leaf, Color.White, 24, 24);
        learnMore.Rt().Place(Vector2.Zero, new Vector2(220, 58), new Vector2(344, 296), Vector2.Zero);
        view.learnMoreButton = learnMore;

        // bottom: who served it, and the rewarded video's way out before its end
        var service = UiKit.Label("Service", backdrop.Transform, "", 18, UiPalette.Lagoon, alignment: TextAnchor.MiddleRight);
        service.Rt().Place(new Vector2(1f, 1f), new Vector2(500, 30), new Vector2(-32, -24), new Vector2(1f, 1f));
        view.serviceText = service;
        var skip = UiKit.TextButton("SkipAd", backdrop.Transform, "Skip (no reward)", UiPalette.DeepSea, UiPalette.Foam, 20, 20);
        skip.Rt().Place(new Vector2(0f, 1f), new Vector2(220, 44), new Vector2(32, -20), new Vector2(0f, 1f));
        // Relies on TextButton putting an Image on the button's own object; without one the next
        // line would throw.
        var skipImage = skip.GetComponent<Image>()!;
        skipImage.OutlineColor = UiPalette.Sea;
        skipImage.OutlineWidth = 2;
        view.skipButton = skip;

        // Last, once the view has its references. Whoever shows the ad has to activate the root
        // again.
        backdrop.SceneObject.SetActive(false);
        return view;
    }

    static AdBannerView BuildBanner(Transform parent)
    {
        var strip = UiKit.Panel("AdBanner", parent, UiPalette.Paper);
        strip.OutlineColor = UiPalette.Sea;
        strip.OutlineWidth = 2;
        var rect = strip.Rt();
        // Anchored to both bottom corners, so the width follows the canvas and the zero width in
        // SizeDelta means no inset. The pivot on the bottom edge makes the strip grow upwards from
        // it.
        rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0, BannerHeight);
        rect.AnchoredPosition = Vector2.Zero;
        // The whole strip is one button, so a press anywhere on it counts.
        var button = strip.SceneObject.AddComponent<Button>();
        button.TargetGraphic = strip;
        var view = strip.SceneObject.AddComponent<AdBannerView>();
        view.root = strip.SceneObject;
        view.button = button;

        var left = new Vector2(0f, 0.5f);
        var badge = UiKit.Panel("AdBadge", strip.Transform, UiPalette.Sand, 10);
        // Does not take presses, so they reach the strip's button behind it. The island and the
        // Open pill do the same.
        badge.RaycastTarget = false;
        badge.Rt().Place(left, new Vector2(52, 32), new Vector2(20, 0), left);
        var mark = UiKit.Label("Mark", badge.Transform, "AD", 18, UiPalette.Ink, bold: true);
        mark.Rt().Stretch();
        var island = UiKit.Circle("Island", strip.Transform, UiPalette.Lagoon, 40, left, new Vector2(106, 0));
        island.RaycastTarget = false;
        var line = UiKit.Label("Line", strip.Transform, "", 22, UiPalette.Ink, bold: true, alignment: TextAnchor.MiddleLeft);
        line.Rt().Place(left, new Vector2(800, 40), new Vector2(140, 0), left);
        view.line = line;

        var right = new Vector2(1f, 0.5f);
        // Only drawn like a button. It has no Button of its own, and a press on it works as a
        // press on the strip.
        var open = UiKit.Panel("Open", strip.Transform, UiPalette.Leaf, 18);
        open.RaycastTarget = false;
        open.Rt().Place(right, new Vector2(120, 40), new Vector2(-20, 0), right);
        UiKit.Label("Label", open.Transform, "Open", 20, Color.White, bold: true).Rt().Stretch();

        strip.SceneObject.SetActive(false);
        return view;
    }
}
