using Engine;

namespace Game.Content;

/// <summary>Builds the asset catalogue from every content module and hands it to the asset system.</summary>
public static class ContentRegistry
{
    public static AssetCatalog BuildCatalog()
    {
        var catalog = new AssetCatalog();
        var modules = typeof(ContentRegistry).Assembly.GetTypes()
            .Where(t => typeof(IContentModule).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IContentModule)Activator.CreateInstance(t)!)
            .OrderBy(m => m.Order).ThenBy(m => m.GetType().FullName, StringComparer.Ordinal);
        foreach (var module in modules) module.Register(catalog);
        return catalog;
    }

    /// <summary>Installs the catalogue; the content folder sits beside the executable.</summary>
    public static void Install()
    {
        Addressables.SetCatalog(BuildCatalog());
    }
}
