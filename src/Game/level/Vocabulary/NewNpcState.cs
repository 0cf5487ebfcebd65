namespace Game;

/// <summary>Where a non-player character is in its story.</summary>
public enum NewNpcState
{
    None = 0,
    Active = 1,
    Disabled = 2,
    LockedByTrap = 3,
    LockedByPayment = 4,
    RunToFreedom = 5,
    RunToBuilding = 6,
    BuildingConstruction = 7,
}
