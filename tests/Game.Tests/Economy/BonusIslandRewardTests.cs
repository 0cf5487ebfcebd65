/*
 * Plays a level turned into a bonus island and checks when the farewell popup opens, what it pays
 * and where the player travels next. BonusIsland rewrites the main level while the catalog parses
 * it, so an IslandRun loads it like any other. Each test fetches the popup, notifies
 * GameState.Action to start play, and then walks the player to the site or raises the interaction
 * itself. Play has to start before resources are handed out, because what comes earlier counts as
 * loaded inventory.
 */
using Engine;
using Engine.UI;
using Game.Content;
using Game.Tests.Ads;
using Game.Tests.Buildings;
using Game.Tests.LevelWorld;

namespace Game.Tests.Economy;

/// <summary>The farewell of a bonus island: the island is loaded as a bonus island with a building site to walk
/// into; the player is handed 40 wood (and whatever the walk there harvests), then walks in to leave.</summary>
public class BonusIslandRewardTests
{
    const int Wood = 40;

    /// <summary>
    /// Returns an edit for the asset catalog, not a level: the change happens when the main level's
    /// text is parsed. The level keeps its usual key and gains one extra site, whose nextLevel
    /// decides whether walking in starts a journey.
    /// </summary>
    static Action<AssetCatalog> BonusIsland(Building building = Building.WoodStorage, BuildingType type = BuildingType.Building,
        Level nextLevel = Level.Main) => catalog =>
        catalog.AddData(LevelContent.MainLevelKey, LevelContent.MainLevelFile, text =>
        {
            var data = LevelDataJson.Parse(text, key => LevelContent.Terrains().GetValueOrDefault(key));
            // The type is what brings the farewell; the last test adds a similar site without this
            // change and finds no BonusLevelReward.
            data.type = LevelType.Bonus;
            var site = IslandSite.Record(wood: 500, metal: 0);
            site.building = building;
            site.buildingType = type;
            site.nextLevel = nextLevel;
            data.entitiesData.buildingsData.Add(site);
            return data;
        });

    /// <summary>Only walking in where a journey starts is leaving: a building with a destination (a harbour, say);
    /// a storage without one is only a storage.</summary>
    [Theory]
    [InlineData(Building.WoodStorage, BuildingType.Building, Level.None, false)]
    [InlineData(Building.WoodStorage, BuildingType.Storage, Level.None, false)]
    [InlineData(Building.Harbor, BuildingType.Terminal, Level.Main, true)]
    public void The_farewell_comes_only_at_a_building_where_a_journey_starts(Building building, BuildingType type, Level nextLevel, bool offered)
    {
        using var run = new IslandRun(content: BonusIsland(building, type, nextLevel));
        var popup = RewardRun.View<BonusLevelRewardPopupView, BonusLevelRewardPopupView.Ctx>(run);
        run.Game.Game.OnGameStateChangeCalled.Notify(GameState.Action);

        run.WalkTo(IslandSite.Site(run).View!.Position, within: 3.2f);
        // A second of play after arriving gives the popup time to open, so that a closed one in
        // the false cases means no offer was made.
        run.Driver.RunFor(1f);

        Assert.Equal(offered, popup.IsOpen);
        Assert.Equal(offered, run.Game.Game.GamePause.CurrentValue);
    }

    /// <summary>The island's landmark is where a journey starts when it has a destination.</summary>
    [Theory]
    [InlineData(Level.Main, true)]
    [InlineData(Level.None, false)]
    public void The_landmark_with_a_destination_offers_the_farewell(Level nextLevel, bool offered)
    {
        // The site gets no destination here, so only the landmark raised below can bring the
        // offer.
        using var run = new IslandRun(content: BonusIsland(nextLevel: Level.None));
        var popup = RewardRun.View<BonusLevelRewardPopupView, BonusLevelRewardPopupView.Ctx>(run);
        var travels = new List<Level>();
        using var travelling = run.Island!.OnPlayerTravelStartCalled.SubscribeWithSkip(travels.Add);
        run.Game.Game.OnGameStateChangeCalled.Notify(GameState.Action);

        // Raises the interaction directly with landmark data instead of walking there, which
        // leaves nextLevel as the only difference between the two cases.
        run.Island.OnPlayerStartInteraction.Notify(new UniqueBuildingData { instanceId = 9001, nextLevel = nextLevel });
        run.Driver.RunFrames(2);
        var opened = popup.IsOpen;
        if (opened)
        {
            // LoseButton is held back for ButtonDelaySeconds, so the press waits that long and a
            // little more.
            run.Driver.RunFor(RewardPopupView.ButtonDelaySeconds + 0.2f);
            run.Driver.Press("LoseButton");
            run.Driver.RunFrames(2);
        }

        Assert.Equal(offered, opened);
        // Refusing the offer still sends the player on to Main; without a destination there is
        // neither popup nor travel.
        Assert.Equal(offered ? [Level.Main] : [], travels);
    }

