/*
 * Builds the game from three inputs: the SDK services, the content and the UI root. The
 * constructor creates one set of reactive properties, triggers and events, hands them to the
 * features through their Ctx structs, and then loads a level; features meet through this shared
 * state rather than by calling each other. A level change enters by _onLoadLevelCalled, is checked
 * in OnLoadLevelRequested and done by LoadLevel, which disposes the old level before building the
 * next. A failed load is reported on _onLevelLoadFailed, whose handler looks for a replacement.
 * The profile is created first and the start level loaded last.
 */
using Engine;
using Engine.UI;
using Game.Ads;
using Game.Analytics;
using Game.Framework;
using Game.RateUs;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>The application-wide composition: the shared state every feature reaches through its context, the
/// application-level features in their fixed order, then the start level and every later level.</summary>
public sealed class GameEntity : BaseDisposable
{
    /// <summary>
    /// Only uiRoot is required: without a living one the constructor logs an error and builds
    /// nothing. A missing SDK context leaves the services null, and missing content leaves the
    /// settings null and makes Level.Main the start level.
    /// </summary>
    public struct Ctx
    {
        public SDKContext? sdkContext;
        public ContentProvider? contentProvider;
        public Transform? uiRoot;
    }

    readonly Ctx _ctx;
    readonly RectTransform? _uiTopRoot;
    readonly RectTransform? _uiMiddleRoot;
    readonly Canvas? _canvas;

    /// <summary>
    /// From here to _screenStack the fields are assigned only after the constructor's root check.
    /// When that check fails they stay null in spite of their types, so an entity built without a
    /// root can be disposed but its state must not be read.
    /// </summary>
    readonly ReactiveProperty<string> _applicationIdfa = null!;
    readonly ReactiveProperty<string> _applicationGaid = null!;
    readonly ReactiveProperty<bool> _gamePause = null!;
    readonly ReactiveProperty<GameState> _gameState = null!;
    /// <summary>
    /// Carries a request to change the state, while _gameState holds the state itself. LoadLevel
    /// does not go through the request: it writes GameState.Start straight into the property.
    /// </summary>
    readonly ReactiveEvent<GameState> _onGameStateChangeCalled = null!;
    readonly ObservableList<Level> _unlockedLevels = null!;
    readonly ReactiveEvent<Level> _onLoadLevelCalled = null!;
    /// <summary>
    /// Read here only to choose the start level. The profile and the levels share the same
    /// property, and Level.None means that there is no last level to return to.
    /// </summary>
    readonly ReactiveProperty<Level> _lastLevel = null!;
    /// <summary>
    /// Written by LoadLevel alone. It is Level.None until the first load, and OnLevelLoadFailed
    /// compares against it to see whether the failed level is still the current one.
    /// </summary>
    readonly ReactiveProperty<Level> _currLevel = null!;
    readonly ReactiveTrigger _onLevelStartLoading = null!;
    readonly ReactiveTrigger _onLevelFinishLoading = null!;
    readonly ReactiveProperty<int> _playerGamesPlayedNumber = null!;
    readonly ReactiveProperty<int> _playerBuildingsBuiltNumber = null!;
    readonly ReactiveProperty<int> _playerZonesUnlockedNumber = null!;
    readonly ReactiveProperty<int> _playerMarketPurchasesNumber = null!;
    readonly ReactiveProperty<int> _playerBoosterActivationsNumbers = null!;
    readonly ReactiveProperty<int> _playerTutorStep = null!;
    readonly ReactiveProperty<DateTime> _playerLastSessionTime = null!;
    readonly ReactiveProperty<bool> _gamePlayScreenActive = null!;
    readonly ReactiveTrigger _onOpenUserSettingsCalled = null!;
    readonly ReactiveEvent<string, Dictionary<string, object?>> _onCustomEventRaised = null!;
    readonly ReactiveEvent<string> _onInterstitialAdRequest = null!;
    readonly ReactiveEvent<string> _onRewardedAdRequest = null!;
    readonly ReactiveEvent<AdCallbackInfo> _onAdStart = null!;
    readonly ReactiveEvent<AdCallbackInfo> _onAdWatch = null!;
    readonly ReactiveEvent<AdCallbackInfo.AdType> _onAdClosed = null!;
    /// <summary>
    /// This flag and the pet, sound and music ones are stored the negative way round: false, the
    /// starting value, means the feature is on.
    /// </summary>
    readonly ReactiveProperty<bool> _hapticksDisabled = null!;
    readonly ReactiveTrigger _onSwitchHapticksCalled = null!;
    readonly ReactiveProperty<bool> _petDisabled = null!;
    readonly ReactiveTrigger _onSwitchPetVisibilityCalled = null!;
    readonly ReactiveProperty<bool> _soundDisabled = null!;
    readonly ReactiveTrigger _onSwitchSoundCalled = null!;
    readonly ReactiveProperty<bool> _musicDisabled = null!;
    readonly ReactiveTrigger _onSwitchMusicCalled = null!;
    readonly ReactiveProperty<float> _soundVolume = null!;
    readonly ReactiveEvent<float> _onSetSoundVolumeCalled = null!;
    readonly ReactiveProperty<float> _musicVolume = null!;
    readonly ReactiveEvent<float> _onSetMusicVolumeCalled = null!;
    readonly ReactiveProperty<Dictionary<string, string>?> _remoteConfig = null!;
    readonly ReactiveTrigger _onRemoteConfigLoadingFailed = null!;
    readonly ReactiveTrigger _onRateUsMilestoneReached = null!;
    readonly ReactiveEvent<string> _onSdkPrepared = null!;
    /// <summary>
    /// One event for all console text: the console entity, the ads, the rate-us prompt, the FPS
    /// graph and the levels get this same instance, so a new command needs no new wiring here.
    /// </summary>
    readonly ReactiveEvent<string> _onConsoleCommand = null!;
    readonly ReactiveProperty<string> _adjustId = null!;
    readonly ReactiveEvent<double, string> _adMobRewardedPaid = null!;
    readonly ReactiveEvent<string> _onShowNoticeCalled = null!;
    readonly ReactiveEvent<Level> _onLevelLoadFailed = null!;
    /// <summary>
    /// One stack for the game screen, the rate-us prompt and the levels, so that screens opened by
    /// different features are tracked together.
    /// </summary>
    readonly ScreenStack _screenStack = null!;

