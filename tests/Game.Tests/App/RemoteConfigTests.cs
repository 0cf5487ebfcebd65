/*
 * Follows the remote configuration from its source to its users. GameAnalyticsRemoteConfigPm
 * publishes a cached text from Preferences, then takes the service's answer by event or by
 * polling, caches it and sets the ad mode; AppMetricaRemoteConfigPm turns publications into
 * profiles. Setup joins the two through one reactive property, with recording fakes for both
 * services. Further tests cover the loading time limit, and the whole game reading its
 * configuration from the data folder.
 */
using Engine;
using Game.App;
using Game.Tests.Framework;
using R3;
using Services;
using Tebrix.Reactive;

namespace Game.Tests.App;

public class RemoteConfigTests
{
    sealed class FakeGameAnalytics : IGameAnalyticsService
    {
        public readonly List<string> designEvents = new();
        public bool ready;
        /// <summary>
        /// An empty object, so a service that became ready without content would still hand out
        /// valid JSON.
        /// </summary>
        public string content = "{}";

        public event Action? OnRemoteConfigsUpdated;

        public void NewDesignEvent(string eventName) => designEvents.Add(eventName);
        public bool IsRemoteConfigsReady() => ready;
        public string GetRemoteConfigsContentAsJson() => content;

        /// <summary>
        /// Content and readiness are set before the event is raised, because a listener may read
        /// both from inside its handler.
        /// </summary>
        public void Answer(string json)
        {
            content = json;
            ready = true;
            OnRemoteConfigsUpdated?.Invoke();
        }
    }

    sealed class FakeAppMetrica : IAppMetricaService
    {
        public readonly List<AppMetricaUserProfile> profiles = new();
        public void ReportUserProfile(AppMetricaUserProfile profile) => profiles.Add(profile);
    }

    sealed class Setup : IDisposable
    {
        public readonly HeadlessDriver driver = new();
        public readonly LogCapture log = new();
        public readonly FakeGameAnalytics service = new();
        public readonly FakeAppMetrica appMetrica = new();
        public readonly ReactiveProperty<AdMode> adMode = new(AdMode.Unknown);
        public readonly ReactiveProperty<Dictionary<string, string>?> config = new(null);
        public readonly List<Dictionary<string, string>?> published = new();
        readonly List<IDisposable> _owned = new();

        /// <summary>
        /// Only prepares the cache and the recording; Start is separate so that a test can arrange
        /// things before the listeners exist.
        /// </summary>
        public Setup(string? cached = null)
        {
            if (cached != null) Preferences.SetString("remote_config", cached);
            // Subscribing delivers the current value at once, which is null here, so nulls are
            // left out and the list holds real publications only.
            config.Subscribe(c => { if (c != null) published.Add(c); });
        }

        /// <summary>
        /// The publisher comes first, so a cached configuration is already in the property when the
        /// profile reporter subscribes and reaches it as the current value.
        /// </summary>
        public void Start()
        {
            _owned.Add(new GameAnalyticsRemoteConfigPm(new GameAnalyticsRemoteConfigPm.Ctx { adMode = adMode, remoteCfg = config, gameAnalytics = service }));
            _owned.Add(new AppMetricaRemoteConfigPm(new AppMetricaRemoteConfigPm.Ctx { remoteConfig = config, appMetrica = appMetrica }));
        }

        public void Dispose()
        {
            // The listeners go before the host whose clock they run on.
            foreach (var o in _owned) o.Dispose();
            log.Dispose();
            driver.Dispose();
        }
    }

    [Fact]
    public void The_cached_configuration_is_published_at_once_before_the_service_answers()
    {
        using var s = new Setup(cached: """{"AdMode":"ironsource"}""");
        s.Start();

        Assert.Equal("ironsource", s.config.Value!["AdMode"]);
        Assert.Equal(AdMode.IronSource, s.adMode.Value);
        // No start event appears, since that belongs to an answer from the service and this
        // configuration came from the cache.
        Assert.Equal(new[] { "ab:update:watch", "ab:update:end:IronSource" }, s.service.designEvents);
        Assert.Contains("APPMETRICA AB: AdMode - ironsource", s.log.Messages);
        Assert.Single(s.appMetrica.profiles);
    }

    [Fact]
    public void The_service_is_polled_until_ready_and_its_answer_is_cached_for_the_next_run()
    {
        using var s = new Setup();
        s.Start();
        // Set directly and not through Answer, so no event is raised and only polling can discover
        // it.
        s.service.content = """{"interstitial":"admob","reqzones":3}""";
        s.service.ready = true;
        s.driver.RunFor(3.1f);

        // The JSON number 3 is published as the text "3", while the cache keeps the service's text
        // unchanged.
        Assert.Equal("3", s.config.Value!["reqzones"]);
        Assert.Equal("""{"interstitial":"admob","reqzones":3}""", Preferences.GetString("remote_config"));
        Assert.Equal(AdMode.Unknown, s.adMode.Value);
        Assert.Equal(new[] { "ab:update:watch", "ab:update:start", "ab:update:end:Unknown" }, s.service.designEvents);
        // Time for further polls; the list must still hold the one publication.
        s.driver.RunFor(6f);
        Assert.Single(s.published);
    }

