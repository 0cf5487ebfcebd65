/*
 * Drives each analytics companion by hand, without booting the game. A test builds the reactive
 * sources a companion listens to, hands them over in a Ctx together with the shared game state,
 * event sink and GameAnalytics recorder, then fires the sources and compares both outputs through
 * Expect. Own collects what a test creates so that Dispose can release it. The milestone tests
 * also depend on the static recorder in LevelAnalyticsPm, which outlives a single test and
 * therefore has to be reset first.
 */
using Engine;
using Game.Analytics;
using Game.Tests.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Tests.Analytics.Features;

/// <summary>The analytics companions on their own: what each reports for what it hears, in play and out of it, as
/// the custom event (AppMetrica's form) and as GameAnalytics events.</summary>
public sealed class CompanionTests : IDisposable
{
    /// <summary>
    /// Starts in Action, so a test that sets no state runs in play; tests about restoring or menus
    /// switch it to Start before they build the companion.
    /// </summary>
    readonly ReactiveProperty<GameState> _state = new(GameState.Action);
    readonly CustomEvents _custom = new();
    readonly RecordingGameAnalytics _ga = new();
    readonly List<IDisposable> _owned = new();

    public void Dispose()
    {
        // Last created goes first, so a companion is disposed before the properties and events it
        // subscribed to. The shared sink and state follow, since the companions use them too.
        foreach (var d in Enumerable.Reverse(_owned)) d.Dispose();
        _custom.Dispose();
        _state.Dispose();
    }

    /// <summary>
    /// Registers a disposable for clean-up and hands it back, so it can wrap a constructor call in
    /// place. Create sources before the companion that listens to them, because the clean-up order
    /// follows from the order of these calls.
    /// </summary>
    T Own<T>(T disposable) where T : IDisposable
    {
        _owned.Add(disposable);
        return disposable;
    }

    /// <summary>
    /// Compares whole sequences, so an extra, missing or reordered event fails the test just as a
    /// wrong text does. Both arguments cover everything recorded since the test began, not just the
    /// last step.
    /// </summary>
    void Expect(string[] custom, string[] ga)
    {
        Assert.Equal(custom, _custom.Lines);
        Assert.Equal(ga, _ga.Events);
    }

    /// <summary>
    /// The two counts differ on purpose, 1 for the run and 3 for the level, so the reported number
    /// shows which one was used: the level count when it is given, the run count when it is null.
    /// The last two rows change one condition each, the state and the zone id, and expect silence.
    /// </summary>
    [Theory]
    [InlineData(GameState.Action, 9001UL, true, "zone_unlock: 3", "progression Start zone_3")]
    [InlineData(GameState.Action, 9001UL, false, "zone_unlock: 1", "progression Start zone_1")]
    [InlineData(GameState.Start, 9001UL, true, null, null)]
    [InlineData(GameState.Action, 9002UL, true, null, null)]
    public void A_zone_opened_in_play_reports_the_number_of_open_zones_and_restored_or_other_zones_report_nothing(
        GameState state, ulong openedId, bool withLevelCount, string? custom, string? ga)
    {
        _state.Value = state;
        var run = Own(new ReactiveProperty<int>(1));
        var level = Own(new ReactiveProperty<int>(3));
        var opened = Own(new ReactiveEvent<ZoneData>());
        Own(new ZoneAnalyticsEntity(new ZoneAnalyticsPm.Ctx
        {
            gameState = _state,
            zonesUnlockedNumber = run,
            levelZonesUnlockedNumber = withLevelCount ? level : null,
            onPlayerZoneFinishUnlocked = opened,
            onCustomEventRaised = _custom.Sink,
            zoneData = new ZoneData { instanceId = 9001 },
            gameAnalytics = _ga,
        }));

        // The counts stay as they are while the event fires, so the number in the report is read
        // from the properties and not worked out from the notification.
        opened.Notify(new ZoneData { instanceId = openedId });

        // A null expectation stands for an empty list, meaning that nothing at all was reported.
        Expect(custom == null ? [] : [custom], ga == null ? [] : [ga]);
    }