    GameProfileEntity? _profileEntity;
    // null without a GameAnalytics service: the feature analytics then send it nothing
    readonly IGameAnalyticsService? _gameAnalytics;
    /// <summary>
    /// The level now standing, owned by this class directly: LoadLevel swaps it and OnDispose ends
    /// it. Null before the first load and while one level is being replaced by the next.
    /// </summary>
    BaseDisposable? _levelEntity;
    /// <summary>
    /// The island the content names as its start, not the one the run really began on.
    /// LoadStartLevel sets it, and both fallback choices, BuildableStartLevel and
    /// OnLevelLoadFailed, read it later.
    /// </summary>
    Level _startLevel;

    public GameEntity(Ctx ctx)
    {
        // Registered before the root check, so the event is recorded even when the constructor
        // then gives up.
        LevelAnalyticsPm.RegisterEvent("GameEntityCreateStart");
        _ctx = ctx;
        _gameAnalytics = ctx.sdkContext?.GameAnalyticsInitialization as IGameAnalyticsService;
        var uiRoot = ctx.uiRoot;
        if (uiRoot == null || !uiRoot.SceneObject.IsAlive)
        {
            Log.Error("root can't be null");
            return;
        }

        _canvas = uiRoot.SceneObject.GetComponent<Canvas>();
        // The first child with a RectTransform becomes the middle root and the second the top
        // root; children without one are skipped. With children plain, A, B, C the middle is A,
        // the top is B, and C is never looked at, because the loop ends once the top is found.
        for (var i = 0; i < uiRoot.ChildCount && _uiTopRoot == null; i++)
        {
            var rect = uiRoot.GetChild(i).SceneObject.GetComponent<RectTransform>();
            if (rect == null) continue;
            if (_uiMiddleRoot == null) _uiMiddleRoot = rect;
            else _uiTopRoot = rect;
        }
        // With no fitting child the root's own RectTransform serves as the middle, and with only
        // one fitting child both layers share it. Code that draws on the top root must therefore
        // not count on it being a separate object.
        _uiMiddleRoot ??= uiRoot.SceneObject.GetComponent<RectTransform>();
        _uiTopRoot ??= _uiMiddleRoot;

        // All shared state is created before the first feature, since each Ctx copies the
        // references when it is filled; a property created later would reach the features as null.
        // AddUnsafe ties each one's life to this entity.
        _applicationIdfa = AddUnsafe(new ReactiveProperty<string>(""));
        // empty until the fan-out has asked the device: the BI session starts with the identifier it is given
        _applicationGaid = AddUnsafe(new ReactiveProperty<string>(""));
        _gamePause = AddUnsafe(new ReactiveProperty<bool>(false));
        _gameState = AddUnsafe(new ReactiveProperty<GameState>(GameState.Start));
        _onGameStateChangeCalled = AddUnsafe(new ReactiveEvent<GameState>());
        _unlockedLevels = AddUnsafe(new ObservableList<Level>());
        _onLoadLevelCalled = AddUnsafe(new ReactiveEvent<Level>());
        _lastLevel = AddUnsafe(new ReactiveProperty<Level>(Level.None));
        _currLevel = AddUnsafe(new ReactiveProperty<Level>(Level.None));
        _onLevelStartLoading = AddUnsafe(new ReactiveTrigger());
        _onLevelFinishLoading = AddUnsafe(new ReactiveTrigger());
        // Starts at -1 so that IncreaseGameNumber makes it 0 when the profile has put nothing in
        // it; a stored 4 becomes 5.
        _playerGamesPlayedNumber = AddUnsafe(new ReactiveProperty<int>(-1));
        _playerBuildingsBuiltNumber = AddUnsafe(new ReactiveProperty<int>(0));
        _playerZonesUnlockedNumber = AddUnsafe(new ReactiveProperty<int>(0));
        _playerMarketPurchasesNumber = AddUnsafe(new ReactiveProperty<int>(0));
        _playerBoosterActivationsNumbers = AddUnsafe(new ReactiveProperty<int>(0));
        _playerTutorStep = AddUnsafe(new ReactiveProperty<int>(0));
        _playerLastSessionTime = AddUnsafe(new ReactiveProperty<DateTime>(default));
        _gamePlayScreenActive = AddUnsafe(new ReactiveProperty<bool>(false));
        _onOpenUserSettingsCalled = AddUnsafe(new ReactiveTrigger());
        _onCustomEventRaised = AddUnsafe(new ReactiveEvent<string, Dictionary<string, object?>>());
        _onInterstitialAdRequest = AddUnsafe(new ReactiveEvent<string>());
        _onRewardedAdRequest = AddUnsafe(new ReactiveEvent<string>());
        _onAdStart = AddUnsafe(new ReactiveEvent<AdCallbackInfo>());
        _onAdWatch = AddUnsafe(new ReactiveEvent<AdCallbackInfo>());
        _onAdClosed = AddUnsafe(new ReactiveEvent<AdCallbackInfo.AdType>());
        _hapticksDisabled = AddUnsafe(new ReactiveProperty<bool>(false));
        _onSwitchHapticksCalled = AddUnsafe(new ReactiveTrigger());
        _petDisabled = AddUnsafe(new ReactiveProperty<bool>(false));
        _onSwitchPetVisibilityCalled = AddUnsafe(new ReactiveTrigger());
        _soundDisabled = AddUnsafe(new ReactiveProperty<bool>(false));
        _onSwitchSoundCalled = AddUnsafe(new ReactiveTrigger());
        _musicDisabled = AddUnsafe(new ReactiveProperty<bool>(false));
        _onSwitchMusicCalled = AddUnsafe(new ReactiveTrigger());
        _soundVolume = AddUnsafe(new ReactiveProperty<float>(UserSettingsProfile.DefaultSoundVolume));
        _onSetSoundVolumeCalled = AddUnsafe(new ReactiveEvent<float>());
        _musicVolume = AddUnsafe(new ReactiveProperty<float>(UserSettingsProfile.DefaultMusicVolume));
        _onSetMusicVolumeCalled = AddUnsafe(new ReactiveEvent<float>());
        _remoteConfig = AddUnsafe(new ReactiveProperty<Dictionary<string, string>?>(null));
        _onRemoteConfigLoadingFailed = AddUnsafe(new ReactiveTrigger());
        _onRateUsMilestoneReached = AddUnsafe(new ReactiveTrigger());
        _onSdkPrepared = AddUnsafe(new ReactiveEvent<string>());
        _onConsoleCommand = AddUnsafe(new ReactiveEvent<string>());
        _adjustId = AddUnsafe(new ReactiveProperty<string>(""));
        _adMobRewardedPaid = AddUnsafe(new ReactiveEvent<double, string>());
        _onShowNoticeCalled = AddUnsafe(new ReactiveEvent<string>());
        _onLevelLoadFailed = AddUnsafe(new ReactiveEvent<Level>());
        _screenStack = AddUnsafe(new ScreenStack());

        // Both handlers are in place before any feature or level that is given these events
        // exists.
        AddUnsafe(_onLoadLevelCalled.SubscribeWithSkip(OnLoadLevelRequested));
        AddUnsafe(_onLevelLoadFailed.SubscribeWithSkip(OnLevelLoadFailed));

        // The profile has to come before the increase, which must add one to the stored count and
        // not to the initial -1. The SDK log, the remote configuration and the levels take the
        // count afterwards and so see the number of the present run.
        CreateGameProfileEntity();
        IncreaseGameNumber();
        CreateTebrixBiAnalytics();
        CreateSdkLog();
        CreateUserSettingsEntity();
        CreateGamePm();
        CreateAnalyticsEntity();
        CreateGameScreenUIEntity();
        CreateSurvivalAdsEntity();
        CreateRemoteConfigEntity();
        // The task is dropped on purpose: a constructor cannot await, and nothing below needs the
        // prompt.
        _ = CreateRateUsEntityAsync();
        CreateConsoleEntity();
        CreateFpsGraphEntity();
        // Last, because it reads _lastLevel, which the profile has been given, and because the
        // level raises events that the features above should already be listening to.
        LoadStartLevel();
    }