    [Fact]
    public void Every_publication_notifies_even_with_the_same_content_and_an_empty_one_reaches_no_profile()
    {
        using var s = new Setup();
        s.Start();
        s.service.Answer("""{"AdMode":"AdMob"}""");
        s.service.Answer("""{"AdMode":"AdMob"}""");
        s.service.Answer("{}");

        // Three answers, three publications, but two profiles: the empty object is published and
        // reports nothing. It also leaves the ad mode as AdMob, since it names no other.
        Assert.Equal(3, s.published.Count);
        Assert.Equal(AdMode.AdMob, s.adMode.Value);
        Assert.Equal(2, s.appMetrica.profiles.Count);
        Assert.Empty(s.config.Value!);
    }

    /// <summary>
    /// The list, the bare null and the nested object are all valid JSON; they are refused because
    /// only a flat object can become a dictionary of texts.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    [InlineData("""{"nested":{"a":1}}""")]
    public void A_configuration_that_is_not_a_flat_object_is_discarded_and_the_last_good_one_stays(string garbage)
    {
        using var s = new Setup(cached: garbage);
        s.Start();

        Assert.Null(s.config.Value);
        // The bad cache is deleted, so it is not read and complained about again on the next
        // start.
        Assert.False(Preferences.HasKey("remote_config"));
        Assert.Contains(s.log.Messages, m => m.Contains("cached remote config is not a JSON object"));

        s.service.Answer("""{"AdMode":"ironsource"}""");
        s.service.Answer(garbage);

        // The good answer was cached and published; the garbage after it must change neither the
        // property nor the cache.
        Assert.Equal("ironsource", s.config.Value!["AdMode"]);
        Assert.Single(s.published);
        Assert.Equal("""{"AdMode":"ironsource"}""", Preferences.GetString("remote_config"));
        Assert.Contains(s.log.Messages, m => m.Contains("received remote config is not a JSON object"));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Loading_fails_once_when_no_configuration_arrives_in_time(bool arrives, int failures)
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        using var config = new ReactiveProperty<Dictionary<string, string>?>(null);
        using var failed = new ReactiveTrigger();
        var count = 0;
        using var _ = failed.Subscribe(() => count++);
        using var pm = new RemoteConfigLoadingTimeoutPm(new RemoteConfigLoadingTimeoutPm.Ctx
        {
            remoteConfig = config,
            onConfigLoadingFailed = failed,
            loadingTimeLimit = 2f,
        });

        // Half a second short of the 2 second limit, so the configuration still arrives in time in
        // the second case.
        driver.RunFor(1.5f);
        // An empty dictionary is enough: what stops the countdown is a value that is not null,
        // whatever it holds.
        if (arrives) config.Value = new Dictionary<string, string>();
        // Reaches 6.5 seconds, more than three times the limit, so a trigger that repeated would
        // be counted more than once.
        driver.RunFor(5f);

        Assert.Equal(failures, count);
    }

    [Fact]
    public void The_game_reads_remote_config_json_from_its_data_folder_and_follows_changes_to_it()
    {
        using var run = new GameRun();
        // Written once the game is up, so the file has to be picked up while running and not only
        // at boot.
        var file = Path.Combine(run.DataFolder, "remote_config.json");
        File.WriteAllText(file, """{"AdMode":"admob","player_speed":"6.5"}""");

        run.Driver.RunUntil(() => run.Game.RemoteConfig.CurrentValue != null, 400, "the remote configuration");
        Assert.Equal("6.5", run.Game.RemoteConfig.CurrentValue!["player_speed"]);

        File.WriteAllText(file, """{"AdMode":"admob","player_speed":"8"}""");
        // The write time is pushed ahead so that it differs from the first write's even when both
        // happen within the file system's time resolution.
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddSeconds(5));
        run.Driver.RunUntil(() => run.Game.RemoteConfig.CurrentValue!["player_speed"] == "8", 400, "the changed configuration");

        var profiles = File.ReadAllLines(Path.Combine(run.DataFolder, "appmetrica.jsonl"));
        // The new value must also have reached the profile log, not just the property.
        Assert.Contains(profiles, line => line.Contains("\"player_speed\":\"8\""));
        Assert.Contains(File.ReadAllLines(Path.Combine(run.DataFolder, "gameanalytics.jsonl")), line => line.Contains("ab:update:end:AdMob"));
    }

    [Fact]
    public void A_garbage_remote_config_file_leaves_a_game_that_starts_and_falls_back_to_its_defaults()
    {
        using var install = new GameRun.Installation();
        // The folder is only a path until someone creates it, and here the file must be in place
        // before the game boots.
        Directory.CreateDirectory(install.Folder);
        // Cut off in the middle of an object, as a half-written file would be.
        File.WriteAllText(Path.Combine(install.Folder, GameAnalyticsStandIn.DefaultFileName), "{ \"AdMode\": ");
        using var run = new GameRun(install.Folder);
        var failures = 0;
        // Subscribed before loading goes on, so that a failure raised behind the loading screen is
        // counted.
        using var _ = run.Game.OnRemoteConfigLoadingFailed.Subscribe(() => failures++);

        run.RunUntilLoaded();
        run.Driver.RunFor(11f);

        Assert.Null(run.Game.RemoteConfig.CurrentValue);
        // The game finishes loading without a configuration, reports the failure once and carries
        // on.
        Assert.Equal(1, failures);
        Assert.Contains(run.Log.Messages, m => m.Contains("received remote config is not a JSON object"));
        Assert.False(Preferences.HasKey("remote_config"));
    }
}
