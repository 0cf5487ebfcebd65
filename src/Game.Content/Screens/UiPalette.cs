using Engine;

namespace Game.Content;

/// <summary>The colours of the application's screens: sea blues, warm sand and a fresh green for "on".</summary>
public static class UiPalette
{
    public static readonly Color DeepSea = Color.FromHex("#0F3B57");
    public static readonly Color Sea = Color.FromHex("#1F6F8B");
    public static readonly Color Lagoon = Color.FromHex("#3FB1C5");
    public static readonly Color Foam = Color.FromHex("#E8F6F8");
    public static readonly Color Sand = Color.FromHex("#F4D7A1");
    public static readonly Color Paper = Color.FromHex("#FFF8EC");
    public static readonly Color PaperEdge = Color.FromHex("#E6D3B3");
    public static readonly Color Ink = Color.FromHex("#2B2A33");
    public static readonly Color InkSoft = Color.FromHex("#6D6A75");
    public static readonly Color Leaf = Color.FromHex("#4CB963");
    public static readonly Color LeafDark = Color.FromHex("#2E8A45");
    public static readonly Color Switch = Color.FromHex("#C9C3B8");
    public static readonly Color Coral = Color.FromHex("#EF6F5E");
    /// <summary>The keyboard focus ring: sunlight, bright on the sea-blue cards and on the paper.</summary>
    public static readonly Color Focus = Color.FromHex("#FFD23F");
    public static readonly Color Backdrop = new(0.03f, 0.08f, 0.12f, 0.6f);
    public static readonly Color ConsoleBack = new(0.05f, 0.08f, 0.11f, 0.92f);
    public static readonly Color ConsoleInput = new(0.1f, 0.15f, 0.2f, 1f);
}