    ContentProvider? Content => _ctx.contentProvider;

    /// <summary>
    /// The profile gets the shared properties themselves, so it can fill them and follow later
    /// changes without this class copying values. The building and zone counts are not among them
    /// and start at 0 with each GameEntity.
    /// </summary>
    void CreateGameProfileEntity()
    {
        _profileEntity = AddUnsafe(new GameProfileEntity(new GameProfileEntity.Ctx
        {
            unlockedLevels = _unlockedLevels,
            lastLevel = _lastLevel,
            gamesPlayedNumber = _playerGamesPlayedNumber,
            boosterActivationsNumbers = _playerBoosterActivationsNumbers,
            marketPurchasesNumber = _playerMarketPurchasesNumber,
            tutorStep = _playerTutorStep,
            lastSessionTime = _playerLastSessionTime,
        }));
    }

    // a stored counter at the top of its range stays there instead of turning negative
    void IncreaseGameNumber() => _playerGamesPlayedNumber.Value = _playerGamesPlayedNumber.Value == int.MaxValue
        ? int.MaxValue
        : _playerGamesPlayedNumber.Value + 1;

    /// <summary>
    /// The IDFA, the GAID and the Adjust identifier are passed as live properties, shared with the
    /// analytics entity, so a value that arrives later is still seen. The AppsFlyer identifier is a
    /// plain string, read once at this point.
    /// </summary>
    void CreateTebrixBiAnalytics()
    {
        var levelIndex = AddUnsafe(new ReactiveProperty<int>(0));
        var onStart = AddUnsafe(new ReactiveTrigger());
        var onWin = AddUnsafe(new ReactiveTrigger());
        var onLoss = AddUnsafe(new ReactiveTrigger());
        BiAnalytics = AddUnsafe(new BiAnalyticsEntity(new BiAnalyticsEntity.Ctx
        {
            applicationIdfa = _applicationIdfa,
            applicationGaid = _applicationGaid,
            levelIndex = levelIndex,
            onStart = onStart,
            onWin = onWin,
            onLoss = onLoss,
            adjustId = _adjustId,
            appsflyerId = ReadAppsFlyerId(),
            settings = Content?.Settings.BiSettings,
        }));
    }

