/*
 * Builds the rating prompt and hands its parts to RateUsView, which gets the stars, caption and
 * buttons as references. ApplicationContent registers the template under Key. Build lays the
 * question, star row, caption and buttons on the paper that UiKit.DialogCard returns. The star
 * artwork is painted in code: StarSprite calls PaintStar twice to make a rimmed star, and the two
 * resulting sprites are shared by all the stars.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.RateUs;

namespace Game.Content;

/// <summary>The rating prompt: the game's sea-blue card over a dimmed island, a question, five big stars that light
/// up in gold to the one tapped, a word for the choice, and "Not now" beside a green Send that appears once a star
/// is chosen.</summary>
public static class RateUsViewTemplate
{
    public const string Key = "ui/rate_us";
    const float StarSize = 84f;
    const float StarSpacing = 16f;
    const float ButtonHeight = 64f;

    /// <summary>
    /// Entry 0 is the caption before a choice and the others follow the star values 1 to 5, so the
    /// array needs one entry more than there are stars.
    /// </summary>
    static readonly string[] Captions = ["Tap a star", "Not for me", "Could be better", "It's good", "Great!", "I love it!"];

    public static Template Create() => new("RateUs", Build);

    static void Build(SceneObject root)
    {
        var rootRect = root.AddComponent<RectTransform>().Stretch();
        var view = root.AddComponent<RateUsView>();

        var content = UiKit.Stretched("Content", rootRect.Transform);
        view.viewRoot = content.SceneObject;
        view.popupSound = UiKit.PopupSound();
        var paper = UiKit.DialogCard(content.Transform, "Having fun?", new Vector2(600, 430));
        // DialogCard returns the paper, not the card. This relies on the paper being a direct
        // child of the card.
        view.card = paper.Transform.Parent;

        var question = UiKit.Label("Question", paper.Transform, "How do you like Islewright so far?", 22, UiPalette.InkSoft);
        question.Rt().Place(new Vector2(0.5f, 0f), new Vector2(520, 34), new Vector2(0, 20), new Vector2(0.5f, 0f));

        var row = UiKit.Rect("Stars", paper.Transform);
        // Gaps lie only between stars, hence one fewer than the stars: five give 5 * 84 + 4 * 16 =
        // 484, which fits the paper's 564 (600 less 18 on each side).
        var rowWidth = RateUsPM.MaxStars * StarSize + (RateUsPM.MaxStars - 1) * StarSpacing;
        row.Place(new Vector2(0.5f, 0f), new Vector2(rowWidth, StarSize), new Vector2(0, 66), new Vector2(0.5f, 0f));
        var unlit = StarSprite("StarUnlit", UiPalette.PaperEdge, Color.FromHex("#B8A88C"), highlight: false);
        var lit = StarSprite("StarLit", Palette.Gold, Palette.GoldDark, highlight: true);
        var stars = new RateUsStar[RateUsPM.MaxStars];
        // Values start at 1 while offsets start at 0: the fifth star has value 5 and left edge
        // 400, so it ends at 484, the row's right edge.
        for (var i = 0; i < stars.Length; i++)
            stars[i] = Star(row.Transform, i + 1, i * (StarSize + StarSpacing), unlit, lit);
        view.rateStarButtons = stars;

        var caption = UiKit.Label("StarsCaption", paper.Transform, Captions[0], 26, UiPalette.Ink, bold: true);
        caption.Rt().Place(new Vector2(0.5f, 0f), new Vector2(520, 40), new Vector2(0, 162), new Vector2(0.5f, 0f));
        view.starsCaption = caption;
        view.starsCaptions = Captions;

        var buttons = UiKit.Rect("Buttons", paper.Transform);
        buttons.Place(new Vector2(0.5f, 1f), new Vector2(520, ButtonHeight), new Vector2(0, -22), new Vector2(0.5f, 1f));
        var layout = buttons.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 24;
        layout.ChildAlignment = TextAnchor.MiddleCenter;

        var notNow = DialogButton(buttons.Transform, "NotNowButton", "Not now", UiPalette.Sand, UiPalette.PaperEdge, UiPalette.Ink);
        view.closeButton = notNow;
        var send = DialogButton(buttons.Transform, "SendButton", "Send", UiPalette.Leaf, UiPalette.LeafDark, Color.White);
        view.sendRatingButton = send;
    }

    static RateUsStar Star(Transform row, int value, float left, Sprite unlit, Sprite lit)
    {
        var back = UiKit.Panel("Star" + value, row, Color.White);
        back.Sprite = unlit;
        back.PreserveAspect = true;
        back.Rt().Place(new Vector2(0f, 0.5f), new Vector2(StarSize, StarSize), new Vector2(left, 0), new Vector2(0f, 0.5f));
        var button = UiKit.ClickableButton(back);
        button.TargetGraphic = back;
        button.HighlightedColor = new Color(1.05f, 1.05f, 1.05f);
        button.PressedColor = new Color(0.88f, 0.88f, 0.88f);

        // The lit face is a child stretched over the unlit one, so showing or hiding this one
        // object changes the star. It ignores the pointer, which leaves taps to the button's own
        // graphic beneath.
        var on = UiKit.Panel("Lit", back.Transform, Color.White);
        on.Sprite = lit;
        on.PreserveAspect = true;
        on.RaycastTarget = false;
        on.Rt().Stretch();

        var star = back.SceneObject.AddComponent<RateUsStar>();
        star.button = button;
        star.activeStar = on.SceneObject;
        star.rateValue = value;
        return star;
    }

    static Button DialogButton(Transform parent, string name, string label, Color color, Color edge, Color labelColor)
    {
        var button = UiKit.TextButton(name, parent, label, color, labelColor, 28, ButtonHeight * 0.5f);
        var image = button.GetComponent<Image>()!;
        image.OutlineColor = edge;
        image.OutlineWidth = 3;
        // Only the size is set here, because the parent's HorizontalLayoutGroup places the
        // buttons. Two of them with the gap take 210 + 24 + 210 = 444 of the 520 available.
        button.Rt().SizeDelta = new Vector2(210, ButtonHeight);
        return button;
    }

    /// <summary>A five-pointed star with a darker rim, painted from convex pieces: the centre pentagon, a little
    /// larger so no seam shows, and one triangle per point.</summary>
    static Sprite StarSprite(string name, Color fill, Color rim, bool highlight)
    {
        const int size = 128;
        var p = new SpritePainter(size, size);
        p.Clear(Color.Clear);
        // A star of radius 60 reaches 60 above its centre but only about 48.5 below, so the centre
        // sits a little under the middle to balance the margins.
        var centre = new Vector2(size * 0.5f, size * 0.53f);
        PaintStar(p, centre, 60f, rim);
        // Painted second and smaller, so the first star stays visible around it as the rim.
        // Swapping the two calls would hide the fill.
        PaintStar(p, centre, 50f, fill);
        if (highlight) p.FillEllipse(centre.X - 14, centre.Y - 16, 9, 6, new Color(1f, 1f, 1f, 0.55f));
        return p.ToSprite(name);
    }

    static void PaintStar(SpritePainter p, Vector2 centre, float outer, Color color)
    {
        var inner = outer * 0.48f;
        Span<Vector2> points = stackalloc Vector2[5];
        Span<Vector2> valleys = stackalloc Vector2[5];
        Span<Vector2> pentagon = stackalloc Vector2[5];
        for (var i = 0; i < 5; i++)
        {
            // Y grows downwards, so -90 degrees points the first tip up. Tips follow every 72
            // degrees, each with its valley 36 degrees further on.
            var tip = -MathF.PI / 2f + i * MathF.Tau / 5f;
            var valley = tip + MathF.PI / 5f;
            points[i] = centre + new Vector2(MathF.Cos(tip), MathF.Sin(tip)) * outer;
            valleys[i] = centre + new Vector2(MathF.Cos(valley), MathF.Sin(valley)) * inner;
            // For outer 60 the valleys lie at 28.8 and these corners at about 32.3. That moves the
            // pentagon's sides from 23.3 to 26.1 from the centre, under the bases of the
            // triangles.
            pentagon[i] = centre + new Vector2(MathF.Cos(valley), MathF.Sin(valley)) * inner * 1.12f;
        }
        p.FillPolygon(pentagon, color);
        // Index (i + 4) % 5 is the previous valley without going negative: tip 0 stands between
        // valleys 4 and 0.
        for (var i = 0; i < 5; i++)
            p.FillTriangle(points[i], valleys[i], valleys[(i + 4) % 5], color);
    }
}
