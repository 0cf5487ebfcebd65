/*
 * Loads one level's data and builds its island from it. RunLoadLevelData guards the whole run;
 * LoadLevelDataAsync finds the catalogue entry, loads the asset, puts a copy in _currLvlData and
 * creates the helpers, and BuildLevelAsync then creates the world step by step. The pieces are
 * joined by the fields and events passed into their Ctx objects, so two members given the same
 * field are connected. Order matters: the level data comes before everything, the terrain and
 * buildings before the scenery is cleared, and the containers, buildings and zones before the
 * tutors. The level may be disposed during an await, hence the repeated IsDisposed tests.
 */
using Engine;
using Game.Analytics;
using Game.App;
using Game.Framework;
using Game.JsonImpl;
using Tebrix.Framework;

namespace Game;

public sealed partial class LevelEntity
{
    /// <summary>
    /// Shared event name for every build step, in the custom event and in GameAnalytics alike. The
    /// step itself travels as the key inside the event data, so the steps stay grouped under this
    /// one name.
    /// </summary>
    const string LevelLoadingEventName = "LevelLoading";

    /// <summary>The load runs on its own; an error would otherwise surface only when the task is collected, long
    /// after the island failed to appear, so it is logged where it happens.</summary>
    async Task RunLoadLevelData()
    {
        // The catch order carries the rule. A cancellation on a disposed level is an ordinary exit
        // and is only noted; a cancellation while the level is still alive fails the filter, falls
        // to the general catch and counts as a failed load.
        try
        {
            await LoadLevelDataAsync();
        }
        catch (OperationCanceledException e) when (IsDisposed)
        {
            // No failure notice here: the level has already been left, so there is no load left to
            // report on.
            Log.Info(e.Message);
        }
        catch (Exception e)
        {
            // Catches what FindLevelEntry throws as well as errors from the asset load, the helper
            // constructors and the awaited build steps. The error is logged even on a disposed
            // level, while the notice below goes out only if the level is still alive.
            Log.Exception(e);
            if (!IsDisposed) _ctx.onLevelLoadFailed?.Notify(_ctx.level);
        }
    }

    /// <summary>
    /// Ends in one of three ways besides success: a missing reference or a null asset raises
    /// onLevelLoadFailed and returns, disposal during the load returns silently, and an exception
    /// passes up to RunLoadLevelData, which raises the notice itself. A new early exit has to raise
    /// the notice too, or the listener hears of neither success nor failure.
    /// </summary>
    async Task LoadLevelDataAsync()
    {
        var entry = FindLevelEntry();
        // The entry exists but points at no asset. This is handled apart from a missing entry,
        // which FindLevelEntry treats as an exception.
        if (entry.levelDataRef == null)
        {
            Log.Error(string.Format("can't find data for level {0}", _ctx.level));
            _ctx.onLevelLoadFailed?.Notify(_ctx.level);
            return;
        }
        var asset = await LoadAndTrackResource<LevelData>(entry.levelDataRef);
        // Must come before the null test: a level left during the load would otherwise report a
        // failure, or go on to create entities for an island nobody is on.
        if (IsDisposed) return;
        if (asset == null)
        {
            _ctx.onLevelLoadFailed?.Notify(_ctx.level);
            return;
        }

        // Set before the creators below run, because they pass _currLvlData on and the bonus test
        // and the build steps read its Value. Moving a creator above this line would give it the
        // value from before the load.
        _currLvlData.Value = GetLevelDataDeepClone(asset);
        // These helpers are created before the world, so they are already in place when the build
        // steps start creating entities that share their events.
        CreatePm();
        CreateAnalyticsPm();
        CreateAdsEntity();
        CreateHapticksEntity();
        CreateMarketEntity();
        CreateInterstitialAdBonusEntity();
        // The reward entity exists on bonus levels only, so BonusLevelReward stays null on the
        // others and its readers must allow for that.
        if (_currLvlData.Value.type == LevelType.Bonus) CreateBonusLevelRewardBonusEntity();
        CreateRewardsConsolePm();
        await BuildLevelAsync();
    }

    /// <summary>
    /// Scans the whole catalogue for the entry whose level equals _ctx.level and insists on exactly
    /// one. Both none and more than one throw, which RunLoadLevelData logs and reports as a failed
    /// load.
    /// </summary>
    PackedLevelData FindLevelEntry()
    {
        // A missing provider or a null list becomes an empty catalogue, so it ends in the same
        // "holds no entry" exception instead of a null reference error.
        var levels = _ctx.contentProvider?.AllLevelRefs ?? [];
        PackedLevelData? found = null;
        foreach (var entry in levels)
        {
            // The loop doesn't stop at the first match, since only a full pass can reveal a
            // duplicate. With entries A, B, B and level B, the second entry fills found and the
            // third throws; with level A, the first is kept and the other two are skipped.
            if (entry.level != _ctx.level) continue;
            if (found != null) throw new InvalidOperationException($"the level catalogue holds more than one entry for {_ctx.level}");
            found = entry;
        }
        return found ?? throw new InvalidOperationException($"the level catalogue holds no entry for {_ctx.level}");
    }

    /// <summary>The records are copied all the way down, so nothing the visit changes can reach the loaded asset and
    /// the next visit starts again from the authored data.</summary>
    static LevelData GetLevelDataDeepClone(LevelData levelData)
    {
        // A null result is replaced by an empty record, so the build steps can read entitiesData
        // without testing it. Only the entities go through RecordCopier; the rest of the level
        // data is carried over by CopyWith.
        var entities = RecordCopier.Copy(levelData.entitiesData) ?? new LevelEntitiesData();
        return levelData.CopyWith(entities);
    }