    /// <summary>
    /// Gives null when the context is missing, when its object is absent or does not implement the
    /// service, and when the call yields no identifier. The result leaves the lambda through the
    /// captured id, so the lambda has to run before ServiceCall.Try returns.
    /// </summary>
    string? ReadAppsFlyerId()
    {
        if (_ctx.sdkContext?.AppsFlyerObjectScript is not IAppsFlyerService appsFlyer) return null;
        string? id = null;
        ServiceCall.Try("AppsFlyer", "device id", appsFlyer, s => id = s.GetAppsFlyerId());
        return id;
    }

    void CreateSdkLog()
    {
        AddUnsafe(new SDKInitializationLogPm(new SDKInitializationLogPm.Ctx
        {
            sdkContext = _ctx.sdkContext,
            onSdkPrepare = _onSdkPrepared,
            playerGamesPlayedNumber = _playerGamesPlayedNumber,
        }));
    }

    /// <summary>The BI protocol's session holder.</summary>
    public BiAnalyticsEntity? BiAnalytics { get; private set; }

    /// <summary>
    /// Takes the same flags, volumes, requests and key map as CreateGameScreenUIEntity. The two
    /// entities stay in step only through these shared instances, so a new setting has to be added
    /// to both contexts. GameInputActions.Define returns the map it was given, so both work on
    /// Input.Actions.
    /// </summary>
    void CreateUserSettingsEntity()
    {
        AddUnsafe(new UserSettingsEntity(new UserSettingsEntity.Ctx
        {
            hapticksDisabled = _hapticksDisabled,
            onSwitchHaptickCalled = _onSwitchHapticksCalled,
            petDisabled = _petDisabled,
            onSwitchPetVisibilityCalled = _onSwitchPetVisibilityCalled,
            soundDisabled = _soundDisabled,
            onSwitchSoundCalled = _onSwitchSoundCalled,
            musicDisabled = _musicDisabled,
            onSwitchMusicCalled = _onSwitchMusicCalled,
            soundVolume = _soundVolume,
            onSetSoundVolumeCalled = _onSetSoundVolumeCalled,
            musicVolume = _musicVolume,
            onSetMusicVolumeCalled = _onSetMusicVolumeCalled,
            keyBindings = GameInputActions.Define(Input.Actions),
        }));
    }

