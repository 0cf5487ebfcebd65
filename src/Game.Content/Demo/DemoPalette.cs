/*
 * Holds the colours that the demo's terrain and models share, each parsed from hex once when the
 * class is first initialised. DemoModels uses them as mesh colours and DemoIsland.ColorAt blends
 * some of them by height, so changing one entry recolours everything built from it afterwards.
 */
using Engine;

namespace Game.Content.Demo;

/// <summary>The warm low-poly colours of the demo island.</summary>
public static class DemoPalette
{
    public static readonly Color Sand = Color.FromHex("#f2d59c");
    public static readonly Color WetSand = Color.FromHex("#dcb47a");
    /// <summary>
    /// Full strength at a height of -2 and below; ColorAt blends it into WetSand up to -0.15.
    /// </summary>
    public static readonly Color SeaFloor = Color.FromHex("#c9a46c");
    public static readonly Color Grass = Color.FromHex("#8cc152");
    public static readonly Color GrassLight = Color.FromHex("#a5d063");
    public static readonly Color GrassDark = Color.FromHex("#6fae45");
    public static readonly Color Cliff = Color.FromHex("#b39f8a");
    public static readonly Color Rock = Color.FromHex("#a59a91");
    public static readonly Color RockDark = Color.FromHex("#857a72");
    /// <summary>
    /// Also colours the hero's belt and boots, the hut door and the dock posts, not just trunks.
    /// </summary>
    public static readonly Color Bark = Color.FromHex("#8b5a3c");
    public static readonly Color Leaves = Color.FromHex("#6dbe45");
    public static readonly Color LeavesDark = Color.FromHex("#4e9f3d");
    public static readonly Color Pine = Color.FromHex("#3f8f52");
    public static readonly Color Blossom = Color.FromHex("#f7a8b8");
    public static readonly Color Skin = Color.FromHex("#f1c27d");
    public static readonly Color Shirt = Color.FromHex("#e4573d");
    public static readonly Color Trousers = Color.FromHex("#3d5a80");
    public static readonly Color Hat = Color.FromHex("#f4d35e");
    public static readonly Color Wood = Color.FromHex("#c58b52");
    public static readonly Color Steel = Color.FromHex("#cfd8dc");
    public static readonly Color Roof = Color.FromHex("#d9534f");
    public static readonly Color Wall = Color.FromHex("#fbeede");
    public static readonly Color Button = Color.FromHex("#ff9f43");
    public static readonly Color ButtonEdge = Color.FromHex("#c86b14");
    public static readonly Color Panel = Color.FromHex("#fff4e0");
    /// <summary>
    /// Has the same value as Bark but is a separate entry, so either can change alone.
    /// </summary>
    public static readonly Color PanelEdge = Color.FromHex("#8b5a3c");
    /// <summary>
    /// Also the colour of the hero's eyes.
    /// </summary>
    public static readonly Color Ink = Color.FromHex("#5a3a22");
}
