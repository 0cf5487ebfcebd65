namespace Game;

/// <summary>The run home holds nothing; the record is kept so every state has one.</summary>
[Serializable]
public class NewNpcRunToBuildingStateData
{
}