    /// <summary>
    /// Creates LevelPm before any container exists: _resourceContainerEntities is handed over here
    /// and filled later by CreateResourceContainersEntitiesAsync, so its contents can't be relied
    /// on at construction. The onPlayerTravelStartCalled member is wired to _onPlayerTravelStart,
    /// not to the similarly named _onPlayerTravelStartCalled that the screen, character, buildings
    /// and landmarks receive. Saving is passed in as the SaveLevelAsync delegate.
    /// </summary>
    void CreatePm()
    {
        AddUnsafe(new LevelPm(new LevelPm.Ctx
        {
            gamePause = _ctx.gamePause,
            gameState = _ctx.gameState,
            onGameStateChangeCalled = _ctx.onGameStateChangeCalled,
            levelData = _currLvlData,
            unlockedLevels = _ctx.unlockedLevels,
            lastLevel = _ctx.lastLevel,
            onPlayerChangeLevelCalled = _onPlayerChangeLevelCalled,
            onPlayerTravelStartCalled = _onPlayerTravelStart,
            onLoadLevelCalled = _ctx.onLoadLevelCalled,
            onPlayerLeaveLevel = _onPlayerLeaveLevel,
            levelResourceContainersProgress = _levelResourceContainersProgress,
            resourceContainerEntities = _resourceContainerEntities,
            onContainerResourceRecovered = _onResourceContainerResourcesRecovered,
            onContainerResourceRunOut = _onResourceContainerResourceRunOut,
            playerBoosterActive = _playerBoosterActive,
            petBonusActive = _playerPetBonusActive,
            unlockedNpcsQuests = _unlockedNpcsQuests,
            onRateUsMilestoneReached = _ctx.onRateUsMilestoneReached,
            onPlayerBuildingFinishConstruction = _onPlayerBuildingFinishConstruction,
            onConsoleCommand = _ctx.onConsoleCommand,
            saveLevelAsync = SaveLevelAsync,
            contentProvider = _ctx.contentProvider,
            onShowNoticeCalled = _ctx.onShowNoticeCalled,
            playerDeparting = _playerDeparting,
        }));
    }

    /// <summary>
    /// Four separate reporters, each given only the events of its own topic plus the same two
    /// outlets, onCustomEventRaised and gameAnalytics. They are created before the build, so they
    /// are present for events raised while the world is being set up.
    /// </summary>
    void CreateAnalyticsPm()
    {
        AddUnsafe(new LevelAnalyticsPm(new LevelAnalyticsPm.Ctx
        {
            unlockedLevels = _ctx.unlockedLevels,
            onCustomEventRaised = _ctx.onCustomEventRaised,
            gameAnalytics = _ctx.gameAnalytics,
        }));
        // The offer counts as taken on _onMarketLockOffer, not on _onMarketAcceptOffer; both
        // events also go to the market entity and the level screen, so take care not to swap them.
        AddUnsafe(new MarketAnalyticsPm(new MarketAnalyticsPm.Ctx
        {
            onMarketOfferTaken = _onMarketLockOffer,
            onCustomEventRaised = _ctx.onCustomEventRaised,
            gameAnalytics = _ctx.gameAnalytics,
        }));
        AddUnsafe(new ForgeAnalyticsPm(new ForgeAnalyticsPm.Ctx
        {
            gameState = _ctx.gameState,
            onPlayerUpdateInstrumentCalled = _onPlayerUpdateInstrumentCalled,
            onCustomEventRaised = _ctx.onCustomEventRaised,
            gameAnalytics = _ctx.gameAnalytics,
        }));
        // Shares _onPlayerLeaveLevel with LevelPm, so it is tied to the leaving of the level and
        // not to the travel start events.
        AddUnsafe(new TravelAnalyticsPm(new TravelAnalyticsPm.Ctx
        {
            lvl = _ctx.level,
            onPlayerLeaveLevel = _onPlayerLeaveLevel,
            onCustomEventRaised = _ctx.onCustomEventRaised,
            gameAnalytics = _ctx.gameAnalytics,
        }));
    }

    /// <summary>
    /// As in LevelPm, the member named onPlayerTravelStartCalled receives _onPlayerTravelStart.
    /// Without a content provider the settings arrive as null, since the null-conditional chain
    /// gives up at the first missing link.
    /// </summary>
    void CreateAdsEntity()
    {
        AddUnsafe(new Game.Ads.LevelAdsEntity(new Game.Ads.LevelAdsEntity.Ctx
        {
            currentLevelData = _currLvlData,
            buildingsBuiltNumber = _ctx.playerBuildingsBuiltNumber,
            zonesUnlockedNumber = _ctx.playerZonesUnlockedNumber,
            onPlayerTravelStartCalled = _onPlayerTravelStart,
            onInterstitialAdRequest = _ctx.onInterstitialAdRequest,
            survivalAdsSettings = _ctx.contentProvider?.Settings.SurvivalAdsSettings,
        }));
    }

    /// <summary>
    /// The _callHaptick event passed here is the same one given to the character, buildings,
    /// landmarks and zones, which lets them ask for a vibration without knowing this entity.
    /// </summary>
    void CreateHapticksEntity()
    {
        AddUnsafe(new HapticksEntity(new HapticksEntity.Ctx
        {
            gameState = _ctx.gameState,
            callHaptic = _callHaptick,
            hapticksDisabled = _ctx.hapticksDisabled,
        }));
    }

