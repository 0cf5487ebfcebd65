using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Content;

/// <summary>The islands in the catalogue: each island's level file with its terrain, and the game-play screen.</summary>
public sealed class LevelContent : IContentModule
{
    public const string MainLevelKey = "levels/Main";
    public const string MainLevelFile = "levels/Main.json";

    /// <summary>Every island with a level file, and what it is called on the map.</summary>
    static readonly (Level level, string name)[] Islands =
    [
        (Level.Main, "Castaway Isle"),
        (Level.Treasure1, "Gilded Cay"),
        (Level.Level2, "Ember Isle"),
        (Level.Treasure2, "Twin Keys"),
    ];

    public static string LevelKey(Level level) => "levels/" + level;
    public static string LevelFile(Level level) => "levels/" + level + ".json";

    public void Register(AssetCatalog catalog)
    {
        var terrains = Terrains();
        foreach (var (key, terrain) in terrains) catalog.AddTemplate(key, terrain);
        foreach (var (level, _) in Islands)
            catalog.AddData(LevelKey(level), LevelFile(level), text => LevelDataJson.Parse(text, key => terrains.GetValueOrDefault(key)));
        catalog.AddTemplate(TravelMainLevelPopupTemplate.Key, TravelMainLevelPopupTemplate.Create());
        var icons = new Lazy<Sprite?[]>(Resources.ResourceIcons.Build);
        catalog.AddTemplate(GamePlayScreenTemplate.Key, GamePlayScreenTemplate.Create(parent =>
        {
            var panel = new SceneObject("ResourcesPanel", parent);
            Resources.ResourcesPanelTemplate.Fill(panel, icons.Value);
            return panel.GetComponent<ResourcesPanelView>();
        }));
    }

    /// <summary>Every terrain a level file may name, by its key.</summary>
    public static Dictionary<string, Template> Terrains() => new(StringComparer.Ordinal)
    {
        [MainIslandTerrain.Key] = MainIslandTerrain.Create(),
        [Treasure1Terrain.Key] = Treasure1Terrain.Create(),
        [Level2Terrain.Key] = Level2Terrain.Create(),
        [Treasure2Terrain.Key] = Treasure2Terrain.Create(),
    };

    /// <summary>The level catalogue: one entry per island the game can load.</summary>
    public static List<PackedLevelData> LevelRefs() =>
        Islands.Select(i => new PackedLevelData(i.level, i.name, Icon(i.level), new AssetReference(LevelKey(i.level)))).ToList();

    static Sprite? Icon(Level level) => level switch
    {
        Level.Main => IslandIcons.Main(),
        Level.Treasure1 => IslandIcons.Treasure1(),
        Level.Level2 => IslandIcons.Level2(),
        Level.Treasure2 => IslandIcons.Treasure2(),
        _ => null,
    };
}
