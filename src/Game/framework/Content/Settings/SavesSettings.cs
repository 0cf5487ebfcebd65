namespace Game.Framework;

/// <summary>File names of the character save and of the per-island level saves.</summary>
[Serializable]
public sealed class SavesSettings
{
    public string playerSavesName = "";
    public string levelSavesName = "";
}
