/*
 * Drives the ad controller through reactive events, with a scripted service that answers only when
 * a test tells it to. The nested Controller holds the events, attaches its recorders and then
 * builds the entity around them. A test sends a request with Notify, picks the resulting show by
 * its index, plays service callbacks on it and compares what was offered, paid or loaded. Each
 * test creates the driver before the controller, so the controller is disposed first.
 */
using Engine;
using Game.Ads;
using Game.Framework;
using R3;
using Tebrix.Reactive;

namespace Game.Tests.Ads;

/// <summary>The ad controller against a service that calls back as the test says: reports belong to their own
/// request, a reward is paid once, the remote configuration routes ad types, and the network choice is stored.</summary>
public class AdControllerTests
{
    sealed class Controller : IDisposable
    {
        public readonly ScriptedIronSource service = new();
        public readonly ReactiveEvent<string> interstitial = new();
        public readonly ReactiveEvent<string> rewarded = new();
        public readonly ReactiveEvent<string> banner = new();
        public readonly ReactiveEvent<AdCallbackInfo> available = new();
        public readonly ReactiveEvent<AdCallbackInfo> started = new();
        public readonly ReactiveEvent<AdCallbackInfo> watched = new();
        public readonly ReactiveEvent<AdCallbackInfo.AdType> closed = new();
        /// <summary>
        /// Starts as null, for no configuration received yet; a test delivers one by assigning a
        /// dictionary.
        /// </summary>
        public readonly ReactiveProperty<Dictionary<string, string>?> remoteConfig = new(null);
        public readonly List<string> paid = new();
        public readonly List<string> offered = new();
        readonly AdsEntity _ads;

        public Controller(bool useRemoteConfig = false)
        {
            // Plays the part of the game's payout: a rewarded watch report with a true result adds
            // one entry, so a repeated report would show as a duplicate placement.
            watched.SubscribeWithSkip(i => { if (i.adType == AdCallbackInfo.AdType.REWARDED && i.result) paid.Add(i.placement); });
            // Joins placement and result into one string, such as "rv_first:True", so that order
            // and outcome are compared together.
            available.SubscribeWithSkip(i => offered.Add(i.placement + ":" + i.result));
            _ads = new AdsEntity(new AdsEntity.Ctx
            {
                onBannerAdRequest = banner,
                onInterstitialAdRequest = interstitial,
                onRewardedAdRequest = rewarded,
                onAdAvailableCheck = available,
                onAdStartAttempt = started,
                onAdWatch = watched,
                onAdClosed = closed,
                remoteConfig = remoteConfig,
                settings = new AdsSettings { ironSourceAppKeyAndroid = "key", useRemoteConfig = useRemoteConfig },
                ironSource = service,
            });
        }

        /// <summary>
        /// Shows are listed in the order they were requested, so index 0 belongs to the first
        /// request of the test.
        /// </summary>
        public AdShow Show(int index) => service.shows[index];

        public void Dispose() => _ads.Dispose();
    }

    [Fact]
    public void Every_report_names_its_own_request_and_a_rewarded_ad_pays_once_never_after_a_failure()
    {
        using var driver = new HeadlessDriver();
        using var c = new Controller();

        c.rewarded.Notify("rv_first");
        // Both requests are open before any callback comes. A controller that remembered only the
        // latest one would credit the first ad's reward to "rv_second".
        c.rewarded.Notify("rv_second");
        var first = c.Show(0);
        var second = c.Show(1);
        c.service.Started(first);
        c.service.Rewarded(first);
        c.service.Rewarded(first);  // the service says it twice
        c.service.Closed(first);
        c.service.Rewarded(first);  // and once more, late, after the close
        c.service.Failed(second);
        c.service.Rewarded(second); // a failed ad pays nothing even if the service says so

        // A new request after a failure must pay again, which shows that the guard against double
        // payment belongs to one request and not to the controller.
        c.rewarded.Notify("rv_third");
        c.service.Rewarded(c.Show(2));

        Assert.Equal(["rv_first:True", "rv_second:True", "rv_third:True"], c.offered);
        Assert.Equal(["rv_first", "rv_third"], c.paid);
        Assert.NotEqual(first.RequestId, second.RequestId);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("ironsource", true)]
    [InlineData("admob", false)]
    public void The_remote_configuration_gives_an_ad_type_to_one_network_or_to_every_one(string? interstitialValue, bool shown)
    {
        using var driver = new HeadlessDriver();
        using var c = new Controller(useRemoteConfig: true);
        // The unrelated entry keeps the dictionary from being empty, so the null row tests a
        // missing interstitial entry and not an empty configuration.
        var config = new Dictionary<string, string> { ["other"] = "1" };
        if (interstitialValue != null) config["interstitial"] = interstitialValue;
        c.remoteConfig.Value = config;

        c.interstitial.Notify("inter_gate");
        c.rewarded.Notify("rv_gate");

        // The rewarded type has no entry in any row and must get through each time. An
        // interstitial given to another network leaves no report at all, not one with a false
        // result.
        Assert.Equal(shown ? ["inter_gate:True", "rv_gate:True"] : ["rv_gate:True"], c.offered);
    }

    [Fact]
    public void A_configured_network_is_stored_for_the_next_start_while_the_running_one_stays()
    {
        using var driver = new HeadlessDriver();
        using var c = new Controller();

        c.remoteConfig.Value = new Dictionary<string, string> { ["AdNetwork"] = "admob" };
        var stored = Preferences.GetString(AdNetworkEntity.AD_NETWORK_KEY);
        // Counted after the configuration has changed, so the rise by one below can come only from
        // the later request reaching the IronSource service.
        var running = c.service.shows.Count;
        c.rewarded.Notify("rv_still_ironsource");

        Assert.Equal("admob", stored);
        Assert.Equal(running + 1, c.service.shows.Count);
    }

    [Fact]
    public void A_failed_banner_is_tried_again_after_thirty_seconds_of_game_time()
    {
        using var driver = new HeadlessDriver();
        using var c = new Controller();

        c.banner.Notify("main_banner");
        c.service.BannerFailed();
        // Stops one second short of the retry and then runs to 29 + 1.5 = 30.5 seconds. The load
        // count must still be 1 at the first stop, from the request itself, and 2 at the second.
        driver.RunFor(29f);
        var before = c.service.bannerLoads;
        driver.RunFor(1.5f);
        var after = c.service.bannerLoads;

        Assert.Equal((1, 2), (before, after));
    }
}
