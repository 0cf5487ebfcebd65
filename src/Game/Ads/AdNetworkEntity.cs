/*
 * Does its work in the constructor: it subscribes to remote configuration changes, reads the
 * stored network choice, builds the matching network model and starts it. The model receives the
 * command and report channels from this context and from then on talks to the rest of the game
 * through them directly. Configuration changes take a separate path through the static handlers,
 * which touch only the stored preference and not the running model.
 */
using Engine;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Ads;

/// <summary>Chooses the ad service at start from the choice an earlier run's remote configuration stored on the
/// device, creates its presentation model, and stores a newly configured choice for the next start.</summary>
public sealed class AdNetworkEntity : BaseDisposable
{
    /// <summary>
    /// Apart from the two services and the analytics callback, each member is handed on to the
    /// network model's own context. A new channel therefore has to be added to both structs and to
    /// the copy in the constructor; if the copy is forgotten, the model sees null and ignores that
    /// channel without an error.
    /// </summary>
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
        public Action<string>? logStartupAnalytic;
        public IIronSourceService? ironSource;
        public IAdMobService? adMob;
        public AdTimeFreeze? timeFreeze;
    }

    public const string AD_NETWORK_KEY = "AD_NETWORK_KEY";
    const string RemoteConfigKey = "adnetwork";
    public const string AdMobChoice = "admob";
    public const string NoServiceChoice = "applovin";

    public AdNetworkEntity(Ctx ctx)
    {
        var data = ctx.loadedRemoteConfigData;
        if (data != null)
        {
            // Additions and replacements are handled alike, so the choice is stored whether the
            // key is new or its value has changed.
            AddUnsafe(data.ObserveAdd().Subscribe(e => OnConfigValue(e.Key, e.Value)));
            AddUnsafe(data.ObserveReplace().Subscribe(e => OnConfigValue(e.Key, e.NewValue)));
            AddUnsafe(data.ObserveRemove().Subscribe(e => OnConfigRemoved(e.Key)));
        }

        ctx.logStartupAnalytic?.Invoke("ad network init start");
        // The comparison below is exact. "admob" picks AdMob and "applovin" picks no network,
        // while no stored choice, "ironsource", "AdMob" in other casing or an unknown name all end
        // in the last branch and pick IronSource.
        var choice = Preferences.GetString(AD_NETWORK_KEY, "");
        var pmCtx = new AdNetworkPmBase.Ctx
        {
            showBanner = ctx.showBanner,
            showInterstitial = ctx.showInterstitial,
            hideBanner = ctx.hideBanner,
            showBannerIfAllowedInConfig = ctx.showBannerIfAllowedInConfig,
            showInterstitialIfAllowedInConfig = ctx.showInterstitialIfAllowedInConfig,
            showRewarded = ctx.showRewarded,
            showRewardedIfAllowedInConfig = ctx.showRewardedIfAllowedInConfig,
            onBannerShowRequest = ctx.onBannerShowRequest,
            onBannerTryToStart = ctx.onBannerTryToStart,
            onNetworkInterstitialShowRequest = ctx.onNetworkInterstitialShowRequest,
            onNetworkInterstitialTryToStart = ctx.onNetworkInterstitialTryToStart,
            onNetworkRewardedShowRequest = ctx.onNetworkRewardedShowRequest,
            onNetworkRewardedTryToStart = ctx.onNetworkRewardedTryToStart,
            onBannerClicked = ctx.onBannerClicked,
            onNetworkInterstitialHidden = ctx.onNetworkInterstitialHidden,
            onNetworkInterstitialClicked = ctx.onNetworkInterstitialClicked,
            onNetworkRewardedAdWatched = ctx.onNetworkRewardedAdWatched,
            onNetworkAdClosed = ctx.onNetworkAdClosed,
            loadedRemoteConfigData = ctx.loadedRemoteConfigData,
            settings = ctx.settings,
            onSdkPrepared = ctx.onSdkPrepared,
            timeFreeze = ctx.timeFreeze,
        };
        // Network stays null on this path, so no command is subscribed and Init is skipped; the
        // closing analytics line is still sent.
        if (choice == NoServiceChoice)
        {
            // no service at all: requests go nowhere and nobody reports
        }
        else if (choice == AdMobChoice)
        {
            Log.Info("Initializing ad network controller: ADMOB");
            // A null service is accepted: the model is still created and subscribed, and its Init
            // logs that ads are unavailable.
            Network = AddUnsafe(new AdNetworkAdmobPm(pmCtx, ctx.adMob));
        }
        else
        {
            Log.Info("Initializing ad network controller: IRONSOURCE");
            Network = AddUnsafe(new AdNetworkIronSourcePm(pmCtx, ctx.ironSource));
        }
        // Starting is a separate step after construction, because Init is overridden in the models
        // and needs the service that their constructors store.
        Network?.Init();
        ctx.logStartupAnalytic?.Invoke("ad network init end");
    }

    /// <summary>The running network's model; null when the stored choice asks for none.</summary>
    internal AdNetworkPmBase? Network { get; }

    /// <summary>
    /// Ignores the casing of the incoming key, so "AdNetwork" matches. RemoteConfigKey itself must
    /// stay in lower case, or nothing would match.
    /// </summary>
    static bool IsNetworkKey(string key) => key.ToLowerInvariant() == RemoteConfigKey;

    // the running service stays; the stored choice takes effect at the next start
    static void OnConfigValue(string key, string value)
    {
        if (!IsNetworkKey(key)) return;
        Log.Info("New ad network setted: " + value);
        // The value is stored as it comes, without checking that it names a known network; the
        // constructor's last branch takes care of unknown names. A null becomes an empty string.
        Preferences.SetString(AD_NETWORK_KEY, value ?? "");
        Preferences.Save();
    }

    static void OnConfigRemoved(string key)
    {
        // With no stored choice the constructor falls through to IronSource.
        if (IsNetworkKey(key)) Preferences.DeleteKey(AD_NETWORK_KEY);
    }
}
