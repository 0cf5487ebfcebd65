/*
 * Keys the lookup of building views: BuildingEntity picks the template by this value, and a kind
 * without an entry gets no view.
 */
namespace Game;

/// <summary>Identity of a building kind.</summary>
public enum Building
{
    None = 0,
    Forge = 1,
    Market = 2,
    TomatoFarm = 3,
    WoodStorage = 4,
    MetalStorage = 5,
    GardenStorage = 6,
    FishStorage = 7,
    MeatStorage = 8,
    Harbor = 9,
    NpcGribHome = 10,
    PetBonusHome = 11,
    Bridge = 12,
    Airport = 13,
    DeliveryHome = 14,
    BananaFarm = 15,
    BananaStorage = 16,
    Ship = 17,
    PirateHome = 18,
}
