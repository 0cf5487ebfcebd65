/*
 * Holds the live state of one zone as reactive values and shares them between its rules in ZonePm
 * and its barrier in ZoneView, so that neither needs a reference to the other. The rules are
 * created inside the constructor, while the view is loaded asynchronously and joins later, with
 * InitTask telling when that is over. The tutorial outline, ads and analytics are set up only
 * after the view exists. For a save, GetZoneData copies the paid amount from the live value into
 * the record.
 */
using Engine;
using Engine.Rendering;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>One zone of the island: owns its state, its Pm and its barrier view.</summary>
public sealed class ZoneEntity : BaseDisposable, IAsyncInitable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public Level lvl;
        public ReadOnlyReactiveProperty<int>? buildingsBuiltNumber;
        /// <summary>
        /// Writable, unlike the building count above: the rules receive it as well as the ads and
        /// analytics.
        /// </summary>
        public ReactiveProperty<int>? zonesUnlockedNumber;
        public IReadOnlyObservableDictionary<Resource, int>? playerResources;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerGetResource;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerSpentResource;
        public IReadOnlyReactiveEvent<ZoneData>? onPlayerUnlockZoneForFree;
        /// <summary>Raised with the record when a zone opens, restored openings included: the character gives its
        /// compass for a new one, child zones wake up, and the popups and analytics listen here too.</summary>
        public ReactiveEvent<ZoneData>? onPlayerZoneFinishUnlocked;
        /// <summary>
        /// Drives the outline made in this class; tutorCurrentObjectId below is a separate value
        /// that is only passed on to the view.
        /// </summary>
        public ReadOnlyReactiveProperty<ulong>? tutorObjectId;
        public ReactiveEvent<string>? onInterstitialAdRequest;
        public ReactiveEvent<HaptickImpact>? callHaptick;
        public ReadOnlyReactiveProperty<bool>? tutorActive;
        public ReadOnlyReactiveProperty<int>? tutorCurrentStep;
        public ReadOnlyReactiveProperty<ulong>? tutorCurrentObjectId;
        public ReactiveEvent<string, Dictionary<string, object?>>? onCustomEventRaised;
        public IReadOnlyReactiveEvent<string>? onConsoleCommand;
        public ZoneData zoneData;
        /// <summary>
        /// Without it the zone gets no view, and so no outline, ads or analytics either.
        /// </summary>
        public ContentProvider? contentProvider;
        public ReadOnlyReactiveProperty<Dictionary<string, string>?>? remoteConfig;
        public Game.App.IGameAnalyticsService? gameAnalytics;
        /// <summary>The zones of this island open now, restored ones included: the number the analytics report.</summary>
        public ReadOnlyReactiveProperty<int>? levelZonesUnlockedNumber;
    }

    readonly Ctx _ctx;
    readonly ReactiveProperty<bool> _isInteractionEnabled;
    readonly ReactiveProperty<bool> _isUnlockAvailable;
    readonly ReactiveProperty<bool> _isUnlockCompleted;
    readonly ReactiveProperty<int> _playerCurrentCompassResource;
    readonly ReactiveProperty<int> _zoneRequiredCompassResource;
    readonly ReactiveEvent<Resource, ResourceChangeType, int> _onPlayerAddResourceToUnlock;
    /// <summary>
    /// The amount paid as it stands now. This class brings it into the record only in GetZoneData,
    /// so the two can differ between saves.
    /// </summary>
    readonly ReactiveProperty<int> _currentResourcesToUnlock;
    readonly ReactiveProperty<int> _requiredResourceToUnlock;
    /// <summary>
    /// Exists only while the tutorial points at this zone.
    /// </summary>
    TutorOutlineEntity? _tutorOutline;
    /// <summary>
    /// Null until the template has loaded, and for good if loading gives none.
    /// </summary>
    ZoneView? _view;

    public ZoneEntity(Ctx ctx)
    {
        _ctx = ctx;
        _isInteractionEnabled = AddUnsafe(new ReactiveProperty<bool>(false));
        _isUnlockAvailable = AddUnsafe(new ReactiveProperty<bool>(false));
        _isUnlockCompleted = AddUnsafe(new ReactiveProperty<bool>(false));
        _playerCurrentCompassResource = AddUnsafe(new ReactiveProperty<int>());
        _zoneRequiredCompassResource = AddUnsafe(new ReactiveProperty<int>());
        _onPlayerAddResourceToUnlock = AddUnsafe(new ReactiveEvent<Resource, ResourceChangeType, int>());
        _currentResourcesToUnlock = AddUnsafe(new ReactiveProperty<int>());
        _requiredResourceToUnlock = AddUnsafe(new ReactiveProperty<int>());

        // The rules get the very objects that the view receives later, so whatever they have set
        // by then is the state the view starts from. All the values must exist before this call.
        AddUnsafe(new ZonePm(new ZonePm.Ctx
        {
            lvl = ctx.lvl,
            onViewPlayerAddResourceToUnlock = _onPlayerAddResourceToUnlock,
            playerResources = ctx.playerResources,
            onPlayerGetResource = ctx.onPlayerGetResource,
            onPlayerSpentResource = ctx.onPlayerSpentResource,
            onPlayerUnlockZoneForFree = ctx.onPlayerUnlockZoneForFree,
            isInteractionEnabled = _isInteractionEnabled,
            isUnlockAvailable = _isUnlockAvailable,
            isUnlockCompleted = _isUnlockCompleted,
            currentResourceToUnlock = _currentResourcesToUnlock,
            requiredResourceToUnlock = _requiredResourceToUnlock,
            playerCurrentCompassResource = _playerCurrentCompassResource,
            zoneRequiredCompassResource = _zoneRequiredCompassResource,
            onPlayerZoneFinishUnlocked = ctx.onPlayerZoneFinishUnlocked,
            zonesUnlockedNumber = ctx.zonesUnlockedNumber,
            onConsoleCommand = ctx.onConsoleCommand,
            zoneData = ctx.zoneData,
        }));
        // Comes last because the method runs synchronously up to its first await and reads the
        // context straight away. With no view reference it logs and finishes before the
        // constructor returns.
        InitTask = CreateViewAsync();
    }

    /// <summary>
    /// Completes when the view and its companions are set up, or early when there is no view to
    /// make. An exception thrown during loading surfaces to whoever awaits this task.
    /// </summary>
    public Task InitTask { get; }

    public ZoneView? View => _view;
    /// <summary>The record as it is, without bringing the amount paid into it.</summary>
    public ZoneData ZoneData => _ctx.zoneData;
    public ReadOnlyReactiveProperty<bool> IsInteractionEnabled => _isInteractionEnabled;
    public ReadOnlyReactiveProperty<bool> IsUnlockAvailable => _isUnlockAvailable;
    public ReadOnlyReactiveProperty<bool> IsUnlockCompleted => _isUnlockCompleted;
    public ReadOnlyReactiveProperty<int> CurrentResourceToUnlock => _currentResourcesToUnlock;

    /// <summary>The record with the amount paid so far, for the level save.</summary>
    public ZoneData GetZoneData()
    {
        // With 20 in the record and 35 in the live value, the caller gets 35. The returned object
        // is the zone's own record, not a copy, so changes made to it reach the zone.
        _ctx.zoneData.currentResourceToUnlock = _currentResourcesToUnlock.Value;
        return _ctx.zoneData;
    }

    /// <summary>A zone whose view cannot be loaded keeps its rules but has no barrier and no price.</summary>
    async Task CreateViewAsync()
    {
        // A missing provider and a missing reference both give null here, because the null check
        // covers the whole chain.
        var reference = _ctx.contentProvider?.Views.ZoneViewRef;
        if (reference == null)
        {
            Log.Error(string.Format("can't find the zone view for zone {0}", _ctx.zoneData.instanceId));
            return;
        }
        var template = await LoadAndTrackTemplate<ZoneView>(reference);
        // The zone may have been disposed while the template was loading. Going on would put a
        // barrier in the scene for a zone that is gone.
        if (template == null || IsDisposed) return;
        _view = template.Instantiate();
        AttachComponent(_view.SceneObject);
        _view.SetCtx(new ZoneView.Ctx
        {
            gameState = _ctx.gameState,
            onViewPlayerAddResourceToUnlock = _onPlayerAddResourceToUnlock,
            isInteractionEnabled = _isInteractionEnabled,
            isUnlockAvailable = _isUnlockAvailable,
            isUnlockCompleted = _isUnlockCompleted,
            currentResourceToUnlock = _currentResourcesToUnlock,
            requiredResourceToUnlock = _requiredResourceToUnlock,
            playerCurrentCompassResource = _playerCurrentCompassResource,
            zoneRequiredCompassResource = _zoneRequiredCompassResource,
            tutorActive = _ctx.tutorActive,
            tutorCurrentStep = _ctx.tutorCurrentStep,
            tutorCurrentObjectId = _ctx.tutorCurrentObjectId,
            callHaptick = _ctx.callHaptick,
            resourcesData = _ctx.contentProvider?.ResourcesData,
            zoneData = _ctx.zoneData,
        });
        // Subscribing delivers the current id at once, so a zone the tutorial chose during loading
        // is outlined now. It has to follow the assignment of the view, since the handler does
        // nothing without one.
        if (_ctx.tutorObjectId != null) AddUnsafe(_ctx.tutorObjectId.Subscribe(OnTutorObjectChanged));
        AddUnsafe(new Game.Ads.ZoneAdsEntity(new Game.Ads.ZoneAdsEntity.Ctx
        {
            gameState = _ctx.gameState,
            buildingsBuiltNumber = _ctx.buildingsBuiltNumber,
            zonesUnlockedNumber = _ctx.zonesUnlockedNumber,
            onPlayerZoneFinishUnlocked = _ctx.onPlayerZoneFinishUnlocked,
            onInterstitialAdRequest = _ctx.onInterstitialAdRequest,
            zoneData = _ctx.zoneData,
            survivalAdsSettings = _ctx.contentProvider?.Settings.SurvivalAdsSettings,
            remoteConfig = _ctx.remoteConfig,
        }));
        AddUnsafe(new Game.Analytics.ZoneAnalyticsEntity(new Game.Analytics.ZoneAnalyticsPm.Ctx
        {
            gameState = _ctx.gameState,
            zonesUnlockedNumber = _ctx.zonesUnlockedNumber,
            levelZonesUnlockedNumber = _ctx.levelZonesUnlockedNumber,
            onPlayerZoneFinishUnlocked = _ctx.onPlayerZoneFinishUnlocked,
            onCustomEventRaised = _ctx.onCustomEventRaised,
            zoneData = _ctx.zoneData,
            gameAnalytics = _ctx.gameAnalytics,
        }));
    }

    /// <summary>
    /// Compares the tutorial's target with this zone's id. For zone 7, an id of 7 creates the
    /// outline, a repeated 7 keeps the same one, and 9 or 0 removes it.
    /// </summary>
    void OnTutorObjectChanged(ulong id)
    {
        if (_view == null) return;
        // Zero counts as no target, so it never matches, not even a record whose own id is 0.
        if (id != 0 && id == _ctx.zoneData.instanceId)
        {
            // The null check keeps a second outline from being stacked on the first, and the alive
            // check keeps one from being attached to a destroyed scene object.
            if (_tutorOutline == null && _view.SceneObject.IsAlive) _tutorOutline = AddUnsafe(new TutorOutlineEntity(_view.SceneObject));
        }
        else if (_tutorOutline != null)
        {
            _tutorOutline.Dispose();
            // Cleared so that a later return of the tutorial to this zone creates a fresh outline
            // instead of finding the disposed one.
            _tutorOutline = null;
        }
    }
}
