namespace Game;

/// <summary>A harvestable source. Names appear letter for letter in analytics events.</summary>
public enum Container
{
    None = 0,
    WoodTree = 1,
    IronOre = 2,
    BoarAnimal = 3,
    TomatoBush = 4,
    FishHole = 5,
    WoodTeeBonus1 = 6,
    WoodTeeBonus2 = 7,
    WoodTeeBonus3 = 8,
    IronOreBonus = 9,
    WoodTeeLevel2 = 10,
    IronOreLevel2 = 11,
    BananaBushLevel2 = 12,
    MoneyChest = 13,
}
