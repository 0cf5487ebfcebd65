/*
 * Checks when the ad companions of buildings, the character, zones and levels ask for an
 * interstitial or a rewarded ad, and what a watched ad pays out. Each test starts a GameRun, hands
 * a companion a Ctx built from reactive values and events the test owns, raises those events in a
 * chosen order and compares the recorded requests with placement ids from the settings. A new
 * Progress per test supplies the game state, the counters and the request events. Only the
 * building test runs the clock, because its rules depend on elapsed time; the others read their
 * requests straight after the events.
 */
using Game.Ads;
using Game.Content;
using Game.Framework;
using Game.Tests.App;
using R3;
using Tebrix.Reactive;

namespace Game.Tests.Ads;

/// <summary>The moments the game's features turn into ad requests, each rule on its own in the running game (its
/// clock and timers), fed through its own events.</summary>
public class PlacementTriggerTests
{
    static SurvivalAdsSettings Settings() => GameBoot.CreateContentProvider().Settings.SurvivalAdsSettings!;

    /// <summary>
    /// The starting values, the Action state with 10 buildings and 10 zones, let requests through,
    /// so a test shows a gate at work by changing one of them and seeing the request disappear.
    /// </summary>
    sealed class Progress : IDisposable
    {
        public readonly ReactiveProperty<GameState> state = new(GameState.Action);
        public readonly ReactiveProperty<int> buildings = new(10);
        public readonly ReactiveProperty<int> zones = new(10);
        public readonly ReactiveEvent<string> interstitial = new();
        public readonly ReactiveEvent<string> rewarded = new();
        /// <summary>
        /// Both kinds of request land in one list in the order they were raised, told apart by the
        /// "inter:" or "reward:" prefix, so a comparison also covers order and kind.
        /// </summary>
        public readonly List<string> requests = new();
        readonly IDisposable _a, _b;

        public Progress()
        {
            _a = interstitial.SubscribeWithSkip(p => requests.Add("inter:" + p));
            _b = rewarded.SubscribeWithSkip(p => requests.Add("reward:" + p));
        }

        public void Dispose()
        {
            _a.Dispose();
            _b.Dispose();
            state.Dispose();
            buildings.Dispose();
            zones.Dispose();
        }
    }

    [Fact]
    public void A_building_asks_on_leaving_after_a_real_visit_and_a_second_after_it_is_finished()
    {
        var settings = Settings();
        using var run = new GameRun();
        using var progress = new Progress();
        using var started = new ReactiveEvent<BuildingData>();
        using var ended = new ReactiveEvent<BuildingData>();
        using var finished = new ReactiveEvent<BuildingData>();
        var site = new BuildingData { buildingType = BuildingType.Building };
        var terminal = new BuildingData { buildingType = BuildingType.Terminal };
        // Both companions listen to the same three events and differ only in their buildingData. A
        // companion that reacted to the other building's event would add a second entry to a step
        // and break the expected list.
        BuildingAdsPm Pm(BuildingData data) => new(new BuildingAdsPm.Ctx
        {
            gameState = progress.state,
            buildingsBuiltNumber = progress.buildings,
            zonesUnlockedNumber = progress.zones,
            onBuildingInteractionStarted = started,
            onBuildingInteractionEnded = ended,
            onBuildingFinishConstruction = finished,
            onInterstitialAdRequest = progress.interstitial,
            buildingData = data,
            survivalAdsSettings = settings,
        });
        using var sitePm = Pm(site);
        using var terminalPm = Pm(terminal);
        var leave = "inter:" + settings.buildingsInteraction.id;
        var built = "inter:" + settings.buildingConstruction.id;
        var seen = new List<List<string>>();
        // Each step starts from an empty list and stores a copy of what it caused, because
        // requests is cleared and reused by the next step. With zero seconds the clock stands
        // still, so only immediate requests are seen.
        void Step(Action act, float seconds = 0f)
        {
            progress.requests.Clear();
            act();
            if (seconds > 0) run.Driver.RunFor(seconds);
            seen.Add(progress.requests.ToList());
        }

        Step(() => ended.Notify(site));                                       // just made: in and out at once
        Step(() => started.Notify(site), 2.5f);
        // The 2.5 seconds of the step before do not carry over: a new start begins the wait again,
        // so leaving at once asks for nothing.
        Step(() => { started.Notify(site); ended.Notify(site); });            // a visit shorter than the wait
        Step(() => started.Notify(site), 2.5f);
        Step(() => ended.Notify(site));                                       // a real visit
        // This visit has no length either, yet it asks: 5 seconds (2.5 + 2.5) have run since the
        // terminal's companion was made, and starting an interaction does not reset its wait as it
        // does for the site.
        Step(() => { started.Notify(terminal); ended.Notify(terminal); });     // a terminal keeps its first wait
        Step(() => { finished.Notify(site); }, 0.5f);                         // finished: nothing yet…
        // The empty action only lets time pass: 0.5 + 0.7 = 1.2 seconds after the finish, just
        // beyond the one second delay.
        Step(() => { }, 0.7f);                                                // …then the ad, a second later
        Step(() => { progress.buildings.Value = 0; started.Notify(site); }, 2.5f);
        // The visit lasted 2.5 seconds and 1.5 seconds cover the delay after finishing, so the
        // zero building count is what holds both requests back.
        Step(() => { ended.Notify(site); finished.Notify(site); }, 1.5f);     // too early in the game
        // The building count is restored before the events are raised, which leaves the Start
        // state as the gate under test.
        Step(() => { progress.buildings.Value = 10; progress.state.Value = GameState.Start; ended.Notify(site); finished.Notify(site); }, 1.5f);

        // One inner list per step, eleven in all; the fifth and sixth are the two leaves and the
        // eighth is the delayed construction request.
        Assert.Equal([[], [], [], [], [leave], [leave], [], [built], [], [], []], seen);
    }

