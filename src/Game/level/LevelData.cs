using Engine;

namespace Game;

/// <summary>One island as authored: which island it is, whether its state is kept, its scenery and everything placed
/// on it. A visit never changes the loaded asset; it works on <see cref="CopyWith"/>'s copy.</summary>
[Serializable]
public sealed class LevelData
{
    public string appVersion = "";
    public Level level;
    public LevelType type;
    public Template? terrain;
    public LevelEntitiesData entitiesData = new();

    /// <summary>A copy of the asset that carries its own records.</summary>
    public LevelData CopyWith(LevelEntitiesData entities) => new()
    {
        appVersion = appVersion,
        level = level,
        type = type,
        terrain = terrain,
        entitiesData = entities,
    };
}
