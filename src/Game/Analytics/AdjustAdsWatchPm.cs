using Engine;
using Game.App;
using Tebrix.Analytics;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Analytics;

/// <summary>Counts the watched ads of each kind on the device and tells Adjust of every fifth watch, each milestone
/// with its own token, up to the last token; later watches are only counted.</summary>
public sealed class AdjustAdsWatchPm : BaseDisposable
{
    public struct Ctx
    {
        public IReadOnlyReactiveEvent<AdType>? adWatch;
        public IReadOnlyDictionary<AdType, string[]>? adjustEventHashes;
        public IAdjustService? adjust;
    }

    public const string CounterKeyPrefix = "AdjustAdsWatch";
    public const int WatchesPerMilestone = 5;

    readonly Ctx _ctx;

    public AdjustAdsWatchPm(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.adWatch != null) AddUnsafe(ctx.adWatch.SubscribeWithSkip(OnAdWatch));
    }

    public static string CounterKey(AdType type) => CounterKeyPrefix + type.Name();

    void OnAdWatch(AdType type)
    {
        if (_ctx.adjustEventHashes == null || !_ctx.adjustEventHashes.TryGetValue(type, out var tokens) || tokens == null || tokens.Length == 0)
            return;
        var key = CounterKey(type);
        var count = Preferences.GetInt(key, 0);
        // a counter at the top of its range stays there: past the last token nothing is reported anyway
        if (count < int.MaxValue) count++;
        Log.Info(string.Format("ADJUST: ad {0} watch {1}", type.Name(), count));
        if (count % WatchesPerMilestone == 0 && tokens.Length >= count / WatchesPerMilestone)
        {
            var token = tokens[count / WatchesPerMilestone - 1];
            var adjust = _ctx.adjust;
            if (adjust != null) ServiceCall.Try("Adjust", "track event", (adjust, token), static s => s.adjust.TrackEvent(s.token));
        }
        Preferences.SetInt(key, count);
        Preferences.SaveInBackground();
    }
}