    /// <summary>
    /// Keeps the result in Market, unlike the helpers above. The market and the level screen meet
    /// through the three offer events (update, accept, lock), while resources move through the
    /// shared add and spend request events. With no content provider, both the market data and the
    /// ad settings are null.
    /// </summary>
    void CreateMarketEntity()
    {
        Market = AddUnsafe(new MarketEntity(new MarketEntity.Ctx
        {
            gameState = _ctx.gameState,
            playerResources = _playerResources,
            onPlayerAddResourceCalled = _onPlayerAddResourceCalled,
            onPlayerSpentResourceCalled = _onPlayerSpentResourceCalled,
            marketOfferNumber = _ctx.playerMarketPurchasesNumber,
            onBuildingFinishConstruction = _onPlayerBuildingFinishConstruction,
            onPlayerZoneFinishUnlocked = _onPlayerZoneFinishUnlocked,
            onMarketUpdateOffer = _onMarketUpdateOffer,
            onMarketAcceptOffer = _onMarketAcceptOffer,
            onMarketLockOffer = _onMarketLockOffer,
            onRewardedAdRequest = _ctx.onRewardedAdRequest,
            onAdWatch = _ctx.onAdWatch,
            marketData = _ctx.contentProvider?.MarketData,
            survivalAdsSettings = _ctx.contentProvider?.Settings.SurvivalAdsSettings,
        }));
    }

    /// <summary>
    /// The offered and requested events are the same pair the level screen receives, so the screen
    /// can show the bonus and answer it without a direct reference to this entity. The bonus
    /// settings are null when there is no content provider.
    /// </summary>
    void CreateInterstitialAdBonusEntity()
    {
        AddUnsafe(new Game.Ads.InterstitialAdBonusEntity(new Game.Ads.InterstitialAdBonusEntity.Ctx
        {
            onAdClosed = _ctx.onAdClosed,
            onInterstitialAdBonusRequested = _onInterstitialAdBonusRequested,
            onInterstitialAdBonusOffered = _onInterstitialAdBonusOffered,
            onPlayerAddResourceCalled = _onPlayerAddResourceCalled,
            playerResources = _playerResources,
            bonusSettings = _ctx.contentProvider?.Settings.InterstitialAdBonusSettings,
        }));
    }

    /// <summary>
    /// Called for bonus levels only, after the level data is set. The level screen gets the same
    /// _onPlayerGetBonusLevelRewardCalled event, which links its reward request to this entity.
    /// </summary>
    void CreateBonusLevelRewardBonusEntity()
    {
        BonusLevelReward = AddUnsafe(new BonusLevelRewardBonusEntity(new BonusLevelRewardBonusEntity.Ctx
        {
            gameState = _ctx.gameState,
            onPlayerGetResource = _onPlayerGetResource,
            onPlayerAddResourceCalled = _onPlayerAddResourceCalled,
            onPlayerGetBonusCalled = _onPlayerGetBonusLevelRewardCalled,
            onRewardAdRequest = _ctx.onRewardedAdRequest,
            onRewardAdWatch = _ctx.onAdWatch,
            survivalAdsSettings = _ctx.contentProvider?.Settings.SurvivalAdsSettings,
        }));
    }

    /// <summary>The bonus island's reward; none on other islands.</summary>
    internal BonusLevelRewardBonusEntity? BonusLevelReward { get; private set; }

    /// <summary>
    /// Runs the steps strictly one after another. Asynchronous creators go through Step, which
    /// checks disposal, waits and reports; synchronous ones raise their event by hand. The step
    /// strings are the analytics keys themselves, so editing one changes what is reported. An
    /// exception in any step skips the rest, including the finish notice.
    /// </summary>
    async Task BuildLevelAsync()
    {
        await Step(CreateProgressEntityAsync(), "Step_1: Level data loaded");
        await Step(CreateLevelScreenUIEntityAsync(), "Step_2: Level ui loaded");
        // Comes early because the scenery clearing further down looks for its component inside the
        // terrain instance. This call is synchronous and bypasses Step, so it tests IsDisposed
        // itself.
        LoadLevelTerrain();
        RaiseLevelLoadingAnalyticsEvent("Step_3: Level terrain loaded");
        await Step(CreateCharacterEntitiesAsync(), "Step_4: Player loaded");
        await Step(CreateResourceLootEntitiesAsync(), "Step_5: Resources loots loaded");
        await Step(CreateResourceContainersEntitiesAsync(), "Step_6: Resources containers loaded");
        await Step(CreateNpcEntitiesAsync(), "Step_7: NPCs loaded");
        await Step(CreateTrapEntitiesAsync(), "Step_10: Buildings loaded");
        await Step(CreateBuildingsEntitiesAsync(), "Step_11: Buildings loaded");
        // Needs both the terrain and the filled _buildingsEntities. Run any earlier, it would find
        // no buildings and leave their ground covered.
        KeepSceneryOffBuildings();
        CreateUniqueBuildingsEntities();
        // Kept apart from the pass above because the landmarks are created only on the line
        // before, and their footprint is read in a different way.
        KeepSceneryOffUniqueBuildings();
        RaiseLevelLoadingAnalyticsEvent("Step_12: Unique Buildings loaded");
        await Step(CreateZoneEntitiesAsync(), "Step_13: Zones loaded");
        // Last of the entity steps, since each tutor is handed the containers, buildings and zones
        // that the earlier steps collected.
        await Step(CreateTutorEntitiesAsync(), "Step_14: Tutor loaded");
        // The level can be disposed while the final step finishes; without this test a level
        // already left would announce itself as ready.
        if (IsDisposed) return;
        _ctx.onLevelFinishLoading?.Notify();
    }

    /// <summary>Awaits one step through the entity, so a level disposed mid-build never resumes its build.</summary>
    async Task Step(Task step, string stepName)
    {
        // a level left mid-build (a quit, another island) stops here: the rest of the build has nothing to build on
        if (IsDisposed) throw new OperationCanceledException($"the level was left before {stepName}");
        // The task was started by the caller: C# evaluates the argument first, so a creator has
        // already run up to its first unfinished await when this method begins. What is awaited
        // here is its remainder.
        await KeepOperation(step);
        // Reached only when the step succeeded, so the last name reported shows how far the build
        // got before it failed or was left.
        RaiseLevelLoadingAnalyticsEvent(stepName);
    }