    /// <summary>
    /// Shares the load request with the levels; whichever of them raises it, the request ends up in
    /// OnLoadLevelRequested and passes the same data check.
    /// </summary>
    void CreateGamePm()
    {
        AddUnsafe(new GamePm(new GamePm.Ctx
        {
            gameState = _gameState,
            lastSessionTime = _playerLastSessionTime,
            onGameStateChangeCalled = _onGameStateChangeCalled,
            onLoadLevelCalled = _onLoadLevelCalled,
        }));
    }

    /// <summary>
    /// A fault in the tokens is only logged, and the entity is created all the same. Each service
    /// is cast with "as", so one that is absent or of another type becomes null on its own and
    /// leaves the others as they are.
    /// </summary>
    void CreateAnalyticsEntity()
    {
        var settings = Content?.Settings.AnalyticsSettings;
        var fault = settings?.TokenFault();
        if (fault != null) Log.Warning("ANALYTICS: " + fault);
        var sdk = _ctx.sdkContext;
        Analytics = AddUnsafe(new AnalyticsEntity(new AnalyticsEntity.Ctx
        {
            remoteCfg = _remoteConfig,
            onCustomEventRaised = _onCustomEventRaised,
            onAdStart = _onAdStart,
            onAdWatched = _onAdWatch,
            adMobRewardedPaid = _adMobRewardedPaid,
            adjustId = _adjustId,
            idfa = _applicationIdfa,
            gaid = _applicationGaid,
            adjustAppId = settings?.adjustAppId,
            adjustEventHashes = settings?.adjustEventHashes,
            appMetrica = sdk?.AppMetrica as IAppMetricaService,
            gameAnalytics = _gameAnalytics,
            adjust = sdk?.Adjust as IAdjustService,
            advertisingIdService = sdk?.AdvertisingId as IAdvertisingIdService,
        }));
    }

    internal AnalyticsEntity? Analytics { get; private set; }

    /// <summary>
    /// Created before LoadStartLevel so that it already holds the loading triggers when the first
    /// level raises them. The ! marks have no effect at run time: missing content or a missing root
    /// arrives as null.
    /// </summary>
    void CreateGameScreenUIEntity()
    {
        GameScreen = AddUnsafe(new GameScreenEntity(new GameScreenEntity.Ctx
        {
            gamePause = _gamePause,
            onLevelStartLoading = _onLevelStartLoading,
            onLevelFinishLoading = _onLevelFinishLoading,
            gamePlayScreenActive = _gamePlayScreenActive,
            onOpenUserSettingsCalled = _onOpenUserSettingsCalled,
            hapticksDisabled = _hapticksDisabled,
            petDisabled = _petDisabled,
            onSwitchHaptickCalled = _onSwitchHapticksCalled,
            onSwitchPetVisibilityCalled = _onSwitchPetVisibilityCalled,
            soundDisabled = _soundDisabled,
            onSwitchSoundCalled = _onSwitchSoundCalled,
            musicDisabled = _musicDisabled,
            onSwitchMusicCalled = _onSwitchMusicCalled,
            soundVolume = _soundVolume,
            onSetSoundVolumeCalled = _onSetSoundVolumeCalled,
            musicVolume = _musicVolume,
            onSetMusicVolumeCalled = _onSetMusicVolumeCalled,
            contentProvider = Content!,
            uiTop = _uiTopRoot?.Transform!,
            uiMiddle = _uiMiddleRoot?.Transform!,
            onShowNoticeCalled = _onShowNoticeCalled,
            screenStack = _screenStack,
            keyBindings = GameInputActions.Define(Input.Actions),
        }));
    }

    /// <summary>
    /// The levels share the two request events and the watched and closed events with this entity,
    /// and analytics shares the start and watched ones. It comes after analytics, so that side is
    /// set up before an ad can be reported. The start event is named onAdStartAttempt in this
    /// context but is the same _onAdStart.
    /// </summary>
    void CreateSurvivalAdsEntity()
    {
        Ads = AddUnsafe(new SurvivalAdsEntity(new SurvivalAdsEntity.Ctx
        {
            currLvl = _currLevel,
            onInterstitialAdRequest = _onInterstitialAdRequest,
            onRewardedAdRequest = _onRewardedAdRequest,
            onAdStartAttempt = _onAdStart,
            onAdWatch = _onAdWatch,
            onAdClosed = _onAdClosed,
            remoteConfig = _remoteConfig,
            onRemoteConfigFailedToLoad = _onRemoteConfigLoadingFailed,
            onCustomEventRaised = _onCustomEventRaised,
            survivalAdsSettings = Content?.Settings.SurvivalAdsSettings,
            settings = Content?.Settings.AdsSettings,
            onSdkPrepared = _onSdkPrepared,
            ironSource = _ctx.sdkContext?.IronSource as IIronSourceService,
            adMob = _ctx.sdkContext?.AdMob as IAdMobService,
            onConsoleCommand = _onConsoleCommand,
            onShowNoticeCalled = _onShowNoticeCalled,
            gameAnalytics = _gameAnalytics,
        }));
    }

