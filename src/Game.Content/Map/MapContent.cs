using Engine;

namespace Game.Content;

/// <summary>Puts the sea chart into the catalogue.</summary>
public sealed class MapContent : IContentModule
{
    public void Register(AssetCatalog catalog)
    {
        catalog.AddTemplate(MapPopupTemplate.Key, MapPopupTemplate.Create());
    }
}
