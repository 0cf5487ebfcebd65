/*
 * Builds a CharacterEntity around reactive state that tests can write to and read back, with no
 * level running. The constructor subscribes its recorders, installs the asset catalogue if a view
 * is wanted, creates the entity and then sets the start-up announcements apart from later ones.
 * Tests push input through the public fields and read results from the same fields, from the
 * recorded lists or from the data record. A test that needs the view asks for it in the
 * constructor and calls WaitForView before touching it.
 */
using System.Numerics;
using Engine;
using Game.Content;
using Game.Framework;
using R3;
using Tebrix.Reactive;

namespace Game.Tests.Character;

/// <summary>The level-wide state a character lives in, as the level builds it, and the character entity made from
/// it. With a view, the real islander template is loaded through the catalogue.</summary>
sealed class CharacterRig : IDisposable
{
    /// <summary>
    /// Play begins in Start; tests move it to Action themselves, since boosters, harvesting and
    /// zone rewards wait for that state.
    /// </summary>
    public readonly ReactiveProperty<GameState> gameState = new(GameState.Start);
    public readonly ReactiveProperty<Vector2> playerInputData = new();
    public readonly ReactiveEvent<Loot> onPlayerLootInteracts = new();
    /// <summary>
    /// Empty here: the entity fills in an entry for every Resource value while it is constructed,
    /// so tests can index it straight away.
    /// </summary>
    public readonly ObservableDictionary<Resource, int> playerResources = new();
    /// <summary>
    /// Events ending in Called are requests that tests raise; the entity answers through the
    /// counterpart without that ending, which the rig records or tests subscribe to.
    /// </summary>
    public readonly ReactiveEvent<Resource, ResourceChangeType, int> onPlayerAddResourceCalled = new();
    public readonly ReactiveEvent<Resource, ResourceChangeType, int> onPlayerSpentResourceCalled = new();
    public readonly ReactiveEvent<Resource, ResourceChangeType, int> onPlayerGetResource = new();
    public readonly ReactiveEvent<Resource, ResourceChangeType, int> onPlayerSpentResource = new();
    /// <summary>
    /// Tests may overwrite a level here to change the live tool without paying for an upgrade.
    /// </summary>
    public readonly ObservableDictionary<Instrument, int> playerInstrumentsCurrentLevels = new();
    public readonly ObservableDictionary<Instrument, int> playerInstrumentsMaxLevels = new();
    public readonly ReactiveEvent<Instrument, Resource[], int[]> onPlayerUpdateInstrumentCalled = new();
    public readonly ReactiveEvent<Instrument, int> onPlayerUpdateInstrument = new();
    public readonly ReactiveEvent<Resource, int, Resource, int> onPlayerTradeResourcesCalled = new();
    public readonly ReactiveEvent<ZoneData> onPlayerZoneFinishUnlocked = new();
    public readonly ReactiveEvent<BuildingData, Resource, int> onPlayerUpdateBuildingStorageCalled = new();
    public readonly ReactiveEvent<BuildingData> onPlayerUpdateBuildingStorage = new();
    public readonly ReactiveProperty<bool> playerBonusActive = new();
    public readonly ReactiveProperty<float> playerBonusActiveTime = new();
    public readonly ReactiveEvent<ResourceLootData> onPlayerBoosterLootPickedUp = new();
    public readonly ReactiveProperty<bool> playerBoosterActive = new();
    public readonly ReactiveProperty<float> playerBoosterActiveTime = new();
    public readonly ReactiveProperty<int> playerBoosterActivationsNumbers = new();
    public readonly ReactiveEvent<HaptickImpact> callHaptick = new();
    public readonly ReactiveEvent<string> onConsoleCommand = new();
    public readonly ReactiveProperty<Transform?> charTransform = new();

    /// <summary>
    /// Amounts here are those announced, which can exceed what was stored when the inventory hits
    /// its capacity.
    /// </summary>
    public readonly List<(Resource resource, ResourceChangeType type, int amount)> gets = new();
    public readonly List<(Resource resource, ResourceChangeType type, int amount)> spents = new();
    /// <summary>
    /// What the entity announced during its own construction, kept out of gets so that a test can
    /// expect a single entry there after one action.
    /// </summary>
    public readonly List<(Resource resource, ResourceChangeType type, int amount)> announcedAtStart;
    /// <summary>
    /// The same instance the entity works on, so tests watch the booster countdown in it, and
    /// handing it to a second rig imitates leaving and re-entering a level.
    /// </summary>
    public readonly CharacterData data;
    public readonly CharacterEntity entity;