    /// <summary>
    /// The three ways out: a watched ad pays and then travels, a skipped ad does neither and leaves
    /// the popup open, and a refusal travels without paying.
    /// </summary>
    [Theory]
    [InlineData("fill", "get")]
    [InlineData("skip", "get")]
    [InlineData("fill", "lose")]
    public void Walking_in_to_leave_offers_the_visits_wood_and_metal_once_more_for_an_ad(string mode, string choice)
    {
        using var run = new IslandRun(content: BonusIsland());
        using var reports = new AdReports(run.Game);
        var island = run.Island!;
        var popup = RewardRun.View<BonusLevelRewardPopupView, BonusLevelRewardPopupView.Ctx>(run);
        var placement = GameBoot.CreateContentProvider().Settings.SurvivalAdsSettings!.rewardBonusLevel.id;
        var added = new List<(Resource, ResourceChangeType, int, float)>();
        var travels = new List<(Level, float)>();
        var gathered = new Dictionary<Resource, int>();
        // The test's own tally of the visit, started before the wood is handed over so that it
        // holds those 40 and anything harvested on the walk.
        using var gathering = island.OnPlayerGetResource.SubscribeWithSkip((r, _, n) => gathered[r] = gathered.GetValueOrDefault(r) + n);
        run.Game.Game.OnGameStateChangeCalled.Notify(GameState.Action);
        RewardRun.AdsMode(run, mode);
        // gathered on this visit (before play started nothing counts: that is the loaded inventory)
        island.OnPlayerAddResourceCalled.Notify(Resource.Wood, ResourceChangeType.Container, Wood);
        // Food is gathered too, to show that the offer repeats only wood and metal: the expected
        // payout below has no food in it.
        island.OnPlayerAddResourceCalled.Notify(Resource.Food, ResourceChangeType.Container, 7);
        run.Driver.RunFrames(1);
        // Listening starts only after the grants above, so they do not show up in the list that is
        // compared with the payout.
        using var adding = island.OnPlayerAddResourceCalled.SubscribeWithSkip((r, t, n) => added.Add((r, t, n, Time.time)));
        using var travelling = island.OnPlayerTravelStartCalled.SubscribeWithSkip(level => travels.Add((level, Time.time)));

        run.WalkTo(IslandSite.Site(run).View!.Position, within: 3.2f);
        run.Driver.RunUntil(() => popup.IsOpen, 300, "the farewell offer");
        var shown = (popup.WoodResourceText!.Value, popup.MetalResourceText!.Value);
        // Read while the offer is open, before the choice, so that these are the amounts the popup
        // had to go by.
        var (wood, metal) = (gathered.GetValueOrDefault(Resource.Wood), gathered.GetValueOrDefault(Resource.Metal));
        // Drops the reports collected so far, leaving only the ad that follows the choice.
        reports.Clear();
        if (choice == "lose")
        {
            run.Driver.RunFor(RewardPopupView.ButtonDelaySeconds + 0.2f);
            run.Driver.Press("LoseButton");
            run.Driver.RunFrames(2);
        }
        else
        {
            run.Driver.Press("GetButton");
            RewardRun.SitThroughAd(run);
        }

        Assert.True(wood >= Wood);
        Assert.Equal((wood.ToString(), metal.ToString()), shown);
        var paid = mode == "fill" && choice == "get";
        // Wood and metal are both added with type None, even when no metal was gathered: the entry
        // is then expected with amount 0.
        Assert.Equal(paid ? [(Resource.Wood, ResourceChangeType.None, wood), (Resource.Metal, ResourceChangeType.None, metal)] : [],
            added.Select(a => (a.Item1, a.Item2, a.Item3)));
        Assert.Equal(paid, run.Game.Log.Sink.Entries.Any(e => e.Message == "Add bonus resource"));
        Assert.Equal(choice == "lose" || paid ? [Level.Main] : [], travels.Select(t => t.Item1));
        // after the ad the travel waits a moment so the reward is seen landing; "no, thanks" travels at once
        if (paid) Assert.Equal(BonusLevelRewardPopupView.TravelDelaySeconds, travels[0].Item2 - added[0].Item4, 0.03f);
        Assert.Equal(choice == "get" && mode == "skip", popup.IsOpen);
        // An ad counts as watched only when it was seen through; a skipped one leaves the list
        // empty although GetButton was pressed.
        Assert.Equal(choice == "get" && mode == "fill" ? [(AdCallbackInfo.AdType.REWARDED, placement)] : [], reports.Watched);
    }

    [Fact]
    public void A_main_island_has_no_farewell_offer()
    {
        // The same kind of site on an island that keeps its own type, so the walk is alike and
        // only the island differs.
        using var run = new IslandRun(content: IslandSite.With(() => IslandSite.Record(wood: 500, metal: 0)));
        var popup = RewardRun.View<BonusLevelRewardPopupView, BonusLevelRewardPopupView.Ctx>(run);
        run.Game.Game.OnGameStateChangeCalled.Notify(GameState.Action);
        run.WalkTo(IslandSite.Site(run).View!.Position, within: 3.2f);
        run.Driver.RunFor(1f);
        Assert.False(popup.IsOpen);
        // The island does not just keep the popup shut, it has no reward object at all.
        Assert.Null(run.Island!.BonusLevelReward);
    }
}
