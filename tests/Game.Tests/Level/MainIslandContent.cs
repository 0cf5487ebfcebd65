using System.Numerics;
using Engine;
using Game.Content;

namespace Game.Tests.LevelWorld;

/// <summary>The island Main as content/levels/Main.json authors it, read the way the game's catalogue reads it. Tests
/// about the real island take its places and counts from here, so an author moving a tree or adding a bush changes
/// the file alone. The records here are shared by every test: read them, never change them (<see cref="Load"/> gives
/// a copy to change).</summary>
public static class MainIslandContent
{
    public static readonly string FilePath = Path.Combine(Addressables.ContentRoot, LevelContent.MainLevelFile);

    static readonly Lazy<LevelData> Authored = new(Load);

    /// <summary>A fresh copy of the island's level data, parsed as the catalogue does, terrain included.</summary>
    public static LevelData Load()
    {
        var terrains = LevelContent.Terrains();
        return LevelDataJson.Parse(File.ReadAllText(FilePath), key => terrains.GetValueOrDefault(key));
    }

    /// <summary>The file's text, for tests that break a copy of it.</summary>
    public static string Text() => File.ReadAllText(FilePath);

    public static LevelData Data => Authored.Value;

    /// <summary>The player's record, which the file keeps first among the characters.</summary>
    public static CharacterData Player => Data.entitiesData.charactersData[0];

    /// <summary>Where the player starts on a fresh island.</summary>
    public static Vector3 Landing => Player.position;

    public static IReadOnlyList<ResourceContainerData> Containers => Data.entitiesData.resourceContainersData;

    public static IReadOnlyList<ResourceLootData> Loots => Data.entitiesData.resourceLootsData;

    /// <summary>The containers whose state the level save keeps across a restart.</summary>
    public static IEnumerable<ResourceContainerData> SavedContainers => Containers.Where(c => c.usingSaves);

    /// <summary>The first container that matches, with its place in the file's list.</summary>
    public static (int index, ResourceContainerData container) FirstContainer(Func<ResourceContainerData, bool> match, string what)
    {
        for (var i = 0; i < Containers.Count; i++)
            if (match(Containers[i])) return (i, Containers[i]);
        throw new InvalidOperationException($"{LevelContent.MainLevelFile} places no {what}");
    }
}