    public CharacterRig(CharacterData? data = null, Level level = Level.Main, bool withView = false, ContentProvider? content = null)
    {
        this.data = data ?? Player();
        // Subscribed before the entity exists, because it announces its starting resources from
        // within its constructor; a later subscription would leave announcedAtStart empty.
        onPlayerGetResource.SubscribeWithSkip((r, t, a) => gets.Add((r, t, a)));
        onPlayerSpentResource.SubscribeWithSkip((r, t, a) => spents.Add((r, t, a)));
        // The catalogue has to be in place before the entity is created, as that is what sets off
        // loading the view.
        if (withView) InstallCharacterCatalog();
        entity = new CharacterEntity(new CharacterEntity.Ctx
        {
            gameState = gameState,
            lvl = level,
            playerInputData = playerInputData,
            onPlayerLootInteracts = onPlayerLootInteracts,
            playerResources = playerResources,
            onPlayerAddResourceCalled = onPlayerAddResourceCalled,
            onPlayerSpentResourceCalled = onPlayerSpentResourceCalled,
            onPlayerGetResource = onPlayerGetResource,
            onPlayerSpentResource = onPlayerSpentResource,
            playerInstrumentsCurrentLevels = playerInstrumentsCurrentLevels,
            playerInstrumentsMaxLevels = playerInstrumentsMaxLevels,
            onPlayerUpdateInstrumentCalled = onPlayerUpdateInstrumentCalled,
            onPlayerUpdateInstrument = onPlayerUpdateInstrument,
            onPlayerTradeResourcesCalled = onPlayerTradeResourcesCalled,
            onPlayerZoneFinishUnlocked = onPlayerZoneFinishUnlocked,
            onPlayerUpdateBuildingStorageCalled = onPlayerUpdateBuildingStorageCalled,
            onPlayerUpdateBuildingStorage = onPlayerUpdateBuildingStorage,
            playerBonusActive = playerBonusActive,
            playerBonusActiveTime = playerBonusActiveTime,
            onPlayerBoosterLootPickedUp = onPlayerBoosterLootPickedUp,
            playerBoosterActive = playerBoosterActive,
            playerBoosterActiveTime = playerBoosterActiveTime,
            playerBoosterActivationsNumbers = playerBoosterActivationsNumbers,
            callHaptick = callHaptick,
            onConsoleCommand = onConsoleCommand,
            characterData = this.data,
            contentProvider = content ?? Content(),
            charTransform = charTransform,
        });
        // Copied before clearing: the new list keeps the entries while gets starts again from
        // empty.
        announcedAtStart = new(gets);
        gets.Clear();
    }

    /// <summary>
    /// Throws instead of returning null, so a rig built without a view, or one whose view has not
    /// loaded yet, fails with a clear message.
    /// </summary>
    public CharacterView View => entity.View ?? throw new InvalidOperationException("the character has no view");

    /// <summary>
    /// Resources that are not listed stay out of the record, and a resource listed twice keeps its
    /// last amount. The four tools start at level 1 of 10, so one upgrade leads to level 2.
    /// </summary>
    public static CharacterData Player(params (Resource resource, int amount)[] start)
    {
        var data = new CharacterData
        {
            isPlayer = true,
            movementSpeed = 5f,
            selectedInstrument = Instrument.Axe,
            resourceSharingMinSpeed = 2f,
            resourceSharingMaxSpeed = 10f,
            resourceSharingSpeedAcceleration = 1f,
            resourceSharingAmountIncrease = 1f,
        };
        foreach (var (resource, amount) in start) data.startResources[resource] = amount;
        foreach (var instrument in new[] { Instrument.Axe, Instrument.Pick, Instrument.Sickle, Instrument.FishingPole })
        {
            data.startInstrumentsLevels[instrument] = 1;
            data.maxInstrumentsLevels[instrument] = 10;
        }
        return data;
    }

    /// <summary>
    /// Fixed settings that the expected numbers in the tests rest on: a 30 s booster, tools at
    /// speed 2, and Wood, Metal and Food as the main resources. Only main resources earn the pet
    /// bonus, which is why collecting Money gains nothing from it. The two parameters let a test
    /// vary the bonus coefficient and the booster length.
    /// </summary>
    public static ContentProvider Content(float bonusCoef = 0.5f, float boosterSeconds = 30f) => new()
    {
        Views = new ViewsContent { CharacterViewRef = new AssetReference(CharacterTemplate.Key) },
        ResourcesData = new ResourcesData { mainResources = [Resource.Wood, Resource.Metal, Resource.Food] },
        Settings = new SettingsContent
        {
            BonusSettings = new BonusSettings { bonusResourceCoef = bonusCoef, bonusActiveTime = 60f },
            BoosterSettings = new BoosterSettings { boosterActiveTime = boosterSeconds, boosterSpeedBonus = 0.5f, boosterRangeBonus = 0.5f },
        },
        PlayerInstruments = new Dictionary<Instrument, InstrumentData>
        {
            [Instrument.Axe] = new() { Instrument = Instrument.Axe, Speed = 2f, UpgradeBonus = 1.2f },
            [Instrument.Pick] = new() { Instrument = Instrument.Pick, Speed = 2f, UpgradeBonus = 1.2f },
            [Instrument.Sickle] = new() { Instrument = Instrument.Sickle, Speed = 2f, UpgradeBonus = 1.2f },
            [Instrument.FishingPole] = new() { Instrument = Instrument.FishingPole, Speed = 2f, UpgradeBonus = 1.2f },
        },
    };

    /// <summary>
    /// Sets the catalogue on the static Addressables, so it is shared by the process and not owned
    /// by one rig; a later rig with a view replaces it.
    /// </summary>
    static void InstallCharacterCatalog()
    {
        var catalog = new AssetCatalog();
        new CharacterContent().Register(catalog);
        Addressables.SetCatalog(catalog);
    }

    /// <summary>Runs frames until the view exists.</summary>
    public CharacterView WaitForView(HeadlessDriver driver)
    {
        driver.RunUntil(() => entity.InitTask.IsCompleted, what: "the character's view");
        // A failed task also counts as completed, so without this check a loading error would
        // surface only as a missing view.
        if (entity.InitTask.IsFaulted) throw entity.InitTask.Exception!;
        return View;
    }

    /// <summary>
    /// Ends the entity only; scene objects a test placed itself, such as a FakeTarget, are not
    /// removed here.
    /// </summary>
    public void Dispose() => entity.Dispose();
}
