using Engine;
using Game.Content.Resources;

namespace Game.Content.Npc;

/// <summary>Puts a view of every islander kind into the catalogue and names where each lives, with the deliveryman's offer. The figures are built
/// the first time an islander of their kind appears, not at boot.</summary>
public sealed class NpcsContent : IContentModule
{
    public static readonly NewNpc[] Kinds = Enum.GetValues<NewNpc>().Where(n => n != NewNpc.None).ToArray();

    public static string ViewKey(NewNpc npc) => "views/npcs/" + npc;

    public static IReadOnlyDictionary<NewNpc, AssetReference> ViewRefs() =>
        Kinds.ToDictionary(n => n, n => new AssetReference(ViewKey(n)));

    public void Register(AssetCatalog catalog)
    {
        var template = new Lazy<NpcViewTemplate>(() => new NpcViewTemplate(new ResourceModelKit(), ResourceIcons.Build()));
        foreach (var kind in Kinds)
            catalog.AddTemplate(ViewKey(kind), new Template("Npc " + kind, root => template.Value.Fill(root, kind)));
        catalog.AddTemplate(DeliverymanRewardPopupTemplate.Key, DeliverymanRewardPopupTemplate.Create());
    }
}
