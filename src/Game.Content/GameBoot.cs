/*
 * Boots the game and describes its content. Start clears what an earlier boot left, installs the
 * content, sets the music going and asks for a scene, in that order. CreateContentProvider ties
 * views to the catalogue by key: the popup references use the same Key constants under which the
 * content modules register their templates, so a template that is not registered leaves its
 * reference pointing at nothing. The loading screen and the notice are created directly instead.
 * Its two helpers let the game options override the analytics endpoint and the start island.
 */
using Engine;
using Game.App;
using Game.Framework;

namespace Game.Content;

/// <summary>Starts the game on a host that already exists: the content catalogue goes in, then the boot scene
/// (or a named scene) loads on the next frame.</summary>
public static class GameBoot
{
    /// <summary>
    /// Returns once the load has been requested, without waiting for the scene. A null name means
    /// the boot scene; an empty one is not replaced and goes through the name check like other
    /// text.
    /// </summary>
    public static void Start(string? sceneName = null)
    {
        // The resets stand before the install and the scene load, so that they clear the previous
        // boot's state and not what this boot is about to set up.
        Game.App.Root.ResetSingleton();
        // a process that boots more than once (the tests) starts each boot with its own milestones
        Game.Analytics.LevelAnalyticsPm.ResetRecorder();
        // The content goes in before the scene is requested, so a scene that starts loading finds
        // the catalogue already there.
        ContentRegistry.Install();
        // the music takes a good part of a second to make: a worker makes it while the island loads
        _ = GameSounds.PrepareInBackground();
        var scene = sceneName ?? StartupScenes.BootSceneName;
        // An unknown name stops here with the registered names listed in sorted order, which makes
        // a typing error easy to spot. The resets and the install have already happened by then,
        // so a failed call still replaces the earlier boot's state.
        if (!SceneManager.IsRegistered(scene))
            throw new ArgumentException($"there is no scene named '{scene}'; known scenes: {string.Join(", ", SceneManager.RegisteredNames.Order())}");
        // The result is dropped on purpose of not waiting: code after Start must not assume that
        // the scene is there yet.
        _ = SceneManager.LoadSceneAsync(scene);
    }

