using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Framework;
using Game.JsonImpl;
using R3;
using Tebrix.Reactive;

namespace Game.Content.Resources;

/// <summary>A yard with one of every container and every loot kind, hit by an invisible woodcutter every second or
/// so: the quick way to look at the resource models, the floating amounts, the thrown loot and the counters
/// (<c>--scene resources</c>).</summary>
public sealed class ResourcesPreviewScene : IContentModule
{
    public const string SceneName = "resources";

    public int Order => 10;

    /// <summary>
    /// Leaves the catalogue untouched: the provider's view references use the keys that
    /// ResourcesContentModule registers.
    /// </summary>
    public void Register(AssetCatalog catalog) => SceneManager.Register(SceneName, Build);

    static void Build(Scene scene)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.45f, -1f, 0.55f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 1.05f;
        var ground = new SceneObject("Ground");
        MeshRenderer.Attach(ground, Meshes.Plane(60, 40, 12, 8, Palette.Grass, "yard"), new Material("yard"), isStatic: true).CastShadow = false;
        var pond = new SceneObject("Pond");
        // Lifted 0.02 so the disc does not lie level with the ground. The x and z must match the
        // fishing hole's position set further down.
        pond.Transform.Position = new Vector3(7.5f, 0.02f, 3f);
        MeshRenderer.Attach(pond, Meshes.Disc(2.2f, 20, Palette.Water, "pond"), new Material("pond"), isStatic: true).CastShadow = false;

        var gameState = new ReactiveProperty<GameState>(GameState.Action);
        // The view references are only keys, but the loot and resource data create their templates
        // here, with kits of their own rather than the module's.
        var provider = new ContentProvider
        {
            ResourceContainerViewRefs = ResourcesContent.ContainerViewRefs(),
            ResourceLootViewRefs = ResourcesContent.LootViewRefs(),
            LootData = ResourcesContent.CreateLootData(),
            ResourcesData = ResourcesContent.CreateResourcesData(),
            Settings = new SettingsContent { ContainersDropSettings = DropSettings() },
        };

        var hitterObject = new SceneObject("Woodcutter");
        hitterObject.Transform.Position = new Vector3(0f, 0f, -4f);
        var hitter = hitterObject.AddComponent<CharacterViewActions>();
        var hitterData = new CharacterData { isPlayer = true };

