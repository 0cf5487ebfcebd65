namespace Game;

/// <summary>A cage or snare placed on an island, and its save record.</summary>
[Serializable]
public class TrapData : EntityData
{
    public int maxHealth;
    public int currentHealth;
    public bool isDestroyed;
}
