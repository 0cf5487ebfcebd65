using Engine;

namespace Game.Content.Zones;

/// <summary>Puts the zone barrier and the zone's offer popup into the catalogue; its meshes are built the first time a zone is made.</summary>
public sealed class ZonesContentModule : IContentModule
{
    public void Register(AssetCatalog catalog)
    {
        var zones = new Lazy<ZoneViewTemplate>(() => new ZoneViewTemplate());
        catalog.AddTemplate(ZoneViewTemplate.Key, new Template("Zone", root => zones.Value.Fill(root)));
        catalog.AddTemplate(ZoneRewardPopupTemplate.Key, ZoneRewardPopupTemplate.Create());
    }
}