    /// <summary>
    /// Comes first and receives the entity collections before the later steps fill them. It also
    /// gets onLevelFinishLoading, which BuildLevelAsync raises once they are filled; code that
    /// needs the complete collections has to wait for that.
    /// </summary>
    async Task CreateProgressEntityAsync()
    {
        _progressEntity = AddUnsafe(new ProgressEntity(new ProgressEntity.Ctx
        {
            contentProvider = _ctx.contentProvider,
            currentLevelData = _currLvlData,
            charactersEntity = _characterEntity,
            containerEntities = _resourceContainerEntities,
            npcEntities = _npcEntities,
            trapEntities = _trapEntities,
            buildingsEntities = _buildingsEntities,
            uniqueBuildingEntities = _uniqueBuildingEntities,
            zoneEntities = _zoneEntities,
            tutorEntities = _tutorEntities,
            onLevelFinishLoading = _ctx.onLevelFinishLoading,
            onShowNoticeCalled = _ctx.onShowNoticeCalled,
        }));
        await _progressEntity.InitTask;
    }

    /// <summary>
    /// Creates the interface before the character and the world, so events raised while those are
    /// set up already have their screen. It is the widest junction of the level: nearly all player
    /// actions pass through events that it shares with the character, the buildings or the market.
    /// </summary>
    async Task CreateLevelScreenUIEntityAsync()
    {
        var screen = AddUnsafe(new LevelScreenEntity(new LevelScreenEntity.Ctx
        {
            gamePause = _ctx.gamePause,
            gameState = _ctx.gameState,
            onGameStateChangeCalled = _ctx.onGameStateChangeCalled,
            levelData = _currLvlData,
            unlockedLevels = _ctx.unlockedLevels,
            onPlayerChangeLevelCalled = _onPlayerChangeLevelCalled,
            gamePlayScreenActive = _ctx.gamePlayScreenActive,
            onOpenUserSettingsCalled = _ctx.onOpenUserSettingsCalled,
            playerInputData = _playerInputData,
            playerInstrumentsCurrentLevels = _playerInstrumentsCurrentLevels,
            playerInstrumentsMaxLevels = _playerInstrumentsMaxLevels,
            playerResources = _playerResources,
            onPlayerGetResource = _onPlayerGetResource,
            onPlayerSpentResource = _onPlayerSpentResource,
            onPlayerStartInteraction = _onPlayerStartInteraction,
            onPlayerEndInteraction = _onPlayerEndInteraction,
            onPlayerBuildingStartInteracts = _onPlayerBuildingStartInteracts,
            onPlayerBuildingEndInteracts = _onPlayerBuildingEndInteracts,
            onPlayerNpcAcceptOffer = _onPlayerNpcAcceptOffer,
            onPlayerNpcRefusedOffer = _onPlayerNpcRefusedOffer,
            playerZonesUnlockedNumber = _ctx.playerZonesUnlockedNumber,
            playerMarketPurchasesNumber = _ctx.playerMarketPurchasesNumber,
            playerLastSessionTime = _ctx.playerLastSessionTime,
            playerTutorActive = _tutorActive,
            playerCurrentTutorStep = _ctx.playerTutorStep,
            playerMaxTutorStep = _playerMaxTutorStep,
            onMarketUpdateOffer = _onMarketUpdateOffer,
            onMarketLockOffer = _onMarketLockOffer,
            onMarketAcceptOffer = _onMarketAcceptOffer,
            onPlayerUpdateInstrumentCalled = _onPlayerUpdateInstrumentCalled,
            onPlayerUpdateBuildingStorageCalled = _onPlayerUpdateBuildingStorageCalled,
            onPlayerUpdateBuildingEmployeesCalled = _onPlayerUpdateBuildingEmployeesCalled,
            onPlayerGetPetBonusCalled = _onPlayerGetPetBonusCalled,
            onPlayerGetPetBonusCancelled = _onPlayerGetPetBonusCancelled,
            playerBonusActive = _playerPetBonusActive,
            playerBonusActiveTime = _playerPetBonusActiveTime,
            onPlayerBoosterLootPickedUp = _onPlayerBoosterLootPickedUp,
            onPlayerBoosterActivateCalled = _onPlayerBoosterActivateCalled,
            onPlayerBoosterActivateCancelled = _onPlayerBoosterActivateCancelled,
            playerBoosterActive = _playerBoosterActive,
            playerBoosterActiveTime = _playerBoosterActiveTime,
            playerBoosterActivationsNumbers = _ctx.playerBoosterActivationsNumbers,
            storagesCurrentResources = _storagesCurrentResources,
            storagesMaxResources = _storagesMaxResources,
            npcQuests = _unlockedNpcsQuests,
            onPlayerResourceZoneUnlockFailed = _onPlayerResourceZoneUnlockFailed,
            onPlayerUnlockZoneForFreeCalled = _onPlayerUnlockZoneForFreeCalled,
            onRewardAdsRequest = _ctx.onRewardedAdRequest,
            onRewardAdsWatch = _ctx.onAdWatch,
            onOfflineRewardCalled = _onOfflineRewardCalled,
            onPlayerTravelStarCalled = _onPlayerTravelStartCalled,
            playerDeparting = _playerDeparting,
            onPlayerGetBonusLevelRewardCalled = _onPlayerGetBonusLevelRewardCalled,
            onInterstitialAdBonusOffered = _onInterstitialAdBonusOffered,
            onInterstitialAdBonusRequested = _onInterstitialAdBonusRequested,
            contentProvider = _ctx.contentProvider,
            uiRoot = _ctx.uiRoot,
            remoteCfg = _ctx.remoteConfig,
            canvas = _ctx.canvas,
            screenStack = _ctx.screenStack,
        }));
        // Published before the wait, so other code may see LevelScreen while it is still
        // initialising. The null test below lets the build go on without a screen.
        LevelScreen = screen;
        if (screen != null) await screen.InitTask;
    }

