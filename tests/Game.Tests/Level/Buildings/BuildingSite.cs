/*
 * Stands in for the level around a building under test. The constructor installs a catalogue with
 * the real building views and starts recording finished buildings and vibrations; Record makes the
 * building data, and Build creates an entity wired to this object's events. Buildings made from
 * one site share its game state and counter, which is how a test sees whether a second visit
 * counts again. The caller disposes the buildings it gets.
 */
using Engine;
using Game.Content.Buildings;
using Game.Framework;
using R3;
using Tebrix.Reactive;

namespace Game.Tests.Buildings;

/// <summary>The real building views in the catalogue and the level's events a building talks to, recorded.</summary>
sealed class BuildingSite : IDisposable
{
    public readonly ReactiveProperty<GameState> gameState = new(GameState.Start);
    public readonly ReactiveProperty<int> buildingsBuilt = new(0);
    public readonly ReactiveEvent<EntityData> onEntityDataChanged = new();
    public readonly ReactiveEvent<BuildingData> finished = new();
    public readonly ReactiveEvent<BuildingData> started = new();
    public readonly ReactiveEvent<BuildingData> ended = new();
    public readonly ReactiveEvent<string> console = new();
    public readonly ReactiveEvent<HaptickImpact> haptics = new();
    public readonly List<BuildingData> finishedBuildings = new();
    public readonly List<HaptickImpact> vibrations = new();
    public readonly ContentProvider provider;

    public BuildingSite(bool withViews = true)
    {
        var catalog = new AssetCatalog();
        new BuildingsContent().Register(catalog);
        // The call is static, so the catalogue is not tied to this object. It has to be in place
        // before Build, because a building loads its view through it.
        Addressables.SetCatalog(catalog);
        // Without views only the table from building kind to view is empty; the catalogue itself
        // is still filled.
        provider = new ContentProvider
        {
            BuildingViewRefs = withViews ? BuildingsContent.ViewRefs() : new Dictionary<Building, AssetReference>(),
        };
        finished.SubscribeWithSkip(finishedBuildings.Add);
        haptics.SubscribeWithSkip(vibrations.Add);
    }

    /// <summary>
    /// The defaults describe an untouched wood storage. The given amounts and the completed flag
    /// are independent, so a test can describe a half-built site or one finished earlier.
    /// </summary>
    public static BuildingData Record(int wood, int metal, int woodGiven = 0, int metalGiven = 0, bool completed = false,
        Building kind = Building.WoodStorage, BuildingType type = BuildingType.Building) => new()
    {
        instanceId = 500,
        building = kind,
        buildingType = type,
        requiredWoodResourceToConstruction = wood,
        requiredMetalResourceToConstruction = metal,
        currentWoodResourceToConstruction = woodGiven,
        currentMetalResourceToConstruction = metalGiven,
        isConstructionCompleted = completed,
        position = new System.Numerics.Vector3(4, 0, 6),
    };

    /// <summary>
    /// The entity works on the record it is given, so a test can follow the progress in its own
    /// copy of the reference.
    /// </summary>
    public BuildingEntity Build(BuildingData data) => new(new BuildingEntity.Ctx
    {
        gameState = gameState,
        onEntityDataChanged = onEntityDataChanged,
        buildingsBuiltNumber = buildingsBuilt,
        onPlayerBuildingFinishConstruction = finished,
        onBuildingInteractionStarted = started,
        onBuildingInteractionEnded = ended,
        onConsoleCommand = console,
        callHaptick = haptics,
        buildingData = data,
        contentProvider = provider,
    });

    public void Dispose()
    {
        gameState.Dispose();
        buildingsBuilt.Dispose();
    }
}