    /// <summary>
    /// One row meets both conditions, play and a matching instanceId; the other two break one
    /// condition each, so a failure tells which check was lost.
    /// </summary>
    [Theory]
    [InlineData(GameState.Action, 501UL, true)]
    [InlineData(GameState.Start, 501UL, false)]
    [InlineData(GameState.Action, 502UL, false)]
    public void A_building_finished_in_play_reports_its_kind(GameState state, ulong finishedId, bool reported)
    {
        _state.Value = state;
        var finished = Own(new ReactiveEvent<BuildingData>());
        var record = new BuildingData { instanceId = 501, building = Building.WoodStorage };
        Own(new BuildingAnalyticsEntity(new BuildingAnalyticsPm.Ctx
        {
            gameState = _state,
            onBuildingFinishConstruction = finished,
            onCustomEventRaised = _custom.Sink,
            buildingsData = record,
            gameAnalytics = _ga,
        }));

        // The event is heard for other buildings as well. Id 501 sends the companion's own record,
        // while 502 sends a Market, which must not be reported under either kind.
        finished.Notify(finishedId == record.instanceId ? record : new BuildingData { instanceId = finishedId, building = Building.Market });

        Expect(reported ? ["building: WoodStorage"] : [], reported ? ["design building:WoodStorage"] : []);
    }

    [Fact]
    public void A_landmark_reports_the_stages_and_the_completion_it_reaches_in_play_and_not_what_it_was_restored_with()
    {
        // The companion is built out of play with stage 1, so neither its starting values nor the
        // move to stage 2 may be reported.
        _state.Value = GameState.Start;
        var stage = Own(new ReactiveProperty<int>(1));
        var completed = Own(new ReactiveProperty<bool>(false));
        Own(new UniqueBuildingAnalyticsEntity(new UniqueBuildingAnalyticsPm.Ctx
        {
            gameState = _state,
            currentConstructionStage = stage,
            isConstructionCompleted = completed,
            onCustomEventRaised = _custom.Sink,
            uniqueBuildingData = new UniqueBuildingData { instanceId = 77, building = Building.Ship },
            gameAnalytics = _ga,
        }));
        // restoring a saved landmark moves it on before play starts
        stage.Value = 2;

        // Entering play must not report stage 2 late. Only the changes after this point count,
        // which is why the expected events start at stage 3.
        _state.Value = GameState.Action;
        stage.Value = 3;
        completed.Value = true;

        Expect(["building: Ship_stage_3", "building: Ship_completed"], ["design building:Ship_stage_3", "design building:Ship_completed"]);
    }

    /// <summary>
    /// Step 0 is reported even in Start, as the first row shows. In play the step present at
    /// construction is reported as well as the next one, so 4 then 5 gives two events, whereas the
    /// same steps in Start give none. The level changes the custom event's name but not the
    /// GameAnalytics one.
    /// </summary>
    [Theory]
    [InlineData(Level.Main, GameState.Start, 0, 1, new[] { "Tutor: tutor_step_0" }, new[] { "design tutor_step = 0" })]
    [InlineData(Level.Main, GameState.Action, 0, 1, new[] { "Tutor: tutor_step_0", "Tutor: tutor_step_1" }, new[] { "design tutor_step = 0", "design tutor_step = 1" })]
    [InlineData(Level.TutorLevel, GameState.Action, 4, 5, new[] { "Tutor_mini_island: tutor_step_4", "Tutor_mini_island: tutor_step_5" }, new[] { "design tutor_step = 4", "design tutor_step = 5" })]
    [InlineData(Level.Main, GameState.Start, 4, 5, new string[0], new string[0])]
    public void A_tutorial_reports_step_0_at_once_and_later_steps_in_play(Level level, GameState state, int first, int next,
        string[] custom, string[] ga)
    {
        _state.Value = state;
        var step = Own(new ReactiveProperty<int>(first));
        Own(new TutorAnalyticsEntity(new TutorAnalyticsPm.Ctx
        {
            lvl = level,
            gameState = _state,
            playerTutorStep = step,
            onCustomEventRaised = _custom.Sink,
            gameAnalytics = _ga,
        }));

        // Moves the step after the companion exists, so the rows cover both the value found at
        // construction and a later change.
        step.Value = next;

        Expect(custom, ga);
    }