    /// <summary>
    /// Comes after analytics and ads, which already hold the configuration property and, for ads,
    /// the failure trigger. An outcome that is known at once therefore finds them set up.
    /// </summary>
    void CreateRemoteConfigEntity()
    {
        AddUnsafe(new RemoteConfigEntity(new RemoteConfigEntity.Ctx
        {
            remoteConfig = _remoteConfig,
            onConfigLoadingFailed = _onRemoteConfigLoadingFailed,
            playerGamesPlayedNumber = _playerGamesPlayedNumber,
            onCustomEventRaised = _onCustomEventRaised,
            remoteConfigSettings = Content?.Settings.RemoteConfigSettings,
            gameAnalytics = _gameAnalytics,
        }));
    }

    /// <summary>Not awaited: the rest of the composition, the start level included, is built before the prompt
    /// exists. A template that does not load leaves the run without a prompt; the loader has said why.</summary>
    async Task CreateRateUsEntityAsync()
    {
        var template = await LoadAndTrackTemplate<RateUsView>(Content?.UIViews.RateUsViewRef);
        // The await can end after this entity is gone; going on would add a prompt to an entity
        // whose clean-up has already run. In both cases RateUs stays null.
        if (template == null || IsDisposed) return;
        var levelIndex = AddUnsafe(new ReactiveProperty<int>(0));
        RateUs = AddUnsafe(new RateUsEntity(new RateUsEntity.Ctx
        {
            rateUsMileStoneReached = _onRateUsMilestoneReached,
            levelIndex = levelIndex,
            viewTemplate = template,
            uiRoot = _uiMiddleRoot?.Transform!,
            rateUsSettings = Content?.Settings.RateUsSettings,
            screenStack = _screenStack,
            onConsoleCommand = _onConsoleCommand,
            onCustomEventRaised = _onCustomEventRaised,
            gameAnalytics = _gameAnalytics,
        }));
    }

    void CreateConsoleEntity()
    {
        AddUnsafe(new ConsoleEntity(new ConsoleEntity.Ctx
        {
            onConsoleCommand = _onConsoleCommand,
            commandsDescriptionData = Content?.CommandsDescriptionData,
        }));
    }

    void CreateFpsGraphEntity()
    {
        AddUnsafe(new FpsGraphEntity(new FpsGraphEntity.Ctx { onConsoleCommand = _onConsoleCommand }));
    }

    void LoadStartLevel()
    {
        // LoadLevel raises this trigger again, so at start a listener hears it twice before the
        // first level is built and has to bear the repeat.
        _onLevelStartLoading.Notify();
        // Set before the next line, because BuildableStartLevel falls back on it.
        _startLevel = Content?.StartLevel ?? Level.Main;
        // The last level played wins over the content's start level. With no last level the start
        // level is tried; with a last level that has no data, the start level is taken if it has
        // data, and otherwise Main.
        LoadLevel(BuildableStartLevel(_lastLevel.Value != Level.None ? _lastLevel.Value : _startLevel));
    }

    /// <summary>An island the catalogue cannot build would leave the player under the loading screen at every start
    /// (a profile from a build that had it, or a command line naming it): the next choice is taken instead, the
    /// content's start island and then the main island.</summary>
    Level BuildableStartLevel(Level wanted)
    {
        if (LevelCatalog.HasLevelData(Content, wanted)) return wanted;
        // Main is the last resort and gets no data check of its own; if it then fails to load,
        // that is left to OnLevelLoadFailed.
        var instead = LevelCatalog.HasLevelData(Content, _startLevel) ? _startLevel : Level.Main;
        Log.Warning(string.Format("There is no data for level {0}; starting on {1} instead", wanted, instead));
        return instead;
    }

    /// <summary>A request for an island without data is refused while the current island still stands, so the game
    /// plays on instead of waiting for ever under the loading screen.</summary>
    void OnLoadLevelRequested(Level level)
    {
        // Checked before anything is touched: LoadLevel begins by raising the loading trigger and
        // disposing the current level, and after that there would be nothing to stay on.
        if (!LevelCatalog.HasLevelData(Content, level))
        {
            Log.Warning(string.Format("There is no data for level {0}; the game stays on {1}", level, _currLevel.Value));
            _onShowNoticeCalled.Notify(LevelCatalog.UnavailableNotice(Content, level));
            return;
        }
        LoadLevel(level);
    }