    /// <summary>
    /// Places an instance of the level's terrain and remembers it in _levelTerrain for the scenery
    /// passes and for DisposeLevelTerrain. A level without terrain is logged but not treated as a
    /// failed load: the build continues, and the scenery passes then find nothing to clear.
    /// </summary>
    void LoadLevelTerrain()
    {
        if (IsDisposed) return;
        var terrain = _currLvlData.Value.terrain;
        if (terrain == null)
        {
            Log.Error(string.Format("level {0} has no terrain", _ctx.level));
            return;
        }
        _levelTerrain = terrain.Instantiate();
    }

    /// <summary>
    /// Destroys the terrain instance if it still exists. The IsAlive test covers an object that was
    /// already destroyed while the reference remained. The reference is dropped in either case, so
    /// a second call finds null and does nothing.
    /// </summary>
    void DisposeLevelTerrain()
    {
        if (_levelTerrain != null && _levelTerrain.IsAlive) SceneObject.Destroy(_levelTerrain);
        _levelTerrain = null;
    }

    /// <summary>
    /// A level has at most one player character: the first record is used and any others are
    /// ignored. With no record the step ends normally, leaving _characterEntity unset, and the
    /// build moves on.
    /// </summary>
    async Task CreateCharacterEntitiesAsync()
    {
        var characters = _currLvlData.Value.entitiesData.charactersData;
        if (characters.Count == 0) return;
        var character = AddUnsafe(new CharacterEntity(new CharacterEntity.Ctx
        {
            gameState = _ctx.gameState,
            lvl = _ctx.level,
            playerInputData = _playerInputData,
            onPlayerLootInteracts = _onPlayerLootInteracts,
            playerResources = _playerResources,
            onPlayerAddResourceCalled = _onPlayerAddResourceCalled,
            onPlayerSpentResourceCalled = _onPlayerSpentResourceCalled,
            onPlayerGetResource = _onPlayerGetResource,
            onPlayerSpentResource = _onPlayerSpentResource,
            playerInstrumentsCurrentLevels = _playerInstrumentsCurrentLevels,
            playerInstrumentsMaxLevels = _playerInstrumentsMaxLevels,
            onPlayerUpdateInstrumentCalled = _onPlayerUpdateInstrumentCalled,
            onPlayerUpdateInstrument = _onPlayerUpdateInstrument,
            onPlayerTradeResourcesCalled = _onPlayerTradeResourcesCalled,
            onPlayerUpdateBuildingStorageCalled = _onPlayerUpdateBuildingStorageCalled,
            onPlayerUpdateBuildingEmployeesCalled = _onPlayerUpdateBuildingEmployeesCalled,
            onPlayerUpdateBuildingStorage = _onPlayerUpdateBuildingStorage,
            onPlayerUpdateBuildingEmployees = _onPlayerUpdateBuildingEmployees,
            onPlayerResourceZoneUnlockFailed = _onPlayerResourceZoneUnlockFailed,
            onPlayerUnlockZoneForFreeCalled = _onPlayerUnlockZoneForFreeCalled,
            onPlayerUnlockZoneForFree = _onPlayerUnlockZoneForFree,
            onPlayerZoneFinishUnlocked = _onPlayerZoneFinishUnlocked,
            onPlayerBonusActivateCalled = _onPlayerGetPetBonusCalled,
            onPlayerBonusActivateCancelled = _onPlayerGetPetBonusCancelled,
            playerBonusActive = _playerPetBonusActive,
            playerBonusActiveTime = _playerPetBonusActiveTime,
            onPlayerBoosterLootPickedUp = _onPlayerBoosterLootPickedUp,
            onPlayerBoosterActivateCalled = _onPlayerBoosterActivateCalled,
            onPlayerBoosterActivateCancelled = _onPlayerBoosterActivateCancelled,
            playerBoosterActive = _playerBoosterActive,
            playerBoosterActiveTime = _playerBoosterActiveTime,
            playerBoosterActivationsNumbers = _ctx.playerBoosterActivationsNumbers,
            buildingsBuiltNumber = _ctx.playerBuildingsBuiltNumber,
            zonesUnlockedNumber = _ctx.playerZonesUnlockedNumber,
            onRewardAdRequest = _ctx.onRewardedAdRequest,
            onAdWatch = _ctx.onAdWatch,
            onInterstitialAdRequest = _ctx.onInterstitialAdRequest,
            onCustomEventRaised = _ctx.onCustomEventRaised,
            gameAnalytics = _ctx.gameAnalytics,
            callHaptick = _callHaptick,
            onOfflineRewardCalled = _onOfflineRewardCalled,
            onPlayerTravelStarCalled = _onPlayerTravelStartCalled,
            playerDeparting = _playerDeparting,
            remoteConfig = _ctx.remoteConfig,
            onRemoteConfigLoadingFailed = _ctx.onRemoteConfigLoadingFailed,
            petDisabled = _ctx.petDisabled,
            onConsoleCommand = _ctx.onConsoleCommand,
            characterData = characters[0],
            contentProvider = _ctx.contentProvider,
            charTransform = _charTransform,
        }));
        if (character == null) return;
        // Set before InitTask is awaited, so whoever reads _characterEntity can meet a character
        // that is still initialising.
        _characterEntity.Value = character;
        await character.InitTask;
    }