    [Fact]
    public void An_islander_reports_its_states_and_quests_in_play_only()
    {
        _state.Value = GameState.Start;
        var npcState = Own(new ReactiveProperty<NewNpcState>(NewNpcState.LockedByTrap));
        var quest = Own(new ReactiveEvent<int>());
        Own(new NpcAnalyticsPm(new NpcAnalyticsPm.Ctx
        {
            gameState = _state,
            npcState = npcState,
            onQuestCompleted = quest,
            onCustomEventRaised = _custom.Sink,
            npcData = new NewNpcData { npc = NewNpc.Grib },
            gameAnalytics = _ga,
        }));
        // Both sources fire before play, and neither the Active state nor quest 0 may appear
        // later, when the state turns to Action.
        npcState.Value = NewNpcState.Active;
        quest.Notify(0);

        _state.Value = GameState.Action;
        // Now the same two sources are heard. Each custom event carries the islander as key and
        // what happened as value, while GameAnalytics gets both joined into one design name.
        npcState.Value = NewNpcState.RunToBuilding;
        quest.Notify(2);

        Expect(["NPC: Grib=state_changed_RunToBuilding", "NPC: Grib=quest_completed_2"],
            ["design NPC: Grib: state_changed_RunToBuilding", "design NPC: Grib: quest_completed_2"]);
    }

    [Fact]
    public void The_forge_reports_the_tool_level_reached_and_its_price()
    {
        // Two companions share the sink here: one hears the upgrade being asked for with its
        // price, the other hears the level that was reached. The order of the expected events is
        // the order of the notifications below.
        var upgraded = Own(new ReactiveEvent<Instrument, int>());
        var asked = Own(new ReactiveEvent<Instrument, Resource[], int[]>());
        Own(new CharacterAnalyticsEntity(new CharacterAnalyticsPm.Ctx
        {
            gameState = _state,
            onPlayerUpdateInstrument = upgraded,
            onCustomEventRaised = _custom.Sink,
            gameAnalytics = _ga,
        }));
        Own(new ForgeAnalyticsPm(new ForgeAnalyticsPm.Ctx
        {
            gameState = _state,
            onPlayerUpdateInstrumentCalled = asked,
            onCustomEventRaised = _custom.Sink,
            gameAnalytics = _ga,
        }));

        // Resources and amounts are paired by position: Wood with 30 and Money with 12 become
        // "Wood=30, Money=12". The GameAnalytics event names just the instrument and leaves the
        // price out.
        asked.Notify(Instrument.Axe, [Resource.Wood, Resource.Money], [30, 12]);
        upgraded.Notify(Instrument.Axe, 2);
        _state.Value = GameState.Start;
        // An upgrade heard outside play must leave no tool_unlock, so the Pick is absent from the
        // expected events.
        upgraded.Notify(Instrument.Pick, 1);

        Expect(["forge_upgrade: instrument=Axe, Wood=30, Money=12", "tool_unlock: Axe=2"],
            ["design forge_upgrade:Axe", "design tool_unlock:Axe = 2"]);
    }

