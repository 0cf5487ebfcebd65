using Engine;

namespace Game.Content.Economy;

/// <summary>Puts the market's and the forge's popups into the catalogue.</summary>
public sealed class EconomyContentModule : IContentModule
{
    public void Register(AssetCatalog catalog)
    {
        catalog.AddTemplate(MarketPopupTemplate.Key, MarketPopupTemplate.Create());
        catalog.AddTemplate(ForgePopupTemplate.Key, ForgePopupTemplate.Create());
    }
}