    [Fact]
    public void The_character_earns_its_rewards_only_from_its_own_watched_ads_and_the_first_booster_is_free()
    {
        var settings = Settings();
        using var run = new GameRun();
        using var progress = new Progress();
        using var watch = new ReactiveEvent<AdCallbackInfo>();
        using var zoneAsked = new ReactiveTrigger();
        using var zoneEarned = new ReactiveTrigger();
        using var activations = new ReactiveProperty<int>(0);
        using var boosterTaken = new ReactiveEvent<ResourceLootData>();
        using var boosterRefused = new ReactiveEvent<ResourceLootData>();
        using var boosterEarned = new ReactiveTrigger();
        using var bonusTaken = new ReactiveTrigger();
        using var bonusRefused = new ReactiveTrigger();
        using var bonusEarned = new ReactiveTrigger();
        var earned = new List<string>();
        using var a = zoneEarned.Subscribe(() => earned.Add("zone"));
        using var b = boosterEarned.Subscribe(() => earned.Add("booster"));
        using var c = bonusEarned.Subscribe(() => earned.Add("bonus"));
        using var pm = new CharacterAdsPm(new CharacterAdsPm.Ctx
        {
            gameState = progress.state,
            buildingsBuiltNumber = progress.buildings,
            zonesUnlockedNumber = progress.zones,
            onRewardAdRequest = progress.rewarded,
            onRewardAdWatch = watch,
            onInterstitialAdRequest = progress.interstitial,
            onUnlockZoneForFreeWithRewardAdCalled = zoneAsked,
            onUnlockZoneForFreeCalled = zoneEarned,
            boosterActivationsNumbers = activations,
            onBoosterActivateWithRewardAdCalled = boosterTaken,
            onBoosterActivateCancelled = boosterRefused,
            onBoosterActivateCalled = boosterEarned,
            onBonusActivateWitchRewardAdCalled = bonusTaken,
            onBonusActivateCancelled = bonusRefused,
            onBonusActivateCalled = bonusEarned,
            survivalAdsSettings = settings,
        });
        var adBooster = new ResourceLootData { loot = Loot.Booster, requiredAds = true };
        AdCallbackInfo Report(AdCallbackInfo.AdType type, string placement, bool result) => new() { adType = type, placement = placement, result = result };

        boosterTaken.Notify(adBooster);                 // the first booster ever: a gift
        // The test plays the part of the booster counter here; with the count at 1 the same
        // notification now leads to a rewarded request instead of a gift.
        activations.Value = 1;
        boosterTaken.Notify(adBooster);                 // the next one asks for its ad
        // Loot that requires no ad is granted at once although the free first activation is used
        // up. It accounts for the second "booster" in the list.
        boosterTaken.Notify(new ResourceLootData { loot = Loot.Booster, requiredAds = false });
        zoneAsked.Notify();
        bonusTaken.Notify();
        // Copies are taken because both lists are cleared for the next phase.
        var afterAsking = (progress.requests.ToList(), earned.ToList());
        progress.requests.Clear();
        earned.Clear();

        // Four reports that must pay nothing: the right placement with a failed result, two right
        // placements under the wrong ad type, and a successful rewarded ad for a placement the
        // character does not own.
        watch.Notify(Report(AdCallbackInfo.AdType.REWARDED, settings.rewardZones.id, false));
        watch.Notify(Report(AdCallbackInfo.AdType.INTERSTITIAL, settings.rewardBooster.id, true));
        watch.Notify(Report(AdCallbackInfo.AdType.BANNER, settings.rewardBonus.id, true));
        watch.Notify(Report(AdCallbackInfo.AdType.REWARDED, "rv_someone_else", true));
        var fromOtherReports = earned.ToList();
        watch.Notify(Report(AdCallbackInfo.AdType.REWARDED, settings.rewardBooster.id, true));
        watch.Notify(Report(AdCallbackInfo.AdType.REWARDED, settings.rewardZones.id, true));
        watch.Notify(Report(AdCallbackInfo.AdType.REWARDED, settings.rewardBonus.id, true));
        var fromOwnReports = earned.ToList();

        boosterRefused.Notify(adBooster);
        bonusRefused.Notify();
        // With no zones unlocked the refusal asks for nothing. The count goes back to 10 before
        // the state changes, so the last refusal is stopped by the state alone; two of the four
        // refusals remain in the list.
        progress.zones.Value = 0;
        boosterRefused.Notify(adBooster);
        progress.zones.Value = 10;
        progress.state.Value = GameState.Start;
        bonusRefused.Notify();

        Assert.Equal(["reward:" + settings.rewardBooster.id, "reward:" + settings.rewardZones.id, "reward:" + settings.rewardBonus.id], afterAsking.Item1);
        Assert.Equal(["booster", "booster"], afterAsking.Item2);
        Assert.Empty(fromOtherReports);
        Assert.Equal(["booster", "zone", "bonus"], fromOwnReports);
        Assert.Equal(["inter:" + settings.skippingRewardBooster.id, "inter:" + settings.skippingRewardBonus.id], progress.requests);
    }

