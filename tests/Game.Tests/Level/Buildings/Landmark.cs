/*
 * Wires a UniqueBuildingEntity to properties and events that a test can fire and read without a
 * whole level around it. A test writes its data with Record, hands it to Build, drives the ship
 * through Deliver or by notifying the events, then reads Wanted, the properties and the journeys
 * list. Entities built from one instance share the same properties and events, and Dispose takes
 * them down before those events.
 */
using Engine;
using Game.Content.Buildings;
using Game.Content.Resources;
using Game.Framework;
using R3;
using Tebrix.Reactive;

namespace Game.Tests.Buildings;

/// <summary>A staged landmark with the real ship view (or a given one) and the level's events it talks to,
/// recorded.</summary>
sealed class Landmark : IDisposable
{
    public readonly ReactiveProperty<GameState> gameState = new(GameState.Action);
    public readonly ReactiveProperty<int> levelStage = new(0);
    public readonly ReactiveProperty<int> buildingsBuilt = new(0);
    public readonly ReactiveEvent<EntityData> started = new();
    public readonly ReactiveEvent<EntityData> ended = new();
    public readonly ReactiveEvent<Level> journeyAsked = new();
    public readonly ReactiveEvent<Level> journeyStarted = new();
    public readonly ReactiveEvent<string> console = new();
    public readonly List<Level> journeys = new();
    readonly List<UniqueBuildingEntity> _built = new();

    /// <summary>
    /// Subscribed before Build can run, so the list holds journeys from the first one on.
    /// </summary>
    public Landmark() => journeyStarted.SubscribeWithSkip(journeys.Add);

    static readonly ResourcesData Resources = ResourcesContent.CreateResourcesData();

    /// <summary>A ship record: each stage written as "Wood 10, Metal 5"; stages apart by "|", an empty one as nothing.</summary>
    public static UniqueBuildingData Record(string stages, int stage = 0, bool completed = false, Level nextLevel = Level.Level2) => new()
    {
        instanceId = 10001,
        building = Building.Ship,
        buildingType = BuildingType.Building,
        constructionStages = stages.Split('|').Select(Stage).ToList(),
        currentConstructionStage = stage,
        isConstructionCompleted = completed,
        nextLevel = nextLevel,
        position = new System.Numerics.Vector3(3, 0, -4),
    };

    /// <summary>
    /// Empty pieces are dropped, so an empty text gives a stage with no resources: "|Wood 5"
    /// becomes an empty stage followed by one asking for 5 wood. A name that is no Resource, or a
    /// missing amount, throws.
    /// </summary>
    static UniqueBuildingStageData Stage(string text) => new()
    {
        resourcesData = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(e => e.Split(' '))
            .Select(p => new UniqueBuildingStageResourceData { resource = Enum.Parse<Resource>(p[0]), requiredAmount = int.Parse(p[1]) })
            .ToList(),
    };

    /// <summary>
    /// The record is handed over as the same object, so a test can look in it afterwards for what
    /// the ship wrote back.
    /// </summary>
    public UniqueBuildingEntity Build(UniqueBuildingData data, IReadOnlyDictionary<Building, Template>? views = null)
    {
        var entity = new UniqueBuildingEntity(new UniqueBuildingEntity.Ctx
        {
            gameState = gameState,
            levelUniqueBuildingStage = levelStage,
            onPlayerStartInteraction = started,
            onPlayerEndInteraction = ended,
            onPlayerTravelStarCalled = journeyAsked,
            onPlayerTravelStart = journeyStarted,
            buildingsBuiltNumber = buildingsBuilt,
            onConsoleCommand = console,
            uniqueBuildingData = data,
            contentProvider = new ContentProvider { UniqueBuildingViews = views ?? UniqueBuildingsContent.Views(), ResourcesData = Resources },
        });
        _built.Add(entity);
        return entity;
    }

    /// <summary>Hands a batch over at the view, as the character does: "Wood 6".</summary>
    public static void Deliver(UniqueBuildingEntity landmark, string batch)
    {
        // Goes in through the view rather than the entity, so the link between the two is
        // exercised as well. The batch needs exactly one resource and one amount.
        var parts = batch.Split(' ');
        var view = landmark.View!;
        view.AddResourceToConstruction(Enum.Parse<Resource>(parts[0]), int.Parse(parts[1]), view.Transform);
    }

    /// <summary>What the view asks the character for, in its order: "Wood=4, Metal=5".</summary>
    public static string Wanted(UniqueBuildingEntity landmark) =>
        string.Join(", ", landmark.View!.RequiredResourcesToConstruction.Select(p => $"{p.Key}={p.Value}"));

    public void Dispose()
    {
        // Tests that hold the ship in their own using dispose it before this loop does, so
        // disposing an entity has to bear a second call.
        foreach (var entity in _built) entity.Dispose();
        foreach (var d in new IDisposable[] { gameState, levelStage, buildingsBuilt, started, ended, journeyAsked, journeyStarted, console }) d.Dispose();
    }
}
