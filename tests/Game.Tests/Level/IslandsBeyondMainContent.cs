using System.Numerics;
using Engine;
using Game.Content;

namespace Game.Tests.LevelWorld;

/// <summary>The islands beyond Main as content/levels authors them, with their shapes and the dressing that stands
/// where nothing may be placed.</summary>
public static class IslandsBeyondMainContent
{
    public static readonly Level[] Levels = [Level.Treasure1, Level.Level2, Level.Treasure2];

    public static LevelData Load(Level level)
    {
        var terrains = LevelContent.Terrains();
        var text = File.ReadAllText(Path.Combine(Addressables.ContentRoot, LevelContent.LevelFile(level)));
        return LevelDataJson.Parse(text, key => terrains.GetValueOrDefault(key));
    }

    public static IslandShape Shape(Level level) => level switch
    {
        Level.Treasure1 => Treasure1Island.Instance,
        Level.Level2 => Level2Island.Instance,
        Level.Treasure2 => Treasure2Island.Instance,
        _ => throw new ArgumentOutOfRangeException(nameof(level)),
    };

    /// <summary>The props of the dressing that the character bumps into, where the level places them.</summary>
    public static Vector3[] SolidProps(Level level) => level switch
    {
        Level.Treasure1 => [Treasure1Terrain.ChestPosition, Treasure1Terrain.CrossPosition],
        Level.Treasure2 => [Treasure2Terrain.ChestPosition, Treasure2Terrain.CrossPosition, Treasure2Terrain.ChestPosition + new Vector3(-1.6f, 0f, 1.8f)],
        Level.Level2 => [Level2Terrain.CampfirePosition, Level2Terrain.SignpostPosition],
        _ => [],
    };

    public static TheoryData<Level> All()
    {
        var data = new TheoryData<Level>();
        foreach (var level in Levels) data.Add(level);
        return data;
    }
}
