namespace Game;

/// <summary>How a character chooses its quests.</summary>
public enum NewNpcQuestsType
{
    None = 0,
    Regular = 1,
    Custom = 2,
}
