/*
 * Keys the ground models in LootData; Resource numbers things differently (Money is 11 here, 4
 * there), so never cast between them.
 */
namespace Game;

/// <summary>A pickable item lying on the ground.</summary>
public enum Loot
{
    None = 0,
    LogWood = 1,
    IronMetal = 2,
    MeatFood = 3,
    TomatoFood = 4,
    FishFood = 5,
    BranchWood = 6,
    IronStuff = 7,
    Booster = 8,
    GoldenApple = 9,
    BananaFood = 10,
    Money = 11,
    ShipAnchor = 12,
    ShipLifebuoy = 13,
    ShipNail = 14,
    ShipSail = 15,
    ShipWheel = 16,
}