    /// <summary>The content catalogue of the game: the settings read from content/settings, the screens' templates
    /// and references, the start island.</summary>
    public static ContentProvider CreateContentProvider() => new()
    {
        Views = new ViewsContent
        {
            CharacterViewRef = new AssetReference(CharacterTemplate.Key),
            CharacterCameraViewRef = new AssetReference(CameraFollowTemplate.Key),
            EmployeeViewRef = new AssetReference(EmployeeTemplate.Key),
            CharacterPetViewRef = new AssetReference(CharacterPetTemplate.Key),
            TrapViewRef = new AssetReference(Resources.TrapViewTemplate.Key),
            ZoneViewRef = new AssetReference(Zones.ZoneViewTemplate.Key),
            TutorMainLevelViewRef = new AssetReference(Tutorial.TutorViewTemplates.MarkerKey),
            TutorMainLevelGroundedViewRef = new AssetReference(Tutorial.TutorViewTemplates.GroundArrowKey),
            TutorBonusLevelViewRef = new AssetReference(Tutorial.TutorViewTemplates.BonusArrowKey),
        },
        UIViews = new UIViewsContent
        {
            LoadingScreenView = LoadingScreenTemplate.Create(),
            UserSettingsScreenViewRef = new AssetReference(UserSettingsScreenTemplate.Key),
            PauseMenuViewRef = new AssetReference(PauseMenuTemplate.Key),
            RateUsViewRef = new AssetReference(RateUsViewTemplate.Key),
            ControlsScreenViewRef = new AssetReference(ControlsScreenTemplate.Key),
            ResourceFlowViewRef = Resources.ResourcesContent.ResourceFlowViewRef,
            GamePlayScreenUIViewRef = new AssetReference(GamePlayScreenTemplate.Key),
            NoticeView = NoticeTemplate.Create(),
        },
        AllLevelRefs = LevelContent.LevelRefs(),
        ResourceContainerViewRefs = Resources.ResourcesContent.ContainerViewRefs(),
        ResourceLootViewRefs = Resources.ResourcesContent.LootViewRefs(),
        BuildingViewRefs = Buildings.BuildingsContent.ViewRefs(),
        UniqueBuildingViews = Buildings.UniqueBuildingsContent.Views(),
        NpcViewRefs = Npc.NpcsContent.ViewRefs(),
        UIPopupsViews = new UIPopupsViewsContent
        {
            BoosterRewardPopupViewRef = new AssetReference(Economy.BoosterRewardPopupTemplate.Key),
            BonusRewardRewardPopupViewRef = new AssetReference(Economy.BonusRewardPopupTemplate.Key),
            BonusLevelRewardPopupViewRef = new AssetReference(Economy.BonusLevelRewardPopupTemplate.Key),
            OfflineRewardPopupViewRef = new AssetReference(Economy.OfflineRewardPopupTemplate.Key),
            StoragePopupViewRef = new AssetReference(Buildings.StoragePopupTemplate.Key),
            ZoneRewardPopupViewRef = new AssetReference(Zones.ZoneRewardPopupTemplate.Key),
            InterstitialAdBonusPopupViewRef = new AssetReference(InterstitialAdBonusPopupTemplate.Key),
            MarketPopupViewRef = new AssetReference(Economy.MarketPopupTemplate.Key),
            ForgePopupViewRef = new AssetReference(Economy.ForgePopupTemplate.Key),
            DeliverymanRewardPopupViewRef = new AssetReference(Npc.DeliverymanRewardPopupTemplate.Key),
            TravelBonusLevelPopupViewRef = new AssetReference(Buildings.TravelBonusLevelPopupTemplate.Key),
            MapPopupViewRef = new AssetReference(MapPopupTemplate.Key),
            TravelMainLevelPopupViewRef = new AssetReference(TravelMainLevelPopupTemplate.Key),
        },
        ResourcesData = Resources.ResourcesContent.CreateResourcesData(),
        LootData = Resources.ResourcesContent.CreateLootData(),
        Settings = new SettingsContent
        {
            AdsSettings = SettingsFiles.Load<AdsSettings>("ads.json"),
            SurvivalAdsSettings = SettingsFiles.Load<SurvivalAdsSettings>("survival_ads.json"),
            RateUsSettings = SettingsFiles.Load<RateUsSettings>("rate_us.json"),
            BonusSettings = SettingsFiles.Load<BonusSettings>("bonus.json"),
            BoosterSettings = SettingsFiles.Load<BoosterSettings>("booster.json"),
            RemoteConfigSettings = SettingsFiles.Load<KorvathRemoteConfigSettings>("remote_config_keys.json"),
            InterstitialAdBonusSettings = SettingsFiles.Load<InterstitialAdBonusSettings>("interstitial_ad_bonus.json"),
            SavesSettings = SettingsFiles.Load<SavesSettings>("saves.json"),
            DeliverymanSettings = SettingsFiles.Load<DeliverymanSettings>("deliveryman.json"),
            ContainersDropSettings = SettingsFiles.Load<ContainersDropSettings>("containers_drop.json"),
            BiSettings = BiSettingsFor(SettingsFiles.Load<TebrixAnalytics.BiSettings>("bi.json")),
            AnalyticsSettings = SettingsFiles.Load<Game.Analytics.AnalyticsSettings>("analytics.json"),
        },
        PlayerInstruments = SettingsFiles.Load<Dictionary<Instrument, InstrumentData>>("instruments_player.json"),
        EmployeeInstruments = SettingsFiles.Load<Dictionary<Instrument, InstrumentData>>("instruments_employee.json"),
        NpcData = new NpcDataContent
        {
            NpcGeneralData = new NpcGeneralData(),
            Level1PirateNpcData = SettingsFiles.Load<PirateNpcData>("pirate_main.json"),
            Level2PirateNpcData = SettingsFiles.Load<PirateNpcData>("pirate_other.json"),
        },
        StartLevel = ChosenStartLevel(),
        MarketData = SettingsFiles.Load<MarketData>("market.json"),
        CommandsDescriptionData = SettingsFiles.Load<CommandsDescriptionData>("commands_description.json"),
    };

    /// <summary>The BI settings, with the endpoint a test or a local collector chose in place of the authored one.</summary>
    static TebrixAnalytics.BiSettings BiSettingsFor(TebrixAnalytics.BiSettings authored)
    {
        // Writes into the object that was passed in and returns that same object, so the caller
        // should hand over a freshly loaded one. Only the url changes; with a null or empty option
        // the authored address stays.
        if (!string.IsNullOrEmpty(GameOptions.BiEndpoint)) authored.url = GameOptions.BiEndpoint;
        return authored;
    }

    /// <summary>The island of --level when it names one, else the main island. A saved last island still wins.</summary>
    static Level ChosenStartLevel()
    {
        // A bad island name never stops the boot, unlike a bad scene name in Start: each path that
        // finds no usable name ends on Main.
        var name = GameOptions.StartLevel;
        // No name given is the normal case, so it returns Main without a warning.
        if (string.IsNullOrEmpty(name)) return Level.Main;
        // The name check has to come first: Enum.Parse throws on unknown text and also accepts
        // numbers, so "1" would otherwise pass as an island. The match is case-sensitive: "Main"
        // is taken, while "main" falls through to the warning. "None" is a real name of the enum,
        // yet no island to start on, so it is turned away by the second test.
        if (Enum.GetNames<Level>().Contains(name) && Enum.Parse<Level>(name) != Level.None) return Enum.Parse<Level>(name);
        // Reached by misspelt names, numbers and "None" alike; the warning is the one sign that
        // the option was ignored.
        Log.Warning($"There is no island named '{name}'; starting on Main");
        return Level.Main;
    }
}
