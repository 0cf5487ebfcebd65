/*
 * Lays out the second treasure island by hand: Create passes Dress to IslandTerrain, and Dress
 * places the pier, flag and camp, reserves the spots that matter and last asks for the shore's
 * palms, stones and tufts.
 */
using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>The scenery of <c>Treasure2</c>: a jetty off the sand bar, a flag on the east key's rock stack and a
/// treasure hunter's camp among the palms of the west key.</summary>
public static class Treasure2Terrain
{
    public const string Key = "terrain/Treasure2";

    /// <summary>
    /// About 6.8 from WestKey's centre, well inside its radius of 12.5; the camp's fire and second
    /// barrel are offset from here and move with it.
    /// </summary>
    public static readonly Vector3 ChestPosition = new(-12.6f, 0f, -3.6f);
    public static readonly Vector3 CrossPosition = new(-10.8f, 0f, -5.2f);

    public static Template Create() => IslandTerrain.Create(Treasure2Island.Instance, Dress);

    static void Dress(IslandSceneryKit kit)
    {
        var foot = new Vector3(Treasure2Island.JettyFoot.X, 0f, Treasure2Island.JettyFoot.Y);
        kit.Place(kit.Fixed, kit.Scenery.Pier, foot, 8f, 1f, shadow: false);
        kit.Place(kit.Fixed, kit.Props.Barrel, foot + new Vector3(-2.3f, 0f, 0.9f), 40f, 1f, collider: 0.35f);
        var stack = Treasure2Island.StackCentre;
        // Takes the height from the island's shape and sinks the flag by 0.3, so its foot does not
        // hover over uneven rock.
        kit.Place(kit.Fixed, kit.Props.Flag, new Vector3(stack.X, Treasure2Island.Instance.Height(stack.X, stack.Y) - 0.3f, stack.Y), 160f, 1f, shadow: false);
        kit.Place(kit.Fixed, kit.Props.Chest, ChestPosition, -30f, 1f, collider: 0.55f);
        kit.Place(kit.Fixed, kit.Props.Cross, CrossPosition, 30f, 1f, shadow: false);
        kit.Place(kit.Fixed, kit.Scenery.Campfire, ChestPosition + new Vector3(-1.6f, 0f, 1.8f), 0f, 1f, shadow: false, collider: 0.6f);
        kit.Place(kit.Fixed, kit.Props.Barrel, ChestPosition + new Vector3(0.9f, 0f, 1.4f), 0f, 0.9f, collider: 0.35f);
        kit.Reserve(foot);
        kit.Reserve(ChestPosition);
        kit.Reserve(CrossPosition);
        // Repeats the campfire's offset from above; change both together.
        kit.Reserve(ChestPosition + new Vector3(-1.6f, 0f, 1.8f));
        kit.Shore(palms: 15, stones: 14, tufts: 50);
    }
}
