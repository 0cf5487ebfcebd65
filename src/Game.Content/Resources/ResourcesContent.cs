using Engine;
using Game.Framework;

namespace Game.Content.Resources;

/// <summary>Where the resource views live in the catalogue, and the two resource tables of the content provider.
/// The catalogue keys are fixed here so the provider and the module agree on them.</summary>
public static class ResourcesContent
{
    public const string ResourceFlowKey = "ui/resource-flow";
    public const string ResourcesPanelKey = "ui/resources-panel";

    /// <summary>The resources the pet bonus multiplies.</summary>
    public static readonly Resource[] MainResources = [Resource.Wood, Resource.Metal, Resource.Food];

    public static string ContainerKey(Container container) => "views/containers/" + container;
    public static string LootKey(Loot loot) => "views/loot/" + loot;

    public static IReadOnlyDictionary<Container, AssetReference> ContainerViewRefs() =>
        ResourcesContentModule.ContainerKinds.ToDictionary(c => c, c => new AssetReference(ContainerKey(c)));

    public static IReadOnlyDictionary<Loot, AssetReference> LootViewRefs() =>
        LootKinds().ToDictionary(l => l, l => new AssetReference(LootKey(l)));

    public static AssetReference ResourceFlowViewRef => new(ResourceFlowKey);
    public static AssetReference ResourcesPanelViewRef => new(ResourcesPanelKey);

    public static IEnumerable<Loot> LootKinds() => Enum.GetValues<Loot>().Where(l => l != Loot.None);

    /// <summary>The bare models containers throw, by loot kind.</summary>
    public static LootData CreateLootData()
    {
        var templates = new LootTemplates(new ResourceModelKit(), LootModels.Shared);
        var data = new LootData();
        foreach (var loot in LootKinds()) data.LootTemplates[loot] = templates.Thrown(loot);
        return data;
    }

    /// <summary>Main resources, the counters' icons and the model that shows a resource moving, by resource number.</summary>
    public static ResourcesData CreateResourcesData()
    {
        var templates = new LootTemplates(new ResourceModelKit(), LootModels.Shared);
        var icons = ResourceIcons.Build();
        var moving = new Template?[icons.Length];
        foreach (var resource in Enum.GetValues<Resource>())
        {
            var loot = LootOf(resource);
            if (loot != Loot.None) moving[(int)resource] = templates.Thrown(loot);
        }
        return new ResourcesData
        {
            mainResources = new List<Resource>(MainResources),
            resourceIcons = icons,
            resourceTemplates = moving,
        };
    }

    /// <summary>The loot that pictures a resource when it moves on its own.</summary>
    public static Loot LootOf(Resource resource) => resource switch
    {
        Resource.Wood => Loot.LogWood,
        Resource.Metal => Loot.IronMetal,
        Resource.Food => Loot.MeatFood,
        Resource.Money => Loot.Money,
        Resource.GoldenApple => Loot.GoldenApple,
        Resource.ShipAnchor => Loot.ShipAnchor,
        Resource.ShipLifebuoy => Loot.ShipLifebuoy,
        Resource.ShipNail => Loot.ShipNail,
        Resource.ShipSail => Loot.ShipSail,
        Resource.ShipWheel => Loot.ShipWheel,
        Resource.Compass or Resource.GoldenTickets => Loot.Money,
        _ => Loot.None,
    };
}
