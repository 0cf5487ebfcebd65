namespace Game;

/// <summary>The home an islander waits by until the player has built it.</summary>
[Serializable]
public class NewNpcBuildingConstructionStateData
{
    public ulong buildingId;
}
