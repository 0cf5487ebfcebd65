using Engine;
using Game.Content.Resources;

namespace Game.Content.Buildings;

/// <summary>Puts a view of every building kind into the catalogue and names where each lives. The models are built
/// the first time a building of their kind appears, not at boot.</summary>
public sealed class BuildingsContent : IContentModule
{
    public static readonly Building[] Kinds = Enum.GetValues<Building>().Where(b => b != Building.None).ToArray();

    public static string ViewKey(Building building) => "views/buildings/" + building;

    public static IReadOnlyDictionary<Building, AssetReference> ViewRefs() =>
        Kinds.ToDictionary(b => b, b => new AssetReference(ViewKey(b)));

    public void Register(AssetCatalog catalog)
    {
        var template = new Lazy<BuildingViewTemplate>(() =>
        {
            var kit = new ResourceModelKit();
            return new BuildingViewTemplate(kit, new LootTemplates(kit, LootModels.Shared), ResourceIcons.Build());
        });
        var bridge = new Lazy<BridgeViewTemplate>(() => new BridgeViewTemplate(template.Value));
        foreach (var kind in Kinds)
            catalog.AddTemplate(ViewKey(kind), new Template(kind.ToString(), kind == Building.Bridge
                ? root => bridge.Value.Fill(root)
                : root => template.Value.Fill(root, kind)));
        catalog.AddTemplate(StoragePopupTemplate.Key, StoragePopupTemplate.Create());
        catalog.AddTemplate(TravelBonusLevelPopupTemplate.Key, TravelBonusLevelPopupTemplate.Create());
    }
}