    [Fact]
    public void Boosters_started_in_play_journeys_and_the_rating_prompt_are_reported()
    {
        // Three companions write to one sink, so the expected lists also check how their events
        // interleave. The travel and rating companions are given no game state; only the booster
        // companion depends on it.
        var pickedUp = Own(new ReactiveEvent<ResourceLootData>());
        var boosterEarned = Own(new ReactiveTrigger());
        var bonusEarned = Own(new ReactiveTrigger());
        var left = Own(new ReactiveEvent<Level, LevelDeparture>());
        var shown = Own(new ReactiveProperty<bool>(false));
        var rated = Own(new ReactiveEvent<int>());
        var cancelled = Own(new ReactiveTrigger());
        Own(new BoosterAnalyticsPm(new BoosterAnalyticsPm.Ctx
        {
            gameState = _state, onPlayerBoosterLootPickedUp = pickedUp, onBoosterActivateCalled = boosterEarned,
            onBonusActivateCalled = bonusEarned, onCustomEventRaised = _custom.Sink, gameAnalytics = _ga,
        }));
        Own(new TravelAnalyticsPm(new TravelAnalyticsPm.Ctx
        {
            lvl = Level.Main, onPlayerLeaveLevel = left, onCustomEventRaised = _custom.Sink, gameAnalytics = _ga,
        }));
        Own(new RateUsAnalyticsPm(new RateUsAnalyticsPm.Ctx
        {
            isShown = shown, onRatingSet = rated, onCancel = cancelled, onCustomEventRaised = _custom.Sink, gameAnalytics = _ga,
        }));

        // a booster that asks for an ad is no booster until the ad is watched
        pickedUp.Notify(new ResourceLootData { requiredAds = true });
        // A pickup that needs no ad counts as "free" at once. The two triggers after it stand for
        // the other ways to get a booster and are reported as "rewarded" and "pet_bonus".
        pickedUp.Notify(new ResourceLootData { requiredAds = false });
        boosterEarned.Notify();
        bonusEarned.Notify();
        left.Notify(Level.Level2, LevelDeparture.Journey);
        left.Notify(Level.Level3, LevelDeparture.Map);
        // a tester's console load is no journey
        left.Notify(Level.Treasure1, LevelDeparture.Console);
        shown.Value = true;
        // The "closed" report comes from the cancel trigger. Setting isShown back to false adds
        // nothing, otherwise the expected list would hold a second "closed" before the prompt is
        // shown again.
        cancelled.Notify();
        shown.Value = false;
        // The property has to fall to false first, because a reactive property reports changes;
        // the second rise then gives a second "shown".
        shown.Value = true;
        rated.Notify(4);
        // resumed from the save before play: no new booster
        _state.Value = GameState.Start;
        // The same trigger gave "rewarded" above, so its absence at the end of the lists shows
        // that the game state alone silences it.
        boosterEarned.Notify();

        Expect(
            ["booster: free", "booster: rewarded", "booster: pet_bonus", "travel: from=Main, to=Level2, by=journey",
                "travel: from=Main, to=Level3, by=map", "rate_us: shown", "rate_us: closed", "rate_us: shown", "rate_us: stars=4"],
            ["design booster:free", "design booster:rewarded", "design booster:pet_bonus", "design travel:Main:Level2",
                "design travel:Main:Level3", "design rate_us:shown", "design rate_us:closed", "design rate_us:shown", "design rate_us:rated = 4"]);
    }

    /// <summary>
    /// An attempt becomes a Show or, with a false result, a FailedShow in GameAnalytics. A watch
    /// becomes RewardReceived for rewarded ads and nothing for the other two types, yet the custom
    /// event is raised in all rows.
    /// </summary>
    [Theory]
    [InlineData(true, AdCallbackInfo.AdType.BANNER, true, "video_ads_started", "ad Show Banner [undefined] main_banner")]
    [InlineData(true, AdCallbackInfo.AdType.INTERSTITIAL, true, "video_ads_started", "ad Show Interstitial [undefined] main_banner")]
    [InlineData(true, AdCallbackInfo.AdType.REWARDED, false, "video_ads_started", "ad FailedShow RewardedVideo [undefined] main_banner")]
    [InlineData(false, AdCallbackInfo.AdType.REWARDED, true, "video_ads_watch", "ad RewardReceived RewardedVideo [] main_banner")]
    [InlineData(false, AdCallbackInfo.AdType.INTERSTITIAL, true, "video_ads_watch", null)]
    [InlineData(false, AdCallbackInfo.AdType.BANNER, true, "video_ads_watch", null)]
    public void Every_ad_attempt_and_watch_is_reported_whatever_the_game_state_and_only_rewarded_watches_are_rewards(
        bool attempt, AdCallbackInfo.AdType type, bool result, string name, string? ga)
    {
        // Ads are reported outside play too, unlike the zones and buildings above, so the test
        // runs in Start.
        _state.Value = GameState.Start;
        var started = Own(new ReactiveEvent<AdCallbackInfo>());
        var watched = Own(new ReactiveEvent<AdCallbackInfo>());
        Own(new SurvivalAdsAnalyticsControllerEntity(new SurvivalAdsAnalyticsControllerPM.Ctx
        {
            onAdStartAttempt = started,
            onAdWatch = watched,
            _onCustomEventRaised = _custom.Sink,
            gameAnalytics = _ga,
            isNetworkReachable = () => false,
        }));

        (attempt ? started : watched).Notify(new AdCallbackInfo { adType = type, placement = "main_banner", result = result });

        // The companion writes the result as a word. Connection is false in each row because the
        // reachability check handed over above returns false.
        var outcome = result ? "success" : "failed";
        Expect([$"{name}: ad_type={type}, placement=main_banner, result={outcome}, connection=false"], ga == null ? [] : [ga]);
    }

