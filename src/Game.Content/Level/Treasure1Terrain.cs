using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>The scenery of <c>Treasure1</c>: the jetty in the bay where the boat ties up, a barrel or two left by
/// the last visitors, a flag on the lookout rock, and the spot where somebody dug a chest up before the player came.</summary>
public static class Treasure1Terrain
{
    public const string Key = "terrain/Treasure1";

    public static readonly Vector3 ChestPosition = new(-4.6f, 0f, 1.6f);
    public static readonly Vector3 CrossPosition = new(-3.2f, 0f, 3.1f);

    public static Template Create() => IslandTerrain.Create(Treasure1Island.Instance, Dress);

    static void Dress(IslandSceneryKit kit)
    {
        var foot = new Vector3(Treasure1Island.JettyFoot.X, 0f, Treasure1Island.JettyFoot.Y);
        kit.Place(kit.Fixed, kit.Scenery.Pier, foot, 0f, 1f, shadow: false);
        kit.Place(kit.Fixed, kit.Props.Barrel, foot + new Vector3(2.4f, 0f, 1.3f), 20f, 1f, collider: 0.35f);
        kit.Place(kit.Fixed, kit.Props.Barrel, foot + new Vector3(3.1f, 0f, 1.9f), 75f, 0.9f, collider: 0.35f);
        var knoll = Treasure1Island.KnollCentre;
        kit.Place(kit.Fixed, kit.Props.Flag, new Vector3(knoll.X, Treasure1Island.Instance.Height(knoll.X, knoll.Y) - 0.2f, knoll.Y), 200f, 1f, shadow: false);
        kit.Place(kit.Fixed, kit.Props.Chest, ChestPosition, 35f, 1f, collider: 0.55f);
        kit.Place(kit.Fixed, kit.Props.Cross, CrossPosition, 10f, 1f, shadow: false);
        kit.Place(kit.Fixed, kit.Props.Coins, ChestPosition + new Vector3(0.9f, 0.02f, -0.7f), 50f, 1f, shadow: false);
        kit.Reserve(foot);
        kit.Reserve(ChestPosition);
        kit.Reserve(CrossPosition);
        kit.Shore(palms: 13, stones: 14, tufts: 46);
    }
}
