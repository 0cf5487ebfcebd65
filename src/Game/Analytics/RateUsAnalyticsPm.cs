/*
 * Follows the rating prompt through three sources: its visibility, the rating set and the cancel
 * trigger. Showing and cancelling go through Send, which reports a bare word, while OnRated
 * reports a number. Both refill the same dictionary, and no game state is consulted.
 */
using Game.App;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Analytics;

/// <summary>Reports the rating prompt: each time it shows, the stars given, or that it was put off.</summary>
public sealed class RateUsAnalyticsPm : BaseDisposable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<bool>? isShown;
        public IReadOnlyReactiveEvent<int>? onRatingSet;
        public IReadOnlyReactiveTrigger? onCancel;
        public ReactiveEvent<string, Dictionary<string, object?>>? onCustomEventRaised;
        public IGameAnalyticsService? gameAnalytics;
    }

    public const string EventName = "rate_us";

    readonly Ctx _ctx;
    readonly Dictionary<string, object?> _data = new();

    public RateUsAnalyticsPm(Ctx ctx)
    {
        _ctx = ctx;
        // the first value is the prompt's state at start, not a showing
        if (ctx.isShown != null) AddUnsafe(ctx.isShown.Skip(1).Where(shown => shown).Subscribe(_ => Send("shown")));
        // Rating and cancelling are independent subscriptions, each producing its own report;
        // nothing here links them to an earlier "shown".
        if (ctx.onRatingSet != null) AddUnsafe(ctx.onRatingSet.SubscribeWithSkip(OnRated));
        if (ctx.onCancel != null) AddUnsafe(ctx.onCancel.Subscribe(() => Send("closed")));
    }

    void OnRated(int stars)
    {
        _data.Clear();
        // The key is fixed and the rating is the value, so four stars give the pair stars and 4,
        // and "rate_us:rated" with the number 4.
        _data["stars"] = stars;
        AnalyticsReport.Raise(_ctx.onCustomEventRaised, EventName, _data);
        AnalyticsReport.Design(_ctx.gameAnalytics, EventName + ":rated", stars);
    }

    void Send(string what)
    {
        _data.Clear();
        // Here the word itself is the key and has no value: "closed" gives a closed key holding
        // null, and the design event "rate_us:closed".
        _data[what] = null;
        AnalyticsReport.Raise(_ctx.onCustomEventRaised, EventName, _data);
        AnalyticsReport.Design(_ctx.gameAnalytics, EventName + ":" + what);
    }
}