    /// <summary>An island whose data could not be read leaves nothing to play: the game goes to the start island,
    /// or, when that is the one that failed, says so and stays under the loading screen rather than loop.</summary>
    void OnLevelLoadFailed(Level level)
    {
        // Tries the start island, then Main, skipping the one that failed and any without data.
        // With start island S, a failure of another island A gives S, a failure of S gives Main,
        // and when S is Main its failure gives None. A failed start island therefore still leads
        // to Main when the two differ.
        var instead = level != _startLevel && LevelCatalog.HasLevelData(Content, _startLevel) ? _startLevel
            : level != Level.Main && LevelCatalog.HasLevelData(Content, Level.Main) ? Level.Main
            : Level.None;
        Log.Error(string.Format("Level {0} could not be loaded; {1}", level,
            instead == Level.None ? "no other island to go to" : "loading " + instead + " instead"));
        // The player is told now, with None standing for no replacement, while the load itself is
        // only posted. By the time it runs another request may have put up a different level, so
        // it goes ahead only if the failed one is still current.
        _onShowNoticeCalled.Notify(LevelCatalog.LoadFailedNotice(Content, level, instead));
        // not from inside the failing level's own call: it is disposed by the load
        if (instead != Level.None) MainThread.Post(() => { if (!IsDisposed && _currLevel.Value == level) LoadLevel(instead); });
    }

    /// <summary>
    /// Does no data check; the callers have made their choice before. The order of the steps
    /// counts: listeners hear of the loading first, the old level ends while _currLevel still names
    /// it, and the state is reset before the new level is built and can read it.
    /// </summary>
    void LoadLevel(Level level)
    {
        _onLevelStartLoading.Notify();
        _levelEntity?.Dispose();
        // Cleared at once, so that a constructor that throws below does not leave a disposed level
        // to be handed out or disposed again.
        _levelEntity = null;
        // Looks at the level being left, so it must stay above the assignment of _currLevel.
        // Leaving or restarting the tutorial sets the step back to 0; on the first load _currLevel
        // is None and a stored step is kept.
        if (_currLevel.Value == Level.TutorLevel) _playerTutorStep.Value = 0;
        _gameState.Value = GameState.Start;
        // Set before the level is built, so a failure raised during its construction already finds
        // it as the current one.
        _currLevel.Value = level;
        // The field is filled only when the constructor returns. A replacement loaded from inside
        // that call would be overwritten here by the failed level, which is one more reason why
        // OnLevelLoadFailed posts its load.
        _levelEntity = CreateLevelEntity(level);
    }

    /// <summary>The one place a level is built. Not registered with AddUnsafe: the next load and this entity's own
    /// clean-up dispose it, so it goes last, after the features that observe it.</summary>
    BaseDisposable CreateLevelEntity(Level level) => new LevelEntity(new LevelEntity.Ctx
    {
        level = level,
        gamePause = _gamePause,
        gameState = _gameState,
        onGameStateChangeCalled = _onGameStateChangeCalled,
        unlockedLevels = _unlockedLevels,
        lastLevel = _lastLevel,
        onLoadLevelCalled = _onLoadLevelCalled,
        onLevelLoadFailed = _onLevelLoadFailed,
        onLevelFinishLoading = _onLevelFinishLoading,
        gamePlayScreenActive = _gamePlayScreenActive,
        onOpenUserSettingsCalled = _onOpenUserSettingsCalled,
        playerGamesPlayedNumber = _playerGamesPlayedNumber,
        playerBuildingsBuiltNumber = _playerBuildingsBuiltNumber,
        playerZonesUnlockedNumber = _playerZonesUnlockedNumber,
        playerMarketPurchasesNumber = _playerMarketPurchasesNumber,
        playerBoosterActivationsNumbers = _playerBoosterActivationsNumbers,
        playerTutorStep = _playerTutorStep,
        playerLastSessionTime = _playerLastSessionTime,
        onCustomEventRaised = _onCustomEventRaised,
        onInterstitialAdRequest = _onInterstitialAdRequest,
        onRewardedAdRequest = _onRewardedAdRequest,
        onAdWatch = _onAdWatch,
        onAdClosed = _onAdClosed,
        petDisabled = _petDisabled,
        hapticksDisabled = _hapticksDisabled,
        remoteConfig = _remoteConfig,
        onRemoteConfigLoadingFailed = _onRemoteConfigLoadingFailed,
        onRateUsMilestoneReached = _onRateUsMilestoneReached,
        onConsoleCommand = _onConsoleCommand,
        onShowNoticeCalled = _onShowNoticeCalled,
        contentProvider = Content!,
        uiRoot = _uiMiddleRoot!,
        canvas = _canvas!,
        screenStack = _screenStack,
        gameAnalytics = _gameAnalytics,
    });

