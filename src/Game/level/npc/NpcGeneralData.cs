namespace Game;

/// <summary>Authored with the NPC data, read by nothing; kept so the catalogue keeps its shape.</summary>
[Serializable]
public sealed class NpcGeneralData
{
}
