using Engine;
using Game.Framework;

namespace Game;

/// <summary>Which islands can really be built: a level is only worth leaving the current island for when the
/// catalogue holds exactly one entry for it and that entry points at level data the asset system knows.</summary>
public static class LevelCatalog
{
    public static bool HasLevelData(ContentProvider? content, Level level)
    {
        if (content == null) return false;
        var entries = 0;
        AssetReference? data = null;
        foreach (var entry in content.AllLevelRefs)
        {
            if (entry.level != level) continue;
            entries++;
            data = entry.levelDataRef;
        }
        return entries == 1 && data is { IsValid: true } && Addressables.Catalog.Contains(data.Key) && DataFileIsThere(data.Key);
    }

    /// <summary>A level read from a file needs the file: an installation that lost it has no such island.</summary>
    static bool DataFileIsThere(string key)
    {
        var relative = Addressables.Catalog.DataPath(key);
        return relative == null || File.Exists(Path.Combine(Addressables.ContentRoot, relative));
    }

    /// <summary>What the travel popups and the map call an island the catalogue has no name for yet.</summary>
    public const string UnchartedName = "Uncharted island";

    /// <summary>The catalogue's entry for an island (its name, picture and data), or null when it has none.</summary>
    public static PackedLevelData? EntryOf(ContentProvider? content, Level level)
    {
        foreach (var entry in content?.AllLevelRefs ?? [])
            if (entry.level == level) return entry;
        return null;
    }

    public static string NameOf(ContentProvider? content, Level level) => NameOr(content, level, level.ToString());

    /// <summary>The island's name as the player reads it on the map and in the travel popups.</summary>
    public static string MapNameOf(ContentProvider? content, Level level) => NameOr(content, level, UnchartedName);

    static string NameOr(ContentProvider? content, Level level, string fallback)
    {
        foreach (var entry in content?.AllLevelRefs ?? [])
            if (entry.level == level && !string.IsNullOrWhiteSpace(entry.levelName)) return entry.levelName;
        return fallback;
    }

    /// <summary>The line the player reads when an island's data was there but could not be read.</summary>
    public static string LoadFailedNotice(ContentProvider? content, Level level, Level instead) => instead == Level.None
        ? $"The island {NameOf(content, level)} could not be loaded: the game's files look damaged. Reinstalling the game mends them."
        : $"The island {NameOf(content, level)} could not be loaded. You are taken to {NameOf(content, instead)}.";

    /// <summary>The line the player reads when an island cannot be reached: by its map name where the catalogue gives
    /// one.</summary>
    public static string UnavailableNotice(ContentProvider? content, Level level)
    {
        return $"The island {NameOf(content, level)} can't be reached yet. You stay where you are.";
    }
}
