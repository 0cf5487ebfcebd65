using Engine;

namespace Game.Content;

/// <summary>One piece of authored content: it puts its templates and data files into the catalogue and may
/// register scenes. Every module in this assembly is found and run at boot, in the order of <see cref="Order"/>.</summary>
public interface IContentModule
{
    int Order => 0;
    void Register(AssetCatalog catalog);
}