    /// <summary>
    /// The number of games played decides: with 0 the entries and the failure are reported, with 1
    /// the same inputs leave both lists empty.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "RemoteConfig: AdMode=admob", "RemoteConfig: player_speed=6.5", "RemoteConfig: failed" },
        new[] { "design RemoteConfig: AdMode: admob", "design RemoteConfig: player_speed: 6.5", "design RemoteConfig: failed" })]
    [InlineData(1, new string[0], new string[0])]
    public void The_remote_configuration_is_reported_entry_by_entry_in_the_first_session_only(int gamesPlayed, string[] custom, string[] ga)
    {
        // Starts as null, as it would before a configuration has loaded; that starting value must
        // not produce an event.
        var config = Own(new ReactiveProperty<Dictionary<string, string>?>(null));
        var failed = Own(new ReactiveTrigger());
        var played = Own(new ReactiveProperty<int>(gamesPlayed));
        Own(new RemoteConfigAnalyticsPm(new RemoteConfigAnalyticsPm.Ctx
        {
            remoteConfig = config,
            onConfigLoadingFailed = failed,
            playerGamesPlayedNumber = played,
            onCustomEventRaised = _custom.Sink,
            gameAnalytics = _ga,
        }));

        // an entry without a value is no setting
        config.Value = new Dictionary<string, string> { ["AdMode"] = "admob", ["empty"] = "", ["player_speed"] = "6.5" };
        // Fired after the entries, so "failed" has to come last, and it too must stay silent when
        // a game has already been played.
        failed.Notify();

        Expect(custom, ga);
    }

    [Fact]
    public void Milestones_wait_for_a_level_in_the_order_they_came_with_the_time_they_came_and_a_live_level_reports_them_at_once()
    {
        // The recorder is static, so milestones left by another test would turn up in the lists
        // below if it were not emptied first.
        LevelAnalyticsPm.ResetRecorder();
        var levels = Own(new ObservableList<Level>([Level.Main]));
        LevelAnalyticsPm.Ctx Ctx() => new() { unlockedLevels = levels, onCustomEventRaised = _custom.Sink, gameAnalytics = _ga };

        LevelAnalyticsPm.RegisterEvent("root_create_start");
        LevelAnalyticsPm.RegisterEvent("GameEntityCreateStart");
        // Copied to a list now, because the first level empties the queue and the times are needed
        // for a later comparison.
        var queued = LevelAnalyticsPm.AccumulatedEvents.ToList();
        Assert.Equal(["root_create_start", "GameEntityCreateStart"], queued.Select(e => e.name));

        // Building the companion delivers the two queued milestones first and then its own
        // level_analytics_pm_create_start. From here until Dispose a registered milestone goes
        // straight to the sink.
        var first = new LevelAnalyticsPm(Ctx());
        LevelAnalyticsPm.RegisterEvent("load_screen_hide");
        levels.Add(Level.Level2);
        first.Dispose();
        // between levels a milestone waits for the next one, and a level left behind hears nothing more
        LevelAnalyticsPm.RegisterEvent("ad network init end");
        levels.Add(Level.Level3);
        // The single entry is "ad network init end". It shows that the first level had drained the
        // queue and that adding Level3 after Dispose queued nothing.
        Assert.Single(LevelAnalyticsPm.AccumulatedEvents);
        // Created and disposed at once: construction alone must deliver what has waited.
        using (new LevelAnalyticsPm(Ctx())) { }

        Assert.Equal(["root_create_start", "GameEntityCreateStart", "level_analytics_pm_create_start", "load_screen_hide",
                "location_unlock", "ad network init end", "level_analytics_pm_create_start"],
            _custom.Raised.Select(e => e.name));
        // The delivered times must equal those in the queue, so a milestone keeps the moment it
        // was registered and is not stamped again on delivery.
        Assert.Equal(queued.Select(e => (object?)e.time), _custom.Raised.Take(2).Select(e => e.data["time"]));
        // Events without a time, such as location_unlock, are left out here. The comparison with
        // the sorted list allows equal times but no step backwards.
        var times = _custom.Raised.Where(e => e.data.ContainsKey("time")).Select(e => (float)e.data["time"]!).ToList();
        Assert.Equal(times.Order(), times);
        // Level3 was added while no companion was alive, so Level2 is the sole unlock in both
        // outputs. Milestones do not reach GameAnalytics in this test, which leaves one event
        // there.
        Assert.Equal(["location_unlock: Level2"], _custom.Lines.Where(l => l.StartsWith("location_unlock")));
        Assert.Equal(["design location_unlock:Level2"], _ga.Events);
        Assert.Empty(LevelAnalyticsPm.AccumulatedEvents);
    }

    /// <summary>
    /// Each entry pairs a name for the failure message with an action that builds a companion on
    /// the given sink and recorder and makes it report once. The action disposes its own sources,
    /// so a case leaves nothing subscribed.
    /// </summary>
    public static TheoryData<string, Action<ReactiveEvent<string, Dictionary<string, object?>>, RecordingGameAnalytics>> Broken => new()
    {
        {
            "a building", (sink, ga) =>
            {
                using var finished = new ReactiveEvent<BuildingData>();
                var record = new BuildingData { instanceId = 1, building = Building.Forge };
                using var state = new ReactiveProperty<GameState>(GameState.Action);
                using var pm = new BuildingAnalyticsPm(new BuildingAnalyticsPm.Ctx
                    { gameState = state, onBuildingFinishConstruction = finished, onCustomEventRaised = sink, buildingsData = record, gameAnalytics = ga });
                finished.Notify(record);
            }
        },
        {
            "an ad of a type GameAnalytics has no name for", (sink, ga) =>
            {
                using var started = new ReactiveEvent<AdCallbackInfo>();
                // The reachability check throws as well, so this case fails while the report is
                // still being put together, before a listener is called.
                using var pm = new SurvivalAdsAnalyticsControllerPM(new SurvivalAdsAnalyticsControllerPM.Ctx
                    { onAdStartAttempt = started, _onCustomEventRaised = sink, gameAnalytics = ga, isNetworkReachable = () => throw new IOException() });
                started.Notify(new AdCallbackInfo { adType = (AdCallbackInfo.AdType)7, placement = "p", result = true });
            }
        },
        {
            "a level's milestone", (sink, ga) =>
            {
                // Registered before the companion exists, so the constructor on the next lines
                // does the reporting and no later notification is needed. The static queue is
                // emptied first to keep other tests' milestones out.
                LevelAnalyticsPm.ResetRecorder();
                LevelAnalyticsPm.RegisterEvent("root_create_start");
                using var pm = new LevelAnalyticsPm(new LevelAnalyticsPm.Ctx { onCustomEventRaised = sink, gameAnalytics = ga });
            }
        },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_listener_or_a_service_that_throws_is_logged_and_never_reaches_the_feature_that_reported(string what,
        Action<ReactiveEvent<string, Dictionary<string, object?>>, RecordingGameAnalytics> report)
    {
        using var log = new LogCapture();
        using var sink = new ReactiveEvent<string, Dictionary<string, object?>>();
        // Throws on every raise, as a faulty subscriber would, while the recorder below is set to
        // Broken so that the GameAnalytics side is covered too.
        using var throwing = sink.SubscribeWithSkip((_, _) => throw new InvalidOperationException("a listener broke"));
        var ga = new RecordingGameAnalytics { Broken = true };

        // Catches whatever escapes the companion, so the assertion can name the case that let it
        // through.
        var thrown = Record.Exception(() => report(sink, ga));

        Assert.True(thrown == null, $"{what}: {thrown}");
        // The absence of an exception would also hold if nothing had been attempted; the log line
        // proves that a report was tried and failed.
        Assert.Contains(log.Messages, m => m.StartsWith("Analytics: could not report"));
    }
}