        // The index in this list decides a container's grid place, its turn and its instance id,
        // so reordering moves things about. A new kind has to be added by hand to appear.
        Container[] kinds = [Container.WoodTree, Container.IronOre, Container.TomatoBush, Container.FishHole, Container.BoarAnimal,
            Container.MoneyChest, Container.WoodTeeBonus1, Container.WoodTeeBonus2, Container.WoodTeeBonus3, Container.IronOreBonus,
            Container.IronOreLevel2, Container.BananaBushLevel2, Container.WoodTeeLevel2];
        var containers = new List<ResourceContainerEntity>();
        for (var i = 0; i < kinds.Length; i++)
        {
            // The first six kinds fill the front row and the rest the back one, shifted half a
            // unit sideways. Index 6, for example, becomes row 1, column 0 and stands at x = -7, z
            // = 7.5.
            var row = i < 6 ? 0 : 1;
            var column = row == 0 ? i : i - 6;
            var position = new Vector3(-7.5f + column * 3f + row * 0.5f, 0f, 3f + row * 4.5f);
            // The hole leaves its grid place for the centre of the pond.
            if (kinds[i] == Container.FishHole) position = new Vector3(7.5f, 0f, 3f);
            // Index 5 would land at x = 7.5, z = 3, which is exactly where the pond and the
            // fishing hole are, so the chest stands in front instead.
            if (kinds[i] == Container.MoneyChest) position = new Vector3(4.5f, 0f, -0.5f);
            var resource = ResourceOf(kinds[i]);
            // Ids run from 1 and are unique within the scene. The loot is derived from the
            // resource, so what is thrown matches what is credited: an iron ore gives Metal, and
            // LootOf turns that into IronMetal.
            containers.Add(new ResourceContainerEntity(new ResourceContainerEntity.Ctx
            {
                gameState = gameState,
                containerData = new ResourceContainerData
                {
                    instanceId = (ulong)(i + 1),
                    position = position,
                    rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.7f),
                    container = kinds[i],
                    loot = ResourcesContent.LootOf(resource),
                    lootDropMinCount = 2,
                    lootDropMaxCount = 3,
                    resource = resource,
                    resourceStartAmount = 12,
                    resourceDropAmount = 3,
                    respawnTime = 6,
                },
                contentProvider = provider,
            }));
        }

        // Copied to an array because the loop needs an index: the pieces lie in one line, 1.05
        // apart from x = -8, in front of the containers.
        var lootKinds = ResourcesContent.LootKinds().ToArray();
        for (var i = 0; i < lootKinds.Length; i++)
            new ResourceLootEntity(new ResourceLootEntity.Ctx
            {
                gameState = gameState,
                lootData = new ResourceLootData { loot = lootKinds[i], position = new Vector3(-8f + i * 1.05f, 0f, -1.2f), pickUpRadius = 0.6f },
                contentProvider = provider,
            });

        hitterObject.AddComponent<PreviewSwinger>().Setup(containers, hitter, hitterData);

        var canvas = Canvas.Create("UIRoot", 0, new Vector2(1280, 720), 0.5f);
        var panel = ResourcesPanelTemplate.Build(provider.ResourcesData!.resourceIcons).Instantiate(canvas.Transform).GetComponent<ResourcesPanelView>()!;
        // Compass is the only one of the rarer resources given an amount, so the strip can be seen
        // both with such a counter and without the others.
        var inventory = new ObservableDictionary<Resource, int> { [Resource.Wood] = 1480, [Resource.Metal] = 36, [Resource.Food] = 12, [Resource.Money] = 250, [Resource.Compass] = 2 };
        var gains = new ReactiveEvent<Resource, ResourceChangeType, int>();
        // Both the strip and the flow get this same dictionary, so they work from one set of
        // counter positions.
        var positions = new ObservableDictionary<Resource, RectTransform>();
        panel.SetCtx(new ResourcesPanelView.Ctx
        {
            gameState = gameState,
            playerResources = inventory,
            onPlayerGetResource = gains,
            onPlayerSpentResource = new ReactiveEvent<Resource, ResourceChangeType, int>(),
            resourcePanelsPositions = positions,
        });
        var flow = ResourceFlowTemplate.Build().Instantiate(canvas.Transform).GetComponent<ResourceFlowView>()!;
        flow.SetCtx(new ResourceFlowView.Ctx
        {
            gameState = gameState,
            onPlayerGetResource = gains,
            resourcePanelsPositions = positions,
            resourcesData = provider.ResourcesData,
            canvas = canvas,
        });
        // Set only now because the callback needs the inventory and the event created above.
        hitterObject.GetComponent<PreviewSwinger>()!.OnCredit = (resource, amount) =>
        {
            // The total is written before the event goes out, so a listener that reads the
            // inventory already finds the new amount. A resource not held yet counts from 0; 3
            // wood on top of 1480 gives 1483.
            inventory[resource] = (inventory.TryGetValue(resource, out var held) ? held : 0) + amount;
            gains.Notify(resource, ResourceChangeType.Container, amount);
        };

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        // From here the camera looks about 33 degrees down: 10.2 units of drop over 15.5 units of
        // depth to its target.
        cameraObject.Transform.Position = new Vector3(0f, 11f, -12f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.8f, 3.5f));
    }

    /// <summary>
    /// Kinds not named fall through to Wood, which covers all five trees here; a new container that
    /// gives something else needs its own arm.
    /// </summary>
    static Resource ResourceOf(Container kind) => kind switch
    {
        Container.IronOre or Container.IronOreBonus or Container.IronOreLevel2 => Resource.Metal,
        Container.TomatoBush or Container.FishHole or Container.BoarAnimal or Container.BananaBushLevel2 => Resource.Food,
        Container.MoneyChest => Resource.Money,
        _ => Resource.Wood,
    };

    static ContainersDropSettings DropSettings()
    {
        var settings = new ContainersDropSettings();
        // Goes through every container kind rather than the scene's own list, so any kind added to
        // the scene already has an entry. All share the same values, each in a separate object.
        foreach (var kind in ResourcesContentModule.ContainerKinds)
            settings.settings[kind] = new ContainerDropData
            {
                dropForce = 1.6f, dropDistance = 1.4f, dropDuration = 0.45f, dropEase = "OutQuad",
                dropPickUpTime = 0.5f, dropPickUpSpeed = 2.5f, dropPickUpEase = "InQuad",
            };
        return settings;
    }
}
