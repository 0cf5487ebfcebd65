/*
 * Connects the game's ad commands to the show and hide methods that each network overrides. The
 * constructor subscribes the commands: the plain ones go straight through, while the "if allowed"
 * ones first ask IsAllowedInConfig whether this network may serve that ad type. Subclasses take a
 * number from NextShow for each interstitial or rewarded request and send their results through
 * Raise. Callers construct a network first and then call Init.
 */
using Engine;
using Game.Framework;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Ads;

/// <summary>What both ad networks share: the commands they obey, the remote-configuration gate per ad type, and a
/// request number for every show, which the service carries through its callbacks.</summary>
public abstract class AdNetworkPmBase : BaseDisposable
{
    public struct Ctx
    {
        public ReactiveTrigger? showBanner;
        public ReactiveEvent<string>? showInterstitial;
        public ReactiveTrigger? hideBanner;
        public ReactiveTrigger? showBannerIfAllowedInConfig;
        public ReactiveEvent<string>? showInterstitialIfAllowedInConfig;
        public ReactiveEvent<string>? showRewarded;
        public ReactiveEvent<string>? showRewardedIfAllowedInConfig;
        public ReactiveEvent<AdNetworkReport>? onBannerShowRequest;
        public ReactiveEvent<AdNetworkReport>? onBannerTryToStart;
        public ReactiveEvent<AdNetworkReport>? onNetworkInterstitialShowRequest;
        public ReactiveEvent<AdNetworkReport>? onNetworkInterstitialTryToStart;
        public ReactiveEvent<AdNetworkReport>? onNetworkRewardedShowRequest;
        public ReactiveEvent<AdNetworkReport>? onNetworkRewardedTryToStart;
        public ReactiveEvent<AdNetworkReport>? onBannerClicked;
        public ReactiveEvent<AdNetworkReport>? onNetworkInterstitialHidden;
        public ReactiveEvent<AdNetworkReport>? onNetworkInterstitialClicked;
        public ReactiveEvent<AdNetworkReport>? onNetworkRewardedAdWatched;
        public ReactiveEvent<AdCallbackInfo.AdType>? onNetworkAdClosed;
        public ObservableDictionary<string, string>? loadedRemoteConfigData;
        public AdsSettings? settings;
        public ReactiveEvent<string>? onSdkPrepared;
        public AdTimeFreeze? timeFreeze;
    }

    public const string BANNER_CONFIG_KEY = "banner";
    public const string INTERSTITIAL_CONFIG_KEY = "interstitial";
    public const string REWARDED_CONFIG_KEY = "rewarded";
    public const string IRONSOURCE_CONFIG_VALUE = "ironsource";
    public const string ADMOB_CONFIG_VALUE = "admob";

    /// <summary>
    /// Every channel in it may be null: a missing command is not subscribed and a missing report is
    /// dropped.
    /// </summary>
    protected readonly Ctx _ctx;
    int _lastRequestId;

    /// <summary>
    /// Runs before the subclass constructor has stored its service. A show command that fired
    /// during this time would meet a null service and do nothing.
    /// </summary>
    protected AdNetworkPmBase(Ctx ctx)
    {
        _ctx = ctx;
        // The plain commands bypass the configuration. Hiding has no gated form, so a banner can
        // be hidden whatever the configuration says.
        if (ctx.showBanner != null) AddUnsafe(ctx.showBanner.Subscribe(ShowBanner));
        if (ctx.hideBanner != null) AddUnsafe(ctx.hideBanner.Subscribe(HideBanner));
        if (ctx.showInterstitial != null) AddUnsafe(ctx.showInterstitial.SubscribeWithSkip(ShowInterstitial));
        if (ctx.showRewarded != null) AddUnsafe(ctx.showRewarded.SubscribeWithSkip(ShowRewarded));
        if (ctx.showBannerIfAllowedInConfig != null)
            AddUnsafe(ctx.showBannerIfAllowedInConfig.Subscribe(() => { if (IsAllowedInConfig(BANNER_CONFIG_KEY, banner: true)) ShowBanner(); }));
        if (ctx.showInterstitialIfAllowedInConfig != null)
            AddUnsafe(ctx.showInterstitialIfAllowedInConfig.SubscribeWithSkip(p => { if (IsAllowedInConfig(INTERSTITIAL_CONFIG_KEY, banner: false)) ShowInterstitial(p); }));
        if (ctx.showRewardedIfAllowedInConfig != null)
            AddUnsafe(ctx.showRewardedIfAllowedInConfig.SubscribeWithSkip(p => { if (IsAllowedInConfig(REWARDED_CONFIG_KEY, banner: false)) ShowRewarded(p); }));
    }

    public virtual void Init() { }

    /// <summary>
    /// Compared exactly with the configured value, so it must be spelled as the remote
    /// configuration spells it.
    /// </summary>
    public abstract string NetworkConfigValue();

    public virtual void ShowBanner() { }

    public virtual void HideBanner() { }

    public virtual void ShowInterstitial(string placement) { }

    public virtual void ShowRewarded(string placement) { }

    /// <summary>
    /// The count rises before use, so the first show is 1. Interstitial and rewarded requests share
    /// it: an interstitial, a rewarded and another interstitial get 1, 2 and 3. A null placement
    /// becomes an empty string.
    /// </summary>
    protected AdShow NextShow(string placement) => new(++_lastRequestId, placement ?? "");

    protected static void Raise(ReactiveEvent<AdNetworkReport>? report, AdNetworkReport value) => report?.Notify(value);

    /// <summary>An ad type may be given to one service only by the remote configuration; until it has loaded, every
    /// service shows it.</summary>
    bool IsAllowedInConfig(string key, bool banner)
    {
        // Read at each command, so a configuration that arrives later counts from the next command
        // on. When the answer is false the command is dropped without a report.
        var data = _ctx.loadedRemoteConfigData;
        if (data == null || data.Count == 0)
        {
            Log.Warning("Remote config isn't ready");
            if (banner) Log.Warning("Show default network banner");
            return true;
        }
        // A type the configuration does not mention is open to every network.
        if (!data.TryGetValue(key, out var value)) return true;
        Log.Info("Remote config data [" + key + ": " + value + "] has been requested and received");
        // With "rewarded" set to "ironsource", the IronSource model returns true and the AdMob
        // model, whose value is "admob", returns false. A null or empty value restricts nobody,
        // while "AdMob" in other casing matches neither.
        return string.IsNullOrEmpty(value) || value == NetworkConfigValue();
    }
}
