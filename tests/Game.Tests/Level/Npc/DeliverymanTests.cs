/*
 * Plays the deliveryman's offer from the walk up to him to the reward or the refusal. Island
 * builds a content change that adds one or two stocked storages and puts the deliveryman to work
 * at Spot, and IslandRun starts the game with it. WalkUp then switches the game to action, steers
 * the character to him and returns the open popup, whose buttons the tests press. Expected amounts
 * go through Weighted, and stocks, hands, requests and announcements are read back from the
 * running game. Subscriptions are made before the step that should raise them.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content;
using Game.Tests.Buildings;
using Game.Tests.LevelWorld;

namespace Game.Tests.Npc;

/// <summary>The deliveryman on the real island, standing at work near the landing beside a finished wood storage:
/// the offer he makes when the player walks up to him, and what a watched or a skipped ad does with it.</summary>
public class DeliverymanTests
{
    /// <summary>
    /// The instance id the level file gives him. Both lookups use Single, so a missing or doubled
    /// id fails at once.
    /// </summary>
    const ulong DeliverymanId = 7004;

    /// <summary>The island with the storage holding <paramref name="stock"/> wood and the deliveryman already at work a
    /// few steps from the landing; the level file stays as authored.</summary>
    static Action<AssetCatalog> Island(int stock, int food = 0) => catalog =>
    {
        // Set when the catalogue is being filled, not when Island is called, so game time starts
        // from the same moment in each test.
        Application.Clock = new TestClock(new DateTime(2026, 5, 1, 12, 0, 0));
        // The same key and file as the game's own entry, but the parser edits the parsed data
        // before handing it on. The edits live only in that object.
        catalog.AddData(LevelContent.MainLevelKey, LevelContent.MainLevelFile, text =>
        {
            var data = LevelDataJson.Parse(text, key => LevelContent.Terrains().GetValueOrDefault(key));
            data.entitiesData.buildingsData.Add(IslandStorage.Record(stock));
            if (food > 0) data.entitiesData.buildingsData.Add(FoodStorage(food));
            var deliveryman = data.entitiesData.npcData.Single(n => n.instanceId == DeliverymanId);
            deliveryman.state = NewNpcState.Active;
            deliveryman.position = Spot;
            return data;
        });
    };

    /// <summary>Open ground near the landing, away from every container and from the storage.</summary>
    static Vector3 Spot
    {
        // Takes the first of six offsets, in the listed order, that is more than 3 from each
        // container and more than 4.5 from the storage. It depends on the authored island, so an
        // author who fills the landing with trees gets the exception below.
        get
        {
            var landing = MainIslandContent.Landing;
            Vector3[] offsets = [new(-5, 0, 0), new(5, 0, 0), new(-4, 0, 3), new(4, 0, 3), new(0, 0, -4), new(-5, 0, -2)];
            foreach (var offset in offsets)
            {
                var spot = landing + offset;
                if (MainIslandContent.Containers.All(c => Flat(c.position, spot) > 3f) && Flat(IslandSite.Spot, spot) > 4.5f) return spot;
            }
            throw new InvalidOperationException("no open ground near the landing");
        }
    }

    /// <summary>
    /// Needs an id of its own, because FoodStorage starts from the same record as the wood storage,
    /// id included.
    /// </summary>
    const ulong FoodStorageId = 990002;

    static BuildingData FoodStorage(int stock)
    {
        // Whatever is not overwritten below stays as in the wood storage, so both are compared
        // against the same capacity.
        var record = IslandStorage.Record(stock);
        record.instanceId = FoodStorageId;
        record.building = Building.FishStorage;
        record.storageResource = Resource.Food;
        record.upgradeStorageResource = Resource.Food;
        var landing = MainIslandContent.Landing;
        Vector3[] offsets = [new(0, 0, -6), new(7, 0, -3), new(-7, 0, -3), new(8, 0, 3), new(-8, 0, 3), new(0, 0, 10)];
        // Looks for a place clear of containers, of the wood storage and of the deliveryman, whose
        // own place must therefore be settled without asking for this one. First throws if no
        // offset fits.
        record.position = offsets.Select(o => landing + o).First(spot => MainIslandContent.Containers.All(c => Flat(c.position, spot) > 4.5f)
            && Flat(IslandSite.Spot, spot) > 6f && Flat(Spot, spot) > 4.5f);
        return record;
    }

    /// <summary>
    /// Distance on the ground: height is left out, so slopes do not count.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    /// <summary>
    /// The popup's view exists while the offer is still closed; this waits for the view, not for
    /// the opening.
    /// </summary>
    static DeliverymanRewardPopupView Popup(IslandRun run)
    {
        run.Driver.RunUntil(() => Popups(run).SingleOrDefault()?.View != null, 120, "the deliveryman's offer");
        return Popups(run).Single().View!;
    }

    /// <summary>
    /// The popup entities are generic, so the deliveryman's is told from others by its view and
    /// context types.
    /// </summary>
    static IEnumerable<LevelPopupEntity<DeliverymanRewardPopupView, DeliverymanRewardPopupView.Ctx>> Popups(IslandRun run) =>
        run.Island!.LevelScreen!.PopupEntities.OfType<LevelPopupEntity<DeliverymanRewardPopupView, DeliverymanRewardPopupView.Ctx>>();

    static NewNpcEntity Deliveryman(IslandRun run) => run.Island!.NpcEntities.Single(n => n.GetNpcData().instanceId == DeliverymanId);

    /// <summary>Walks up to the deliveryman as a player does, until his offer opens.</summary>
    static DeliverymanRewardPopupView WalkUp(IslandRun run)
    {
        // The popup is fetched first because the loop below stops on its IsOpen.
        var popup = Popup(run);
        run.Game.Game.OnGameStateChangeCalled.Notify(GameState.Action);
        run.Driver.RunUntil(() => Deliveryman(run).IsInteractionActive.CurrentValue, 300, "the deliveryman to be at work");
        var target = Deliveryman(run).View!.Transform.Position;
        run.WalkTo(target, 3f);
        // The last stretch is steered with a held pointer: pressed here, then dragged 70 pixels
        // towards the target.
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f);
        run.Driver.PointerDown(centre);
        run.Driver.RunFrames(1);
        for (var frame = 0; frame < 240 && !popup.IsOpen; frame++)
        {
            // Aimed afresh each frame as the character moves. The sign of the second part is
            // turned when it is applied, since a greater Z in the world lies towards a smaller Y
            // on the screen.
            var to = Vector2.Normalize(new Vector2(target.X - run.CharacterPosition.X, target.Z - run.CharacterPosition.Z));
            run.Driver.PointerMove(centre + new Vector2(to.X, -to.Y) * 70f);
            run.Driver.RunFrames(1);
        }
        // Lets go of the drag, so the character does not walk on once the offer has opened.
        run.Driver.PointerUp();
        run.Driver.RunFrames(2);
        Assert.True(popup.IsOpen, "the offer did not open beside the deliveryman");
        return popup;
    }

    /// <summary>
    /// What a stock is worth to the offer, rounded down: 500 wood gives 150 and a full 1000 gives
    /// 300, so the bar stands at 0.5.
    /// </summary>
    static int Weighted(int stock) => (int)Math.Floor(IslandStorage.OptCoef * (double)stock);

    /// <summary>
    /// 500 is the edge itself: exactly half unlocks the button, so the minimum is included.
    /// </summary>
    [Theory]
    // the storage holds 450 of 1000: weighted 135 of 300, below the half the offer asks for
    [InlineData(450, "45%", false)]
    [InlineData(500, "50%", true)]
    public void The_offer_shows_how_full_the_storages_are_and_stays_locked_below_its_minimum(int stock, string shown, bool unlocked)
    {
        using var run = new IslandRun(content: Island(stock));
        var popup = WalkUp(run);

        Assert.Equal(shown, popup.ResourcesProgressText!.Value);
        Assert.Equal(Weighted(stock) / (float)Weighted(IslandStorage.Capacity), popup.ResourceProgressImage!.FillAmount, 3);
        Assert.Equal(unlocked, popup.BtnGet!.SceneObject.ActiveSelf);
        Assert.Equal(!unlocked, popup.BtnGetLocked!.ActiveSelf);
        Assert.True(run.Game.Game.GamePause.CurrentValue);
        // "no thanks" only comes a moment after the offer
        Assert.False(popup.BtnLose!.SceneObject.ActiveSelf);
        run.Driver.RunFor(DeliverymanRewardPopupView.ButtonDelaySeconds + 0.2f);
        Assert.True(popup.BtnLose.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_watched_ad_empties_the_storages_into_the_players_hands_tells_each_resource_and_throws_the_goods_at_the_character()
    {
        // weighted, 900 wood bring 270 and 800 food bring 240 (85 % full); there is no metal storage
        using var run = new IslandRun(content: Island(900, food: 800));
        // 270 and 240 make 510 of 600 weighted, well past the half, so the get button is unlocked
        // and its press counts.
        var requests = new List<string>();
        using var asked = run.Game.Game.OnRewardedAdRequest.SubscribeWithSkip(requests.Add);
        var told = new List<(Resource resource, int amount, float at)>();
        using var announced = Deliveryman(run).OnPlayerGetResourceFromStorages.SubscribeWithSkip((r, n) => told.Add((r, n, Time.time)));
        var popup = WalkUp(run);
        // Read after the walk, so anything picked up on the way is not taken for part of the
        // reward.
        var wood = run.Held(Resource.Wood);
        var food = run.Held(Resource.Food);

        run.Driver.Press("GetButton");
        Assert.Equal(new[] { "reward_Deliveryman" }, requests);
        Assert.True(popup.BtnGetLoading!.ActiveSelf);

        // Watches only the wood storage; the combined total further down shows that the food is
        // gone as well.
        run.Driver.RunUntil(() => IslandStorage.Stock(run) == 0, 1800, "the storages to be emptied");
        var collectedAt = Time.time;
        Assert.Equal((wood + Weighted(900), food + Weighted(800)), (run.Held(Resource.Wood), run.Held(Resource.Food)));
        Assert.False(popup.IsOpen);
        Assert.False(popup.BtnGetLoading.ActiveSelf);
        Assert.Equal(0, run.Island!.StoragesCurrentResources.CurrentValue);

        var view = (DeliverymanNpcView)Deliveryman(run).View!;
        run.Driver.RunUntil(() => view.LootInFlight > 0, 300, "the goods to leave his crate");
        // All pieces leave together: the first frame with any in flight already has the full
        // count.
        Assert.Equal(DeliverymanNpcView.LootCount, view.LootInFlight);
        run.Driver.RunUntil(() => view.LootInFlight == 0, 300, "the character to catch every piece");

        run.Driver.RunFor(1f);
        Assert.Equal(new[] { (Resource.Wood, Weighted(900)), (Resource.Food, Weighted(800)) }, told.Select(t => (t.resource, t.amount)));
        // Compared to one decimal, because the collecting was noticed by polling and not at its
        // exact moment.
        Assert.Equal(DeliverymanNpcPm.AnnounceDelay, told[0].at - collectedAt, 1);
        // no metal came, so the food follows the wood one step later
        Assert.Equal(DeliverymanNpcPm.AnnounceStep, told[1].at - told[0].at, 2);
    }

    [Fact]
    public void A_watched_ad_of_his_placement_that_he_did_not_ask_for_pays_nothing()
    {
        using var run = new IslandRun(content: Island(800));
        var watched = new List<string>();
        using var _ = run.Game.Game.OnAdWatch.SubscribeWithSkip(info => watched.Add(info.placement));
        run.Game.Game.OnGameStateChangeCalled.Notify(GameState.Action);
        var wood = run.Held(Resource.Wood);

        // Shows an ad of his placement without a press on his button, so the placement's name
        // alone must not trigger the reward.
        run.Game.Game.OnConsoleCommand.Notify("ads show rewarded reward_Deliveryman");
        run.Driver.RunUntil(() => watched.Count > 0, 1800, "the ad to be watched");
        // Leaves time for a late payout. The next check makes sure the ad was really watched,
        // without which the unchanged stock would prove nothing.
        run.Driver.RunFor(3f);
        Assert.Equal(new[] { "reward_Deliveryman" }, watched);
        Assert.Equal(800, IslandStorage.Stock(run));
        Assert.Equal(wood, run.Held(Resource.Wood));
    }

    [Fact]
    public void A_skipped_ad_leaves_the_storages_full_and_no_thanks_asks_for_the_refusal_interstitial()
    {
        using var run = new IslandRun(content: Island(800));
        // Must come before the press, so that the ad asked for there ends as skipped.
        run.Game.Game.OnConsoleCommand.Notify("ads mode skip");
        var interstitials = new List<string>();
        using var _ = run.Game.Game.OnInterstitialAdRequest.SubscribeWithSkip(interstitials.Add);
        var popup = WalkUp(run);
        var wood = run.Held(Resource.Wood);

        run.Driver.Press("GetButton");
        // Long enough for the skipped ad to end and for the delayed refusal button to appear.
        run.Driver.RunFor(12f);
        Assert.Equal(800, IslandStorage.Stock(run));
        Assert.Equal(wood, run.Held(Resource.Wood));
        Assert.Equal(0, ((DeliverymanNpcView)Deliveryman(run).View!).LootInFlight);

        // A skip does not use up the offer: it stays open until the player refuses it.
        Assert.True(popup.IsOpen);
        run.Driver.Press("LoseButton");
        Assert.False(popup.IsOpen);
        Assert.False(run.Game.Game.GamePause.CurrentValue);
        // Contains, not Equal: interstitials of other placements may be asked for as well.
        Assert.Contains("inter_Deliveryman", interstitials);
    }
}