    /// <summary>
    /// Creates every loot first and waits afterwards, so their loading can overlap instead of
    /// running one by one. Unlike the other world entities, loots are not gathered in a field; only
    /// their tasks are kept, and only for the length of this step.
    /// </summary>
    async Task CreateResourceLootEntitiesAsync()
    {
        var loots = _currLvlData.Value.entitiesData.resourceLootsData;
        var tasks = new List<Task>(loots.Count);
        foreach (var lootData in loots)
        {
            var loot = AddUnsafe(new ResourceLootEntity(new ResourceLootEntity.Ctx
            {
                gameState = _ctx.gameState,
                lootData = lootData,
                contentProvider = _ctx.contentProvider,
            }));
            if (loot != null) tasks.Add(loot.InitTask);
        }
        foreach (var task in tasks) await task;
    }

    /// <summary>
    /// The pattern used by the steps that follow as well: create all, add each to the shared
    /// collection, then await the InitTasks in order. The collection is the one given to LevelPm,
    /// the progress entity and the tutors, so a container is visible there before it has finished
    /// initialising.
    /// </summary>
    async Task CreateResourceContainersEntitiesAsync()
    {
        foreach (var containerData in _currLvlData.Value.entitiesData.resourceContainersData)
        {
            var container = AddUnsafe(new ResourceContainerEntity(new ResourceContainerEntity.Ctx
            {
                gameState = _ctx.gameState,
                levelData = _currLvlData,
                onResourceContainerResourceRecovered = _onResourceContainerResourcesRecovered,
                onResourceContainerResourceRunOut = _onResourceContainerResourceRunOut,
                playerBonusActive = _playerPetBonusActive,
                playerBoosterActive = _playerBoosterActive,
                onBoosterLootDropped = _onPlayerBoosterLootDropped,
                zonesUnlockedNumber = _ctx.playerZonesUnlockedNumber,
                npcQuests = _unlockedNpcsQuests,
                tutorObjectId = _tutorObjectId,
                containerData = containerData,
                contentProvider = _ctx.contentProvider,
            }));
            if (container != null) _resourceContainerEntities.Add(container);
        }
        // The first failed initialisation throws here and ends the step, and with it the whole
        // build.
        foreach (var container in _resourceContainerEntities) await container.InitTask;
    }

    async Task CreateNpcEntitiesAsync()
    {
        foreach (var npcData in _currLvlData.Value.entitiesData.npcData)
        {
            // Null records are skipped here, as they are for landmarks and tutors; loots,
            // containers, traps, buildings and zones are passed on without such a test.
            if (npcData == null) continue;
            var npc = AddUnsafe(new NewNpcEntity(new NewNpcEntity.Ctx
            {
                gameState = _ctx.gameState,
                levelData = _currLvlData,
                onEntityDestroyed = _onEntityDestroyed,
                onEntityDataChanged = _onEntityDataChanged,
                unlockedNpcs = _unlockedNpcs,
                unlockedNpcsQuests = _unlockedNpcsQuests,
                onUnlockedNpcsQuestCompleted = _onUnlockedNpcsQuestCompleted,
                onPlayerStartInteraction = _onPlayerStartInteraction,
                onPlayerEndInteraction = _onPlayerEndInteraction,
                onPlayerNpcAcceptOffer = _onPlayerNpcAcceptOffer,
                onPlayerNpcRefusedOffer = _onPlayerNpcRefusedOffer,
                buildingsBuiltNumber = _ctx.playerBuildingsBuiltNumber,
                zonesUnlockedNumber = _ctx.playerZonesUnlockedNumber,
                onPlayerAddResourceCalled = _onPlayerAddResourceCalled,
                onRewardAdRequest = _ctx.onRewardedAdRequest,
                onInterstitialAdRequest = _ctx.onInterstitialAdRequest,
                onAdWatch = _ctx.onAdWatch,
                onCustomEventRaised = _ctx.onCustomEventRaised,
                gameAnalytics = _ctx.gameAnalytics,
                npcData = npcData,
                contentProvider = _ctx.contentProvider,
                playerPetBonusActive = _playerPetBonusActive,
                playerResources = _playerResources,
                onPlayerGetResourceFromAllStorages = _onPlayerGetResourceFromAllStorages,
                charTransform = _charTransform,
                levelUniqueBuildingStage = _levelUniqueBuildingStage,
                onLevelFinishLoading = _ctx.onLevelFinishLoading,
            }));
            if (npc != null) _npcEntities.Add(npc);
        }
        foreach (var npc in _npcEntities) await npc.InitTask;
    }

    /// <summary>
    /// Traps get only the destroy event, their record and the content provider; they share no
    /// player or resource state with the rest of the level.
    /// </summary>
    async Task CreateTrapEntitiesAsync()
    {
        foreach (var trapData in _currLvlData.Value.entitiesData.trapsData)
        {
            var trap = AddUnsafe(new TrapEntity(new TrapEntity.Ctx
            {
                onEntityDestroyed = _onEntityDestroyed,
                trapData = trapData,
                contentProvider = _ctx.contentProvider,
            }));
            if (trap != null) _trapEntities.Add(trap);
        }
        foreach (var trap in _trapEntities) await trap.InitTask;
    }