    protected override void OnDispose()
    {
        base.OnDispose();
        // There is no level when the constructor stopped at its root check, hence the null test. A
        // replacement load still waiting on the main thread checks IsDisposed and so puts no level
        // back after this.
        _levelEntity?.Dispose();
        _levelEntity = null;
        Log.Info("GameEntity disposed");
    }

    /// <summary>
    /// Null when the constructor stopped at its root check. RateUs is also null until its template
    /// has loaded, so a reader has to allow for its late arrival.
    /// </summary>
    internal GameScreenEntity? GameScreen { get; private set; }
    internal RateUsEntity? RateUs { get; private set; }
    internal SurvivalAdsEntity? Ads { get; private set; }
    internal BaseDisposable? LevelEntity => _levelEntity;
    internal RectTransform? UiMiddleRoot => _uiMiddleRoot;
    internal RectTransform? UiTopRoot => _uiTopRoot;
    /// <summary>
    /// State is handed out read-only, here and below, so that code outside can watch it but has to
    /// ask for a change through a trigger or event.
    /// </summary>
    internal ReadOnlyReactiveProperty<bool> GamePause => _gamePause;
    internal ReadOnlyReactiveProperty<bool> GamePlayScreenActive => _gamePlayScreenActive;
    internal ReadOnlyReactiveProperty<GameState> GameStateValue => _gameState;
    internal ReadOnlyReactiveProperty<Level> CurrLevel => _currLevel;
    internal ReadOnlyReactiveProperty<int> GamesPlayedNumber => _playerGamesPlayedNumber;
    internal ReadOnlyReactiveProperty<string> ApplicationGaid => _applicationGaid;
    internal ReadOnlyReactiveProperty<string> AdjustId => _adjustId;
    internal ReadOnlyReactiveProperty<int> PlayerZonesUnlockedNumber => _playerZonesUnlockedNumber;
    internal ReadOnlyReactiveProperty<bool> HapticksDisabled => _hapticksDisabled;
    internal ReadOnlyReactiveProperty<bool> PetDisabled => _petDisabled;
    internal ReadOnlyReactiveProperty<bool> SoundDisabled => _soundDisabled;
    internal ReadOnlyReactiveProperty<bool> MusicDisabled => _musicDisabled;
    internal ReadOnlyReactiveProperty<float> SoundVolume => _soundVolume;
    internal ReadOnlyReactiveProperty<float> MusicVolume => _musicVolume;
    /// <summary>
    /// Most triggers and events are exposed in their writable form, so a caller can raise them as a
    /// feature would; OnRateUsMilestoneReached can only be listened to.
    /// </summary>
    internal ReactiveTrigger OnSwitchSoundCalled => _onSwitchSoundCalled;
    internal ReactiveTrigger OnSwitchMusicCalled => _onSwitchMusicCalled;
    internal ReadOnlyReactiveProperty<Dictionary<string, string>?> RemoteConfig => _remoteConfig;
    internal ReactiveTrigger OnOpenUserSettingsCalled => _onOpenUserSettingsCalled;
    internal ScreenStack ScreenStack => _screenStack;
    internal ReactiveTrigger OnRemoteConfigLoadingFailed => _onRemoteConfigLoadingFailed;
    internal ReactiveTrigger OnLevelStartLoading => _onLevelStartLoading;
    internal ReactiveTrigger OnLevelFinishLoading => _onLevelFinishLoading;
    internal ReactiveEvent<string> OnConsoleCommand => _onConsoleCommand;
    internal ReadOnlyReactiveProperty<int> PlayerBuildingsBuiltNumber => _playerBuildingsBuiltNumber;
    internal IReadOnlyReactiveTrigger OnRateUsMilestoneReached => _onRateUsMilestoneReached;
    /// <summary>
    /// The way to change level from outside: raising it goes through the data check, which the
    /// private LoadLevel does not make.
    /// </summary>
    internal ReactiveEvent<Level> OnLoadLevelCalled => _onLoadLevelCalled;
    internal ReactiveEvent<string> OnShowNoticeCalled => _onShowNoticeCalled;
    internal ReactiveEvent<string> OnInterstitialAdRequest => _onInterstitialAdRequest;
    internal ReactiveEvent<string> OnRewardedAdRequest => _onRewardedAdRequest;
    internal ReactiveEvent<AdCallbackInfo> OnAdStart => _onAdStart;
    internal ReactiveEvent<AdCallbackInfo> OnAdWatch => _onAdWatch;
    internal ReactiveEvent<AdCallbackInfo.AdType> OnAdClosed => _onAdClosed;
    internal ReactiveEvent<string> OnSdkPrepared => _onSdkPrepared;
    internal ReactiveEvent<GameState> OnGameStateChangeCalled => _onGameStateChangeCalled;
    internal ReactiveEvent<string, Dictionary<string, object?>> OnCustomEventRaised => _onCustomEventRaised;
}
