/*
 * Parses the colours from hex strings into readonly fields once, when the class is initialised.
 * The resource templates read them while merging meshes, so a colour is fixed into a model as it
 * is built. Several fields serve unlike models, so before changing one, check who else reads it.
 * Shades of one material are meant to be used side by side and need to stay distinct.
 */
using Engine;

namespace Game.Content;

/// <summary>The island's shared colours: warm, flat and a little sun-bleached. Every model takes its colours from
/// here so that trees, rocks, people and panels sit together; add a colour rather than mixing one in place.</summary>
public static class Palette
{
    // ground and sea
    public static readonly Color Sand = Color.FromHex("#f2d59c");
    /// <summary>
    /// Sand darkened in each channel: red 242 to 220, green 213 to 180, blue 156 to 122. Move the
    /// two together to keep that step.
    /// </summary>
    public static readonly Color WetSand = Color.FromHex("#dcb47a");
    public static readonly Color SeaFloor = Color.FromHex("#c9a46c");
    public static readonly Color Grass = Color.FromHex("#8cc152");
    public static readonly Color GrassLight = Color.FromHex("#a5d063");
    /// <summary>
    /// Completes a three-step ramp with Grass and GrassLight; the green channel runs 174, 193, 208.
    /// It also colours the collar at the foot of the banana plant.
    /// </summary>
    public static readonly Color GrassDark = Color.FromHex("#6fae45");
    public static readonly Color Cliff = Color.FromHex("#b39f8a");
    public static readonly Color Water = Color.FromHex("#3fb6d8");
    public static readonly Color WaterDeep = Color.FromHex("#2a86b8");
    /// <summary>
    /// Shared by the fish hole's rings and its splash drops, so the two match.
    /// </summary>
    public static readonly Color Foam = Color.FromHex("#e8f8fb");

    // plants
    public static readonly Color Bark = Color.FromHex("#8b5a3c");
    public static readonly Color BarkDark = Color.FromHex("#6b4330");
    public static readonly Color Leaves = Color.FromHex("#6dbe45");
    /// <summary>
    /// The banana plant cycles through LeavesLight, Leaves and this, so neighbouring leaves stay
    /// distinguishable only while the three differ.
    /// </summary>
    public static readonly Color LeavesDark = Color.FromHex("#4e9f3d");
    public static readonly Color LeavesLight = Color.FromHex("#94d35a");
    public static readonly Color Pine = Color.FromHex("#3f8f52");
    public static readonly Color Blossom = Color.FromHex("#f7a8b8");
    public static readonly Color Stump = Color.FromHex("#e3b27a");
    /// <summary>
    /// Also the lower half of the fishing float, so a change here reaches beyond the tomato bush.
    /// </summary>
    public static readonly Color Tomato = Color.FromHex("#e8442e");
    public static readonly Color TomatoDark = Color.FromHex("#b8321f");
    public static readonly Color Stem = Color.FromHex("#5a9a35");

    // stone and ore
    public static readonly Color Rock = Color.FromHex("#a59a91");
    /// <summary>
    /// Rock lowered by about 32 in each channel, while RockLight is raised by about 30.
    /// </summary>
    public static readonly Color RockDark = Color.FromHex("#857a72");
    public static readonly Color RockLight = Color.FromHex("#c2b8ae");
    public static readonly Color Ore = Color.FromHex("#7d8fa3");
    public static readonly Color OreGlint = Color.FromHex("#dfe8f0");
    public static readonly Color Iron = Color.FromHex("#9aa7b4");
    public static readonly Color Gold = Color.FromHex("#f6c945");
    public static readonly Color GoldDark = Color.FromHex("#c9962a");

    // animals and food
    public static readonly Color Boar = Color.FromHex("#8a5a44");
    /// <summary>
    /// Picks out the boar's back ridge, nostrils, ears, legs and tail against Boar.
    /// </summary>
    public static readonly Color BoarDark = Color.FromHex("#5e3b2c");
    public static readonly Color Snout = Color.FromHex("#e9a48f");
    public static readonly Color Tusk = Color.FromHex("#fbf3e4");
    public static readonly Color Meat = Color.FromHex("#d9564a");
    public static readonly Color Bone = Color.FromHex("#f4ead8");
    public static readonly Color Fish = Color.FromHex("#6fa8c9");
    public static readonly Color FishBelly = Color.FromHex("#d9edf2");
    public static readonly Color Banana = Color.FromHex("#f7d84a");

    // people and things
    public static readonly Color Skin = Color.FromHex("#f1c27d");
    public static readonly Color Shirt = Color.FromHex("#e4573d");
    public static readonly Color Trousers = Color.FromHex("#3d5a80");
    public static readonly Color Hat = Color.FromHex("#f4d35e");
    public static readonly Color Wood = Color.FromHex("#c58b52");
    public static readonly Color WoodLight = Color.FromHex("#deaa6e");
    public static readonly Color Steel = Color.FromHex("#cfd8dc");
    public static readonly Color Rope = Color.FromHex("#d8c08c");
    public static readonly Color Cloth = Color.FromHex("#f5ecd7");
    /// <summary>
    /// Used for small dark details: the boar's eyes and hooves and the fishing float's stick.
    /// </summary>
    public static readonly Color Ink = Color.FromHex("#2d2a32");
    public static readonly Color Roof = Color.FromHex("#d9534f");
    public static readonly Color Wall = Color.FromHex("#fbeede");

    // interface
    public static readonly Color Panel = Color.FromHex("#fff4e0");
    public static readonly Color PanelEdge = Color.FromHex("#e0c9a6");
    public static readonly Color PanelDark = Color.FromHex("#3b2f2a");
    public static readonly Color Button = Color.FromHex("#ff9f43");
    public static readonly Color ButtonEdge = Color.FromHex("#c86b14");
    public static readonly Color Text = Color.FromHex("#4a3b33");
    public static readonly Color TextLight = Color.FromHex("#ffffff");
    public static readonly Color Gain = Color.FromHex("#fff7d6");
    /// <summary>
    /// Alternates with Gold on the loose coins in the chest, so the two must differ for single
    /// coins to show.
    /// </summary>
    public static readonly Color Money = Color.FromHex("#ffcf3f");
    public static readonly Color Compass = Color.FromHex("#e86a5a");
    public static readonly Color Ticket = Color.FromHex("#ffb347");
}