    /// <summary>
    /// Buildings are wired to both travel events: _onPlayerTravelStartCalled, shared with the
    /// screen and the character, and _onPlayerTravelStart, which LevelPm and the ads entity also
    /// receive. Each building is in _buildingsEntities before its InitTask is awaited, and the
    /// scenery pass runs only after the whole step, when the views have had their initialisation.
    /// </summary>
    async Task CreateBuildingsEntitiesAsync()
    {
        foreach (var buildingData in _currLvlData.Value.entitiesData.buildingsData)
        {
            var building = AddUnsafe(new BuildingEntity(new BuildingEntity.Ctx
            {
                gameState = _ctx.gameState,
                levelData = _currLvlData,
                onEntityDataChanged = _onEntityDataChanged,
                buildingsBuiltNumber = _ctx.playerBuildingsBuiltNumber,
                zonesUnlockedNumber = _ctx.playerZonesUnlockedNumber,
                playerResources = _playerResources,
                onPlayerGetResource = _onPlayerGetResource,
                onPlayerSpentResource = _onPlayerSpentResource,
                onPlayerBuildingFinishConstruction = _onPlayerBuildingFinishConstruction,
                onBuildingInteractionStarted = _onPlayerBuildingStartInteracts,
                onBuildingInteractionEnded = _onPlayerBuildingEndInteracts,
                onPlayerUpdateBuildingStorage = _onPlayerUpdateBuildingStorage,
                onPlayerUpdateBuildingEmployees = _onPlayerUpdateBuildingEmployees,
                onPlayerGetResourceFromAllStorages = _onPlayerGetResourceFromAllStorages,
                onPlayerAddResourceCalled = _onPlayerAddResourceCalled,
                onPlayerSpentResourceCalled = _onPlayerSpentResourceCalled,
                storagesCurrentResources = _storagesCurrentResources,
                storagesMaxResources = _storagesMaxResources,
                onPlayerTravelStarCalled = _onPlayerTravelStartCalled,
                onPlayerTravelStart = _onPlayerTravelStart,
                playerDeparting = _playerDeparting,
                lastSessionTime = _ctx.playerLastSessionTime,
                onInterstitialAdRequest = _ctx.onInterstitialAdRequest,
                onCustomEventRaised = _ctx.onCustomEventRaised,
                gameAnalytics = _ctx.gameAnalytics,
                onConsoleCommand = _ctx.onConsoleCommand,
                callHaptick = _callHaptick,
                buildingData = buildingData,
                contentProvider = _ctx.contentProvider,
            }));
            if (building != null) _buildingsEntities.Add(building);
        }
        foreach (var building in _buildingsEntities) await building.InitTask;
    }

    /// <summary>The terrain's dressing is scattered without the level in mind: whatever stands on a building's ground
    /// goes, so no palm grows out of a site's slab.</summary>
    void KeepSceneryOffBuildings()
    {
        // Inactive children are searched too, so a scenery component that is switched off is still
        // found. With no terrain or no such component there is nothing to clear, and the method
        // returns.
        var scenery = _levelTerrain?.GetComponentInChildren<ILevelScenery>(includeInactive: true);
        if (scenery == null) return;
        foreach (var building in _buildingsEntities)
        {
            var box = building.View?.SceneObject.GetComponentInChildren<BuildingViewChildren>(includeInactive: true)?.BoxCollider;
            // A building with no view, no BuildingViewChildren or no collider has no known
            // footprint, so its ground is left as it is.
            if (box == null) continue;
            // Half the collider's size, brought to world scale. With Size X 4 and Z 6 at a scale
            // of 2, half is 4 and 6, covering ground 8 by 12. Height is dropped below, and the
            // rotation is passed on so a turned building clears a turned rectangle.
            var half = box.Size * 0.5f * box.Transform.LossyScale;
            scenery.KeepClear(box.Transform.TransformPoint(box.Center), new System.Numerics.Vector2(half.X, half.Z), box.Transform.Rotation);
        }
    }

    /// <summary>The landmark's hull keeps the dressing off its ground as a building's slab does.</summary>
    void KeepSceneryOffUniqueBuildings()
    {
        var scenery = _levelTerrain?.GetComponentInChildren<ILevelScenery>(includeInactive: true);
        if (scenery == null) return;
        foreach (var unique in _uniqueBuildingEntities)
        {
            // The collider is taken from the landmark's own scene object, not from a child
            // component as with buildings; a landmark whose collider sits deeper in its hierarchy
            // is skipped.
            var box = unique.View?.SceneObject.GetComponent<Engine.Physics.BoxCollider>();
            if (box == null) continue;
            var half = box.Size * 0.5f * box.Transform.LossyScale;
            // The extra 0.5 is added after scaling, so the margin is the same in world units
            // whatever the landmark's scale. A Size X of 4 at scale 2 gives 4 + 0.5 = 4.5, which
            // makes the cleared ground 9 wide instead of 8.
            scenery.KeepClear(box.Transform.TransformPoint(box.Center), new System.Numerics.Vector2(half.X + 0.5f, half.Z + 0.5f), box.Transform.Rotation);
        }
    }

    /// <summary>
    /// The only entity creator that is synchronous: it awaits no InitTask and runs outside Step,
    /// which is why it tests IsDisposed itself. The entities share _levelUniqueBuildingStage with
    /// the NPCs, which were created earlier.
    /// </summary>
    void CreateUniqueBuildingsEntities()
    {
        if (IsDisposed) return;
        foreach (var uniqueBuildingData in _currLvlData.Value.entitiesData.uniqueBuildingsData)
        {
            if (uniqueBuildingData == null) continue;
            var unique = AddUnsafe(new UniqueBuildingEntity(new UniqueBuildingEntity.Ctx
            {
                gameState = _ctx.gameState,
                levelUniqueBuildingStage = _levelUniqueBuildingStage,
                onPlayerStartInteraction = _onPlayerStartInteraction,
                onPlayerEndInteraction = _onPlayerEndInteraction,
                onPlayerTravelStarCalled = _onPlayerTravelStartCalled,
                onPlayerTravelStart = _onPlayerTravelStart,
                playerDeparting = _playerDeparting,
                buildingsBuiltNumber = _ctx.playerBuildingsBuiltNumber,
                onCustomEventRaised = _ctx.onCustomEventRaised,
                gameAnalytics = _ctx.gameAnalytics,
                onConsoleCommand = _ctx.onConsoleCommand,
                callHaptick = _callHaptick,
                uniqueBuildingData = uniqueBuildingData,
                contentProvider = _ctx.contentProvider,
            }));
            if (unique != null) _uniqueBuildingEntities.Add(unique);
        }
    }

