namespace Game;

/// <summary>What a tutorial step waits for.</summary>
public enum TutorStepType
{
    None = 0,
    BuildingConstruction = 1,
    BuildingInteraction = 2,
    ZoneUnlock = 3,
    ResourceAmount = 4,
    MarketAcceptOffer = 5,
}
