/*
 * Builds the popup that offers bonus wood and metal and wires it into
 * InterstitialAdBonusPopupView. Tile makes the two resource tiles and returns only the amount's
 * text, the one part of a tile the view changes. The content is left hidden, to be shown by the
 * view.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Ads;
using Game.Content.Resources;

namespace Game.Content;

/// <summary>The thank-you after an interstitial: the game's sea-blue card with a wood and a metal tile side by side,
/// each with its amount, and a green "Take it" button.</summary>
public static class InterstitialAdBonusPopupTemplate
{
    public const string Key = "ui/popups/interstitial_ad_bonus";

    public static Template Create() => new("InterstitialAdBonusPopup", Build);

    static void Build(SceneObject root)
    {
        var rootRect = root.AddComponent<RectTransform>().Stretch();
        var view = root.AddComponent<InterstitialAdBonusPopupView>();

        var content = UiKit.Stretched("Content", rootRect.Transform);
        view.viewRoot = content.SceneObject;
        view.popupSound = UiKit.PopupSound();
        var paper = UiKit.DialogCard(content.Transform, "Thank you!", new Vector2(560, 480));

        var line = UiKit.Label("Offer", paper.Transform, "A little something for your island:", 24, UiPalette.Ink);
        line.Rt().Place(new Vector2(0.5f, 0f), new Vector2(460, 40), new Vector2(0, 18), new Vector2(0.5f, 0f));

        // Offsets are measured between centres: tiles 180 wide at -110 and 110 leave a gap of 40
        // and stay well inside the 560 wide card.
        view.bonusWoodAmountText = Tile("Wood", paper.Transform, Resource.Wood, -110);
        view.bonusMetalAmountText = Tile("Metal", paper.Transform, Resource.Metal, 110);

        var take = UiKit.TextButton("TakeBonusButton", paper.Transform, "Take it", UiPalette.Leaf, Color.White, 30, 36);
        take.Rt().Place(new Vector2(0.5f, 1f), new Vector2(340, 78), new Vector2(0, -22), new Vector2(0.5f, 1f));
        view.getButton = take;

        // Hides the content and not the root, so the view component on the root stays active and
        // can show it.
        content.SceneObject.SetActive(false);
    }

    /// <summary>A sand tile with the resource's icon and its amount under it; returns the amount's text.</summary>
    static Text Tile(string name, Transform parent, Resource resource, float x)
    {
        var tile = UiKit.Panel(name + "Tile", parent, UiPalette.Sand, 20);
        tile.OutlineColor = UiPalette.PaperEdge;
        tile.OutlineWidth = 2;
        tile.Rt().Place(new Vector2(0.5f, 0f), new Vector2(180, 160), new Vector2(x, 66), new Vector2(0.5f, 0f));

        // White leaves the colours of the painted icon as they are; another colour would tint it.
        var icon = UiKit.Panel(name + "Icon", tile.Transform, Color.White);
        icon.Sprite = ResourceIcons.Paint(resource);
        icon.Rt().Place(new Vector2(0.5f, 0f), new Vector2(84, 84), new Vector2(0, 16), new Vector2(0.5f, 0f));

        // The zero is only shown until the view writes the real amount.
        var amount = UiKit.Label(name + "Amount", tile.Transform, "0", 38, UiPalette.Ink, bold: true);
        amount.Rt().Place(new Vector2(0.5f, 1f), new Vector2(170, 56), new Vector2(0, -8), new Vector2(0.5f, 1f));
        return amount;
    }
}
