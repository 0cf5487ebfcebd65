/*
 * Sets up what loot and container tests need around the entity under test. The constructor
 * registers the resource content in a catalogue, makes it current and starts recording two events
 * into lists. Loot and Container then build entities on the shared provider and game state, while
 * Hitter builds a character whose pick-ups raise those same events, so a test can act through a
 * view and read the outcome from credits or boosters.
 */
using System.Numerics;
using Engine;
using Game.Content.Resources;
using Game.Framework;
using R3;
using Tebrix.Reactive;

namespace Game.Tests.Resources;

/// <summary>The real resource content in the catalogue, a content provider that names it, and a hitter whose
/// credits and loot are recorded.</summary>
sealed class ResourceYard
{
    /// <summary>
    /// One instance is handed to the loot and containers built here, so changing its value reaches
    /// all of them; hitters get a separate state of their own.
    /// </summary>
    public readonly ReactiveProperty<GameState> gameState = new(GameState.Action);
    public readonly ContentProvider provider;
    public readonly ReactiveEvent<Resource, ResourceChangeType, int> gets = new();
    public readonly ReactiveEvent<ResourceLootData> boosterLoots = new();
    public readonly ReactiveEvent<Loot> lootInteracts = new();
    public readonly List<(Resource resource, ResourceChangeType type, int amount)> credits = new();
    public readonly List<ResourceLootData> boosters = new();

    /// <summary>
    /// With withViews false both view maps are empty while loot and resource data stay filled, so
    /// only the view lookup can fail.
    /// </summary>
    public ResourceYard(bool withViews = true, BoosterSettings? booster = null)
    {
        var catalog = new AssetCatalog();
        new ResourcesContentModule().Register(catalog);
        // A static call, so the catalogue is not private to this yard; it has to be set before an
        // entity tries to load its view.
        Addressables.SetCatalog(catalog);
        provider = new ContentProvider
        {
            ResourceContainerViewRefs = withViews ? ResourcesContent.ContainerViewRefs() : new Dictionary<Container, AssetReference>(),
            ResourceLootViewRefs = withViews ? ResourcesContent.LootViewRefs() : new Dictionary<Loot, AssetReference>(),
            LootData = ResourcesContent.CreateLootData(),
            ResourcesData = ResourcesContent.CreateResourcesData(),
            Settings = new SettingsContent { ContainersDropSettings = DropSettings(), BoosterSettings = booster },
        };
        // Recording starts before any hitter can exist, so no credit is missed.
        gets.SubscribeWithSkip((r, t, a) => credits.Add((r, t, a)));
        boosterLoots.SubscribeWithSkip(boosters.Add);
    }

    public CharacterViewActions Hitter(bool isPlayer = true, Vector3 position = default)
    {
        var o = new SceneObject(isPlayer ? "Player" : "Employee");
        o.Transform.Position = position;
        var actions = o.AddComponent<CharacterViewActions>();
        actions.Init(new CharacterViewActions.Ctx
        {
            gameState = new ReactiveProperty<GameState>(GameState.Start),
            onPlayerGetResource = gets,
            onPlayerGetBoosterLoot = boosterLoots,
            onPlayerLootInteracts = lootInteracts,
            characterData = new CharacterData { isPlayer = isPlayer },
        });
        return actions;
    }

    /// <summary>
    /// The level state is fixed: main level, five zones unlocked, no booster or bonus running. A
    /// test varies the container only through its data.
    /// </summary>
    public ResourceContainerEntity Container(ResourceContainerData data) => new(new ResourceContainerEntity.Ctx
    {
        gameState = gameState,
        containerData = data,
        contentProvider = provider,
        levelData = new ReactiveProperty<LevelData>(new LevelData { level = Level.Main, type = LevelType.Main }),
        zonesUnlockedNumber = new ReactiveProperty<int>(5),
        playerBoosterActive = new ReactiveProperty<bool>(false),
        playerBonusActive = new ReactiveProperty<bool>(false),
    });

    public ResourceLootEntity Loot(ResourceLootData data) => new(new ResourceLootEntity.Ctx
    {
        gameState = gameState,
        lootData = data,
        contentProvider = provider,
    });

    static ContainersDropSettings DropSettings()
    {
        // Gives each kind in ContainerKinds the same drop values, so a test's result does not
        // depend on which container it picks.
        var settings = new ContainersDropSettings();
        foreach (var kind in ResourcesContentModule.ContainerKinds)
            settings.settings[kind] = new ContainerDropData
            {
                dropForce = 1.5f, dropDistance = 1.2f, dropDuration = 0.4f, dropEase = "OutQuad",
                dropPickUpTime = 0.3f, dropPickUpSpeed = 2.5f, dropPickUpEase = "InQuad",
            };
        return settings;
    }
}