    // The offer to open a zone for an ad (the zone reward popup) belongs to the level screen: the character raises
    // _onPlayerResourceZoneUnlockFailed at a zone it cannot pay, the popup answers with _onPlayerUnlockZoneForFreeCalled,
    // and _onPlayerZoneFinishUnlocked reports every opening with its zone's record.
    async Task CreateZoneEntitiesAsync()
    {
        // Both tutorObjectId and tutorCurrentObjectId are given the same _tutorObjectId, so a
        // change of the tutor's target reaches a zone through either member.
        foreach (var zoneData in _currLvlData.Value.entitiesData.zonesData)
        {
            var zone = AddUnsafe(new ZoneEntity(new ZoneEntity.Ctx
            {
                gameState = _ctx.gameState,
                lvl = _ctx.level,
                buildingsBuiltNumber = _ctx.playerBuildingsBuiltNumber,
                zonesUnlockedNumber = _ctx.playerZonesUnlockedNumber,
                playerResources = _playerResources,
                onPlayerGetResource = _onPlayerGetResource,
                onPlayerSpentResource = _onPlayerSpentResource,
                onPlayerUnlockZoneForFree = _onPlayerUnlockZoneForFree,
                onPlayerZoneFinishUnlocked = _onPlayerZoneFinishUnlocked,
                tutorObjectId = _tutorObjectId,
                onInterstitialAdRequest = _ctx.onInterstitialAdRequest,
                callHaptick = _callHaptick,
                tutorActive = _tutorActive,
                tutorCurrentStep = _ctx.playerTutorStep,
                tutorCurrentObjectId = _tutorObjectId,
                onCustomEventRaised = _ctx.onCustomEventRaised,
                gameAnalytics = _ctx.gameAnalytics,
                levelZonesUnlockedNumber = _levelZonesUnlockedNumber,
                onConsoleCommand = _ctx.onConsoleCommand,
                zoneData = zoneData,
                contentProvider = _ctx.contentProvider,
                remoteConfig = _ctx.remoteConfig,
            }));
            if (zone != null) _zoneEntities.Add(zone);
        }
        foreach (var zone in _zoneEntities) await zone.InitTask;
    }

    /// <summary>
    /// Depends on the earlier steps having filled the container, building and zone collections it
    /// passes on. It shares _tutorActive, _tutorObjectId and the tutor step with the zones, and the
    /// first two of those steps' fields also reach the level screen or the containers, so a tutor
    /// can steer them without direct references.
    /// </summary>
    async Task CreateTutorEntitiesAsync()
    {
        foreach (var tutorData in _currLvlData.Value.entitiesData.tutorsData)
        {
            if (tutorData == null) continue;
            var tutor = AddUnsafe(new TutorEntity(new TutorEntity.Ctx
            {
                lvl = _ctx.level,
                gameState = _ctx.gameState,
                tutorActive = _tutorActive,
                currentTutorStep = _ctx.playerTutorStep,
                maxTutorStep = _playerMaxTutorStep,
                tutorObjectId = _tutorObjectId,
                playerResources = _playerResources,
                onPlayerGetResource = _onPlayerGetResource,
                levelResourceContainersProgress = _levelResourceContainersProgress,
                onPlayerBuildingFinishConstruction = _onPlayerBuildingFinishConstruction,
                onPlayerZoneFinishUnlocked = _onPlayerZoneFinishUnlocked,
                marketOfferNumber = _ctx.playerMarketPurchasesNumber,
                // the tour's interaction steps are done as the player walks in, so it hears the start event
                onPlayerBuildingEndInteracts = _onPlayerBuildingStartInteracts,
                onCustomEventRaised = _ctx.onCustomEventRaised,
                gameAnalytics = _ctx.gameAnalytics,
                buildingsBuiltNumber = _ctx.playerBuildingsBuiltNumber,
                tutorData = tutorData,
                contentProvider = _ctx.contentProvider,
                charTransform = _charTransform,
                currentLevelData = _currLvlData,
                resourceContainerEntities = _resourceContainerEntities,
                buildingsEntities = _buildingsEntities,
                zoneEntities = _zoneEntities,
            }));
            if (tutor != null) _tutorEntities.Add(tutor);
        }
        foreach (var tutor in _tutorEntities) await tutor.InitTask;
    }

    /// <summary>Only the very first session reports how far the build got: the step name is the single key, with no
    /// value, to both the custom event and GameAnalytics.</summary>
    void RaiseLevelLoadingAnalyticsEvent(string eventName)
    {
        // A missing counter is treated like a later session and reports nothing. With a count of 0
        // the event goes out; from 1 on, the method returns here.
        if (IsDisposed || _ctx.playerGamesPlayedNumber == null || _ctx.playerGamesPlayedNumber.Value != 0) return;
        // The same _analyticsData is reused for every event, so it must be emptied first;
        // otherwise each report would also carry the names of the earlier steps.
        _analyticsData.Clear();
        _analyticsData.Add(eventName, null);
        AnalyticsReport.Raise(_ctx.onCustomEventRaised, LevelLoadingEventName, _analyticsData);
        AnalyticsReport.Design(_ctx.gameAnalytics, LevelLoadingEventName, _analyticsData);
    }
}
