namespace Game;

/// <summary>How a finished building behaves.</summary>
public enum BuildingType
{
    None = 0,
    Building = 1,
    GardenBed = 2,
    Storage = 3,
    Terminal = 4,
}