    /// <summary>
    /// The mark is 1 without a remote value. "3" raises it, so 1 zone is too few and 3 are enough;
    /// "0" is accepted, so 0 zones ask. "many" and "-2" leave it at 1: were -2 taken as it stands,
    /// 0 zones would ask.
    /// </summary>
    [Theory]
    [InlineData(null, 1, true)]
    [InlineData("3", 1, false)]
    [InlineData("3", 3, true)]
    [InlineData("0", 0, true)]
    [InlineData("many", 1, true)]
    [InlineData("-2", 0, false)]
    public void An_opened_zone_asks_once_enough_zones_are_open_where_the_remote_reqzones_may_move_the_mark(string? reqzones, int zonesOpen, bool asks)
    {
        var settings = Settings();
        // The rows above are worked out for a mark of 1, so a change in the content stops the test
        // here instead of giving puzzling results below.
        Assert.Equal(1, settings.zonesUnlock.requiredZones);
        using var run = new GameRun();
        using var progress = new Progress();
        using var config = new ReactiveProperty<Dictionary<string, string>?>(reqzones == null ? null : new() { ["reqzones"] = reqzones });
        using var unlocked = new ReactiveEvent<ZoneData>();
        var zone = new ZoneData();
        progress.zones.Value = zonesOpen;
        using var entity = new ZoneAdsEntity(new ZoneAdsEntity.Ctx
        {
            gameState = progress.state,
            buildingsBuiltNumber = progress.buildings,
            zonesUnlockedNumber = progress.zones,
            onPlayerZoneFinishUnlocked = unlocked,
            onInterstitialAdRequest = progress.interstitial,
            zoneData = zone,
            survivalAdsSettings = settings,
            remoteConfig = config,
        });

        // Another zone's event goes first and must add nothing. Both objects are built with
        // default contents, so the entity has to recognise its own instance; otherwise the asking
        // rows would record two requests.
        unlocked.Notify(new ZoneData());
        unlocked.Notify(zone);

        Assert.Equal(asks ? ["inter:" + settings.zonesUnlock.id] : [], progress.requests);
    }

    [Theory]
    [InlineData(LevelType.Bonus, true)]
    [InlineData(LevelType.Main, false)]
    public void Leaving_any_island_but_a_main_one_asks_for_the_journey_home_interstitial(LevelType type, bool asks)
    {
        var settings = Settings();
        using var run = new GameRun();
        using var progress = new Progress();
        // The level id is Main in both rows and only the type differs, which shows that the type
        // decides and not the id.
        using var level = new ReactiveProperty<LevelData>(new LevelData { level = Level.Main, type = type });
        using var travel = new ReactiveEvent<Level>();
        using var pm = new LevelAdsPm(new LevelAdsPm.Ctx
        {
            currentLevelData = level,
            buildingsBuiltNumber = progress.buildings,
            zonesUnlockedNumber = progress.zones,
            onPlayerTravelStartCalled = travel,
            onInterstitialAdRequest = progress.interstitial,
            survivalAdsSettings = settings,
        });

        travel.Notify(Level.Main);

        Assert.Equal(asks ? ["inter:" + settings.returnToMainLevel.id] : [], progress.requests);
    }
}
