/*
 * Numbers the islands independently of their names: Level2 is 3 and Level10 is 9, so never compute
 * one from the other.
 */
namespace Game;

/// <summary>The islands. None: no level loaded.</summary>
public enum Level : byte
{
    None = 0,
    Main = 1,
    Treasure1 = 2,
    Level2 = 3,
    Treasure2 = 4,
    Level3 = 5,
    Treasure3 = 6,
    TestLevel = 7,
    TutorLevel = 8,
    Level10 = 9,
    Level11 = 10,
    Level12 = 11,
    Level13 = 12,
    Level14 = 13,
}
