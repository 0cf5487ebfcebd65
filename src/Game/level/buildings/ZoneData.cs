namespace Game;

/// <summary>A locked zone of an island, and its save record. The character only names it when a zone is unlocked
/// or paid for; the zones bring its fields.</summary>
[Serializable]
public class ZoneData : EntityData
{
}
