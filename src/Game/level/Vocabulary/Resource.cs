namespace Game;

/// <summary>What the player owns and spends. Numbers are stored in saves: never renumber, only append.</summary>
public enum Resource
{
    None = 0,
    Wood = 1,
    Metal = 2,
    Food = 3,
    Money = 4,
    Compass = 5,
    GoldenTickets = 6,
    GoldenApple = 7,
    ShipAnchor = 8,
    ShipLifebuoy = 9,
    ShipNail = 10,
    ShipSail = 11,
    ShipWheel = 12,
}
