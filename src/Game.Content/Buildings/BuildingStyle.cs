using Engine;

namespace Game.Content.Buildings;

/// <summary>How one kind of building looks once finished: its footprint, its walls and roof, and the colour of the
/// badge over its door that tells the kinds apart. A farm is planted beds inside a fence rather than a shed; bananas
/// are what a banana farm grows and a banana storage keeps heaped on its crates.</summary>
public readonly record struct BuildingStyle(float width, float depth, float wallHeight, Color walls, Color roof, Color badge,
    bool flatRoof = false, bool open = false, bool farm = false, bool bananas = false)
{
    public static BuildingStyle For(Building kind) => kind switch
    {
        Building.WoodStorage => new(3.4f, 3.0f, 2.0f, Palette.WoodLight, Palette.Bark, Palette.Wood, open: true),
        Building.MetalStorage => new(3.4f, 3.0f, 2.0f, Palette.RockLight, Palette.Trousers, Palette.Iron, open: true),
        Building.GardenStorage => new(3.2f, 3.0f, 2.0f, Palette.Wall, Palette.LeavesDark, Palette.Tomato, open: true),
        Building.BananaStorage => new(3.4f, 3.0f, 2.1f, Palette.WoodLight, Palette.LeavesDark, Palette.Banana, open: true, bananas: true),
        Building.FishStorage => new(3.2f, 3.0f, 2.0f, Palette.Wall, Palette.WaterDeep, Palette.Fish, open: true),
        Building.MeatStorage => new(3.2f, 3.0f, 2.0f, Palette.Wall, Palette.BoarDark, Palette.Meat, open: true),
        Building.Forge => new(3.6f, 3.2f, 2.2f, Palette.Rock, Palette.RockDark, Palette.Shirt, flatRoof: true),
        Building.Market => new(4.0f, 3.0f, 2.1f, Palette.Cloth, Palette.Roof, Palette.Money, open: true),
        Building.TomatoFarm => new(4.2f, 3.4f, 0.5f, Palette.Wood, Palette.GrassDark, Palette.Tomato, flatRoof: true, open: true),
        Building.BananaFarm => new(4.6f, 3.6f, 0.6f, Palette.Wood, Palette.GrassDark, Palette.Banana, flatRoof: true, open: true, farm: true, bananas: true),
        Building.Harbor => new(4.4f, 3.2f, 1.8f, Palette.Wood, Palette.Water, Palette.Foam),
        Building.Bridge => new(2.6f, 6.0f, 0.4f, Palette.Wood, Palette.Rope, Palette.Rope, flatRoof: true, open: true),
        Building.Ship => new(4.8f, 3.0f, 1.6f, Palette.Bark, Palette.Cloth, Palette.Gold),
        Building.Airport => new(4.6f, 3.6f, 2.2f, Palette.Wall, Palette.Steel, Palette.Ticket, flatRoof: true),
        Building.NpcGribHome or Building.PirateHome or Building.DeliveryHome or Building.PetBonusHome =>
            new(2.8f, 2.6f, 1.9f, Palette.Wall, kind == Building.PirateHome ? Palette.Ink : Palette.Roof, Palette.Hat),
        _ => new(3.0f, 3.0f, 2.0f, Palette.Wall, Palette.Roof, Palette.Hat),
    };
}
