/*
 * Listens to typed ad events, level and rating triggers and ready-made custom events, and funnels
 * them all through Report, the one place that touches the service. ReportAd, ReportLevel and
 * ReportRating each clear and refill the shared parameter dictionary before calling it, while a
 * custom event brings its own. A connection flag, kept current by a system-wide network event, is
 * added to ad events only.
 */
using System.Net.NetworkInformation;
using Game.App;
using R3;
using Tebrix.Analytics;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Analytics;

/// <summary>Sends the ad events and the game's custom events to AppMetrica, each followed by a flush of its buffer.
/// One parameter dictionary serves every event this Pm makes itself: the service reads it at once.</summary>
public sealed class AnalyticsPmAppmetrica : BaseDisposable
{
    public struct Ctx
    {
        public IReadOnlyReactiveEvent<string, Dictionary<string, object?>>? onCustomEventRaised;
        public IReadOnlyReactiveEvent<AdType, string>? onAdRequest;
        public IReadOnlyReactiveEvent<AdType, string>? onAdStart;
        public IReadOnlyReactiveEvent<AdType, string>? onAdWatch;
        public ReadOnlyReactiveProperty<int>? levelIndex;
        public IReadOnlyReactiveTrigger? onLevelStart;
        public IReadOnlyReactiveTrigger? onLevelWin;
        public IReadOnlyReactiveTrigger? onLevelLoss;
        public IReadOnlyReactiveEvent<int>? onRatingSet;
        public IReadOnlyReactiveTrigger? onRatingCancel;
        public IAppMetricaService? appMetrica;
    }

    const string Service = "AppMetrica";

    readonly Ctx _ctx;
    /// <summary>
    /// Each method that fills it must clear it first, or a "level" left from one event would travel
    /// with the next; three is the size of the largest set, the ad event's.
    /// </summary>
    readonly Dictionary<string, object?> _parameters = new(3);
    // asked of the system once and then kept up to date by it: a question per event would cost the main thread
    volatile bool _connected;

    public AnalyticsPmAppmetrica(Ctx ctx)
    {
        _ctx = ctx;
        _connected = IsNetworkAvailable();
        // This event is static and would keep the object alive and called after its end, so
        // OnDispose has to detach the same handler.
        NetworkChange.NetworkAvailabilityChanged += OnNetworkAvailabilityChanged;
        if (ctx.onAdRequest != null) AddUnsafe(ctx.onAdRequest.SubscribeWithSkip((type, placement) => ReportAd("video_ads_request", type, placement)));
        if (ctx.onAdStart != null) AddUnsafe(ctx.onAdStart.SubscribeWithSkip((type, placement) => ReportAd("video_ads_started", type, placement)));
        if (ctx.onAdWatch != null) AddUnsafe(ctx.onAdWatch.SubscribeWithSkip((type, placement) => ReportAd("video_ads_watch", type, placement)));
        if (ctx.onCustomEventRaised != null) AddUnsafe(ctx.onCustomEventRaised.SubscribeWithSkip(Report));
        if (ctx.onLevelStart != null) AddUnsafe(ctx.onLevelStart.Subscribe(() => ReportLevel("level_start")));
        if (ctx.onLevelWin != null) AddUnsafe(ctx.onLevelWin.Subscribe(() => ReportLevel("level_complete")));
        if (ctx.onLevelLoss != null) AddUnsafe(ctx.onLevelLoss.Subscribe(() => ReportLevel("level_fail")));
        if (ctx.onRatingSet != null) AddUnsafe(ctx.onRatingSet.SubscribeWithSkip(ReportRating));
        // A dismissed rating goes out as the same "rating set" event with -1 stars, which keeps it
        // apart from a rating of 0.
        if (ctx.onRatingCancel != null) AddUnsafe(ctx.onRatingCancel.Subscribe(() => ReportRating(-1)));
    }

    void ReportLevel(string eventName)
    {
        _parameters.Clear();
        // The index is sent plus one, so index 0 is reported as level 1; without a level source
        // the event goes out with no parameters.
        if (_ctx.levelIndex != null) _parameters["level"] = _ctx.levelIndex.CurrentValue + 1;
        Report(eventName, _parameters);
    }

    void ReportRating(int stars)
    {
        _parameters.Clear();
        _parameters["stars"] = stars;
        Report("rating set", _parameters);
    }

    void ReportAd(string eventName, AdType type, string placement)
    {
        _parameters.Clear();
        _parameters["ad_type"] = type.Name();
        _parameters["placement"] = placement;
        _parameters["connection"] = _connected;
        Report(eventName, _parameters);
    }

    void Report(string eventName, Dictionary<string, object?>? parameters)
    {
        var service = _ctx.appMetrica;
        if (service == null || string.IsNullOrEmpty(eventName)) return;
        // A custom event may come without parameters; the service then gets an empty dictionary
        // instead of null.
        IReadOnlyDictionary<string, object?> given = parameters ?? (IReadOnlyDictionary<string, object?>)System.Collections.ObjectModel.ReadOnlyDictionary<string, object?>.Empty;
        // Everything the static lambda needs travels in the tuple, so no closure is allocated per
        // event. If ReportEvent throws, the flush after it is skipped.
        ServiceCall.Try(Service, eventName, (service, eventName, parameters: given), static s =>
        {
            s.service.ReportEvent(s.eventName, s.parameters);
            s.service.SendEventsBuffer();
        });
    }

    static bool IsNetworkAvailable()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }

    /// <summary>
    /// The notification may arrive off the main thread, so it only writes the volatile flag.
    /// </summary>
    void OnNetworkAvailabilityChanged(object? sender, NetworkAvailabilityEventArgs e) => _connected = e.IsAvailable;

    protected override void OnDispose()
    {
        base.OnDispose();
        NetworkChange.NetworkAvailabilityChanged -= OnNetworkAvailabilityChanged;
    }
}
