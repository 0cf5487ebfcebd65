/*
 * Builds the market popup's object tree in code and passes its parts to the views. Create wraps
 * Build in a template callback, Build lays out the dialog card and calls Stall for each slot, and
 * Stall makes the goods, the timer and the button. The slot number decides the variants: the last
 * stall gets the gold colours, ribbons and waiting dots, and the first gets the tutorial tag.
 * Unlike a pair of complete faces, a stall has one set of goods over two interchangeable
 * backgrounds, so the view has to switch the parts one by one.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content.Resources;

namespace Game.Content.Economy;

/// <summary>The market popup: the game's sea-blue card with four stalls in a row. Each stall shows what the player
/// gives over what the player gets, with a green sell button; the last stall is the golden ad offer. A stall that
/// was just sold shows the seconds to its next offer instead of its goods.</summary>
public static class MarketPopupTemplate
{
    public const string Key = "ui/popups/market";
    /// <summary>
    /// The last slot is the ad offer and slot 0 carries the tutorial tag, so changing the count
    /// moves the ad offer along with the end of the row.
    /// </summary>
    const int Slots = 4;
    const float StallWidth = 226f;
    const float StallHeight = 330f;
    const float Gap = 20f;

    static readonly Color Special = Color.FromHex("#FFE9A8");
    static readonly Color SpecialEdge = Color.FromHex("#E0A93A");

    public static Template Create()
    {
        // Icons and arrow are painted when the callback first runs, not at registration, and are
        // then shared by the stalls and by later builds of this template.
        var icons = new Lazy<Sprite?[]>(ResourceIcons.Build);
        var arrow = new Lazy<Sprite>(PaintArrow);
        return new Template("MarketPopup", root => Build(root, icons.Value, arrow.Value));
    }

    static void Build(SceneObject root, Sprite?[] icons, Sprite arrow)
    {
        var rootRect = root.AddComponent<RectTransform>().Stretch();
        var view = root.AddComponent<MarketPopupView>();

        var content = UiKit.Stretched("Content", rootRect.Transform);
        view.ViewRoot = content.SceneObject;
        view.popupSound = UiKit.PopupSound();
        // 4 * 226 + 3 * 20 = 964 for the row, plus 80 for the margins: 1044.
        var width = Slots * StallWidth + (Slots - 1) * Gap + 80;
        var paper = UiKit.DialogCard(content.Transform, "Market", new Vector2(width, StallHeight + 150));
        // The close button belongs to the card around the paper, so the paper must have a parent
        // here.
        var card = paper.Transform.Parent!;

        var close = UiKit.TextButton("CloseButton", card, "X", UiPalette.Coral, Color.White, 30, 26);
        close.Rt().Place(new Vector2(1f, 0f), new Vector2(52, 52), new Vector2(-20, 20), new Vector2(1f, 0f));
        view.CloseButton = close;

        var offers = new MarketOfferView[Slots];
        // Centre of the first stall: -482 + 113 = -369 from the paper's middle. The others follow
        // in steps of 246, ending at 369.
        var left = -(Slots * StallWidth + (Slots - 1) * Gap) * 0.5f + StallWidth * 0.5f;
        for (var i = 0; i < Slots; i++)
            offers[i] = Stall(paper.Transform, i, new Vector2(left + i * (StallWidth + Gap), 0), icons, arrow, special: i == Slots - 1);
        view.OfferViews = offers;
        // Hides the content only; the root and its view component are not switched off.
        content.SceneObject.SetActive(false);
    }

    static MarketOfferView Stall(Transform paper, int slot, Vector2 position, Sprite?[] icons, Sprite arrow, bool special)
    {
        var stall = UiKit.Rect("Offer" + slot, paper);
        stall.Place(new Vector2(0.5f, 0.5f), new Vector2(StallWidth, StallHeight), position, new Vector2(0.5f, 0.5f));
        var offer = stall.SceneObject.AddComponent<MarketOfferView>();
        // The give and get icons receive no sprite in this method; the view gets the whole set,
        // and the two colours below, to dress the goods itself.
        offer.NormalResourceSprites = icons;
        offer.NormalPriceColor = UiPalette.Ink;
        offer.LockedPriceColor = UiPalette.InkSoft;

        // Both backgrounds are created before the goods so that they lie behind them, and both
        // fill the stall, so just one should be on at a time. The stall starts with the active
        // one.
        var active = UiKit.Panel("ActiveBackground", stall.Transform, special ? Special : UiPalette.Foam, 20);
        active.OutlineColor = special ? SpecialEdge : UiPalette.Lagoon;
        active.OutlineWidth = 3;
        active.Rt().Stretch();
        offer.ActiveBackground = active.SceneObject;
        var locked = UiKit.Panel("LockedBackground", stall.Transform, Color.FromHex("#E4DED3"), 20);
        locked.OutlineColor = UiPalette.Switch;
        locked.OutlineWidth = 3;
        locked.Rt().Stretch();
        locked.SceneObject.SetActive(false);
        offer.LockedBackground = locked.SceneObject;

        if (special)
        {
            // Only the ad stall fills these two fields; on the other stalls they stay unassigned,
            // so code that uses them has to allow for that.
            offer.SpecialOfferActive = Ribbon(stall.Transform, "SpecialActive", SpecialEdge, Color.White);
            offer.SpecialOfferLocked = Ribbon(stall.Transform, "SpecialLocked", UiPalette.Switch, UiPalette.InkSoft);
        }

        var give = UiKit.Panel("GiveIcon", stall.Transform, Color.White);
        give.Rt().Place(new Vector2(0.5f, 0f), new Vector2(64, 64), new Vector2(-48, 44), new Vector2(0.5f, 0f));
        offer.ImgResource1Image = give;
        var giveAmount = UiKit.Label("GiveAmount", stall.Transform, "10", 36, UiPalette.Ink, bold: true, TextAnchor.MiddleLeft);
        giveAmount.Rt().Place(new Vector2(0.5f, 0f), new Vector2(100, 64), new Vector2(46, 44), new Vector2(0.5f, 0f));
        offer.TxtResource1Amount = giveAmount;

        var down = UiKit.Panel("Arrow", stall.Transform, Color.White);
        down.Sprite = arrow;
        down.Rt().Place(new Vector2(0.5f, 0f), new Vector2(40, 40), new Vector2(0, 116), new Vector2(0.5f, 0f));
        // Despite the field's name, this is the ordinary arrow between what is given and what is
        // got.
        offer.ImgLockedArrow = down.SceneObject;

        var get = UiKit.Panel("GetIcon", stall.Transform, Color.White);
        get.Rt().Place(new Vector2(0.5f, 0f), new Vector2(64, 64), new Vector2(-48, 164), new Vector2(0.5f, 0f));
        offer.ImgResource2Image = get;
        var getAmount = UiKit.Label("GetAmount", stall.Transform, "10", 36, UiPalette.Ink, bold: true, TextAnchor.MiddleLeft);
        getAmount.Rt().Place(new Vector2(0.5f, 0f), new Vector2(100, 64), new Vector2(46, 164), new Vector2(0.5f, 0f));
        offer.TxtResource2Amount = getAmount;

        // The timer takes 120 to 190 from the top, the same room as the arrow (116 to 156) and the
        // get row (164 to 228), so those goods must be hidden while it shows. The caption and the
        // word below are its children and appear and vanish with it.
        var timer = UiKit.Label("LockTimer", stall.Transform, "0", 54, UiPalette.InkSoft, bold: true);
        timer.Rt().Place(new Vector2(0.5f, 0f), new Vector2(200, 70), new Vector2(0, 120), new Vector2(0.5f, 0f));
        var caption = UiKit.Label("LockCaption", timer.Transform, "new offer in", 22, UiPalette.InkSoft);
        caption.Rt().Place(new Vector2(0.5f, 0f), new Vector2(200, 30), new Vector2(0, -40), new Vector2(0.5f, 0f));
        var seconds = UiKit.Label("LockSeconds", timer.Transform, "seconds", 20, UiPalette.InkSoft);
        seconds.Rt().Place(new Vector2(0.5f, 1f), new Vector2(200, 30), new Vector2(0, 24), new Vector2(0.5f, 1f));
        offer.TxtLockTimer = timer;

        var sell = UiKit.TextButton("SellButton" + slot, stall.Transform, special ? "WATCH AD" : "SELL",
            special ? SpecialEdge : UiPalette.Leaf, Color.White, 28, 22);
        // Covers 248 to 312 of the stall's 330, which leaves 20 under the get row.
        sell.Rt().Place(new Vector2(0.5f, 1f), new Vector2(StallWidth - 36, 64), new Vector2(0, -18), new Vector2(0.5f, 1f));
        offer.Button = sell;
        if (special)
        {
            var loading = UiKit.Label("Loading", sell.Transform, "• • •", 24, Color.White, bold: true);
            loading.Rt().Place(new Vector2(1f, 0.5f), new Vector2(56, 40), new Vector2(-6, 0), new Vector2(1f, 0.5f));
            // The waiting dots start hidden, and like the ribbons they exist on the ad stall
            // alone.
            loading.SceneObject.SetActive(false);
            offer.RewardLoading = loading.SceneObject;
        }
        if (slot == 0)
        {
            // the first sale is the tutorial's market step: the tag says where to press
            var tag = UiKit.Panel("TutorArrow", stall.Transform, UiPalette.Coral, 14);
            // Sits 14 above the stall's top edge, the very place of the ribbons; they do not
            // collide because the tag is on the first stall and the ribbons on the last.
            tag.Rt().Place(new Vector2(0.5f, 0f), new Vector2(150, 32), new Vector2(0, -14), new Vector2(0.5f, 0f));
            UiKit.Label("Label", tag.Transform, "Sell here!", 20, Color.White, bold: true).Rt().Stretch();
            offer.TutorArrow = tag.SceneObject;
        }
        return offer;
    }

    /// <summary>
    /// Both ribbons occupy the same spot and start hidden, so whoever shows one must keep the other
    /// off.
    /// </summary>
    static SceneObject Ribbon(Transform stall, string name, Color color, Color ink)
    {
        var ribbon = UiKit.Panel(name, stall, color, 14);
        ribbon.Rt().Place(new Vector2(0.5f, 0f), new Vector2(150, 32), new Vector2(0, -14), new Vector2(0.5f, 0f));
        UiKit.Label("Label", ribbon.Transform, "AD BONUS", 20, ink, bold: true).Rt().Stretch();
        ribbon.SceneObject.SetActive(false);
        return ribbon.SceneObject;
    }

    /// <summary>A fat downward arrow: what is given turns into what is got.</summary>
    static Sprite PaintArrow()
    {
        var p = new SpritePainter(40, 40);
        p.Clear(Color.Clear);
        var ink = UiPalette.Lagoon;
        p.FillRoundedRect(13, 2, 14, 20, 4, ink);
        // The head begins at 18 while the shaft runs to 2 + 20 = 22; those 4 pixels of overlap
        // hide the shaft's rounded lower corners. Both are centred on x = 20.
        p.FillPolygon([new Vector2(2, 18), new Vector2(38, 18), new Vector2(20, 38)], ink);
        return p.ToSprite("market arrow");
    }
}
