/*
 * Registers one catalogue template per container and loot kind, plus the trap, the flow overlay
 * and the counter strip. Register only stores closures: each Lazy builder is created when a
 * template that needs it is first filled, and later fills reuse it. The view builders and the loot
 * templates all draw on the same lazily made kit, so they share its materials. Keys come from
 * ResourcesContent, whose reference tables build the same strings.
 */
using Engine;
using static Game.Content.Resources.TreeViewTemplate;

namespace Game.Content.Resources;

/// <summary>Puts every container view, every placed loot view, the flying-icon overlay and the counter strip into
/// the catalogue. The models are built the first time a view of their kind is made, not at boot.</summary>
public sealed class ResourcesContentModule : IContentModule
{
    /// <summary>
    /// ContainerViewRefs makes a reference for each kind listed here, so a new enum value also
    /// needs an arm in Register's switch to get a template behind its key.
    /// </summary>
    public static readonly Container[] ContainerKinds = Enum.GetValues<Container>().Where(c => c != Container.None).ToArray();

    public void Register(AssetCatalog catalog)
    {
        var kit = new Lazy<ResourceModelKit>(() => new ResourceModelKit());
        var trees = new Lazy<TreeViewTemplate>(() => new TreeViewTemplate(kit.Value));
        var ores = new Lazy<OreViewTemplate>(() => new OreViewTemplate(kit.Value));
        var bushes = new Lazy<BushViewTemplate>(() => new BushViewTemplate(kit.Value));
        var fish = new Lazy<FishHoleViewTemplate>(() => new FishHoleViewTemplate(kit.Value));
        var boars = new Lazy<BoarViewTemplate>(() => new BoarViewTemplate(kit.Value));
        var chests = new Lazy<ChestViewTemplate>(() => new ChestViewTemplate(kit.Value));
        foreach (var kind in ContainerKinds)
        {
            // Each arm only captures its builder; nothing is built until the template runs the
            // closure. A kind without an arm gives null and is not registered.
            Action<SceneObject>? fill = kind switch
            {
                Container.WoodTree => root => trees.Value.Fill(root, Style.Round),
                Container.WoodTeeBonus1 => root => trees.Value.Fill(root, Style.Golden),
                Container.WoodTeeBonus2 => root => trees.Value.Fill(root, Style.Blossom),
                Container.WoodTeeBonus3 => root => trees.Value.Fill(root, Style.Lilac),
                Container.WoodTeeLevel2 => root => trees.Value.Fill(root, Style.Palm),
                Container.IronOre => root => ores.Value.Fill(root, OreViewTemplate.Iron),
                Container.IronOreBonus => root => ores.Value.Fill(root, OreViewTemplate.Gold),
                Container.IronOreLevel2 => root => ores.Value.Fill(root, OreViewTemplate.Lava),
                Container.TomatoBush => root => bushes.Value.Fill(root, bananas: false),
                Container.BananaBushLevel2 => root => bushes.Value.Fill(root, bananas: true),
                Container.FishHole => root => fish.Value.Fill(root),
                Container.BoarAnimal => root => boars.Value.Fill(root),
                Container.MoneyChest => root => chests.Value.Fill(root),
                _ => null,
            };
            if (fill != null) catalog.AddTemplate(ResourcesContent.ContainerKey(kind), new Template(kind.ToString(), fill));
        }

        var traps = new Lazy<TrapViewTemplate>(() => new TrapViewTemplate(kit.Value));
        catalog.AddTemplate(TrapViewTemplate.Key, new Template("Trap", root => traps.Value.Fill(root)));

        var loot = new Lazy<LootTemplates>(() => new LootTemplates(kit.Value, LootModels.Shared));
        // The loop variable is new on each pass, so every closure keeps its own kind although it
        // runs much later.
        foreach (var kind in ResourcesContent.LootKinds())
            catalog.AddTemplate(ResourcesContent.LootKey(kind), new Template("Loot " + kind, root => loot.Value.FillPlaced(root, kind)));

        // The icons wait for the first strip to be filled, whereas the flow template below is
        // built during registration.
        var icons = new Lazy<Engine.UI.Sprite?[]>(ResourceIcons.Build);
        catalog.AddTemplate(ResourcesContent.ResourceFlowKey, ResourceFlowTemplate.Build());
        catalog.AddTemplate(ResourcesContent.ResourcesPanelKey, new Template("ResourcesPanel", root => ResourcesPanelTemplate.Fill(root, icons.Value)));
    }
}
