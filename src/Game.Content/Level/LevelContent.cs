using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Content;

/// <summary>The islands in the catalogue: each island's level file with its terrain, and the game-play screen.</summary>
public sealed class LevelContent : IContentModule
{
    public const string MainLevelKey = "levels/Main";
    public const string MainLevelFile = "levels/Main.json";

    public void Register(AssetCatalog catalog)
    {
        var terrains = Terrains();
        foreach (var (key, terrain) in terrains) catalog.AddTemplate(key, terrain);
        catalog.AddData(MainLevelKey, MainLevelFile, text => LevelDataJson.Parse(text, key => terrains.GetValueOrDefault(key)));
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
    };

    /// <summary>The level catalogue: one entry per island the game can load.</summary>
    public static List<PackedLevelData> LevelRefs() =>
    [
        new PackedLevelData(Level.Main, "Castaway Isle", null, new AssetReference(MainLevelKey)),
        // Main's ship sails here; the island's own level file, name and picture replace this entry when it is made
        new PackedLevelData(Level.Level2, "", null, null),
    ];
}
