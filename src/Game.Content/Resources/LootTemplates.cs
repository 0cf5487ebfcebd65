using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Content.Resources;

/// <summary>Two templates per loot kind: the bare model that containers throw (it carries no value and no trigger),
/// and the placed item with its pick-up trigger, bobbing and turning on the sand until someone comes for it.</summary>
public sealed class LootTemplates
{
    readonly ResourceModelKit _kit;
    readonly LootModels _models;

    public LootTemplates(ResourceModelKit kit, LootModels models)
    {
        _kit = kit;
        _models = models;
    }

    public Template Thrown(Loot loot) => new("Thrown " + loot, root =>
    {
        if (!_models.Meshes.TryGetValue(loot, out var mesh)) return;
        _kit.Model(root, "Model", mesh, LootModels.Glows(loot) ? _kit.Glow : null);
    });

    public Template Placed(Loot loot) => new("Loot " + loot, root => FillPlaced(root, loot));

    public void FillPlaced(SceneObject root, Loot loot)
    {
        var view = root.AddComponent<ResourceLootView>();
        var trigger = new SceneObject("PickUp", root.Transform) { Layer = LayerMask.LootTrigger };
        var sphere = trigger.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.9f;
        sphere.Center = new Vector3(0f, 0.3f, 0f);

        var model = ResourceModelKit.Group(root, "Model", new Vector3(0f, 0.12f, 0f));
        model.AddComponent<Bob>().Height = 0.07f;
        var turner = ResourceModelKit.Group(model, "Turn");
        turner.AddComponent<Spin>().DegreesPerSecond = 45f;
        if (_models.Meshes.TryGetValue(loot, out var mesh))
            _kit.Model(turner, "Mesh", mesh, LootModels.Glows(loot) ? _kit.Glow : null);
        ResourceModelKit.Shadow(root, 0.35f, 0.3f);

        view.ModelRoot = model;
        view.popSound = GameSounds.LootPop;
        view.pickUpSound = loot == Loot.Money ? GameSounds.Coin : GameSounds.LootPickUp;
        view.SphereCollider = sphere;
    }
}
