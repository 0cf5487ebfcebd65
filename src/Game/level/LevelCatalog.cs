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
        return entries == 1 && data is { IsValid: true } && Addressables.Catalog.Contains(data.Key);
    }

    /// <summary>The line the player reads when an island cannot be reached: by its map name where the catalogue gives
    /// one.</summary>
    public static string UnavailableNotice(ContentProvider? content, Level level)
    {
        var name = level.ToString();
        foreach (var entry in content?.AllLevelRefs ?? [])
            if (entry.level == level && !string.IsNullOrWhiteSpace(entry.levelName)) name = entry.levelName;
        return $"The island {name} can't be reached yet. You stay where you are.";
    }
}
