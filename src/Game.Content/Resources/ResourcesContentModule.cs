using Engine;
using static Game.Content.Resources.TreeViewTemplate;

namespace Game.Content.Resources;

/// <summary>Puts every container view, every placed loot view, the flying-icon overlay and the counter strip into
/// the catalogue.</summary>
public sealed class ResourcesContentModule : IContentModule
{
    public static readonly Container[] ContainerKinds = Enum.GetValues<Container>().Where(c => c != Container.None).ToArray();

    public void Register(AssetCatalog catalog)
    {
        var kit = new ResourceModelKit();
        var trees = new TreeViewTemplate(kit);
        var ores = new OreViewTemplate(kit);
        var bushes = new BushViewTemplate(kit);
        var fish = new FishHoleViewTemplate(kit);
        var boars = new BoarViewTemplate(kit);
        var chests = new ChestViewTemplate(kit);
        foreach (var kind in ContainerKinds)
        {
            var name = kind.ToString();
            var template = kind switch
            {
                Container.WoodTree => trees.Build(name, Style.Round),
                Container.WoodTeeBonus1 => trees.Build(name, Style.Palm),
                Container.WoodTeeBonus2 => trees.Build(name, Style.Pine),
                Container.WoodTeeBonus3 => trees.Build(name, Style.Blossom),
                Container.WoodTeeLevel2 => trees.Build(name, Style.Autumn),
                Container.IronOre => ores.Build(name, Color.FromHex("#4f6b8a"), Palette.OreGlint, 101),
                Container.IronOreBonus => ores.Build(name, Palette.Gold, Palette.Hat, 111),
                Container.IronOreLevel2 => ores.Build(name, Color.FromHex("#b0706a"), Palette.Blossom, 121),
                Container.TomatoBush => bushes.Build(name, bananas: false),
                Container.BananaBushLevel2 => bushes.Build(name, bananas: true),
                Container.FishHole => fish.Build(name),
                Container.BoarAnimal => boars.Build(name),
                Container.MoneyChest => chests.Build(name),
                _ => null,
            };
            if (template != null) catalog.AddTemplate(ResourcesContent.ContainerKey(kind), template);
        }

        var loot = new LootTemplates(kit, new LootModels());
        foreach (var kind in ResourcesContent.LootKinds()) catalog.AddTemplate(ResourcesContent.LootKey(kind), loot.Placed(kind));

        catalog.AddTemplate(ResourcesContent.ResourceFlowKey, ResourceFlowTemplate.Build());
        catalog.AddTemplate(ResourcesContent.ResourcesPanelKey, ResourcesPanelTemplate.Build(ResourceIcons.Build()));
    }
}
