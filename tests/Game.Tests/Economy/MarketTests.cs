/*
 * Plays the market through simulated frames, console commands and button presses, then checks the
 * offers, the player's resources and the logged refusal. Tests that need the stalls add a finished
 * market with IslandShop.With and reach it through Open, while the two about dealing read the
 * offer list straight from the island and need no popup. Expected works out the amount an offer
 * should ask for, so the checks follow the game's market data rather than fixed numbers. Slots 0
 * to 2 hold the regular offers and slot 3 the special one, and the SellButton names use the same
 * numbers.
 */
using Engine;
using Engine.UI;
using Services;
using Game.Tests.App;
using Game.Tests.LevelWorld;

namespace Game.Tests.Economy;

/// <summary>The market on the real island: what its board offers, what a sale does to the purse and to its slot, and
/// the special offer that pays only for a watched ad.</summary>
public sealed class MarketTests
{
    /// <summary>
    /// The view exists before the popup opens, so it is fetched first and its IsOpen tells WalkInto
    /// when to let go. WalkInto asserts that the popup opened, so callers get an open board. The
    /// run needs the market added to its data, since the walk ends at that building.
    /// </summary>
    static MarketPopupView Open(IslandRun run)
    {
        var popup = IslandShop.Popup<MarketPopupView, MarketPopupView.Ctx>(run);
        IslandShop.WalkInto(run, () => popup.IsOpen);
        return popup;
    }

    /// <summary>
    /// The amount asked is the size's coefficient times the compasses, cut to a whole number, but
    /// at least the minimum trade. With no compasses the product is 0, so the minimum applies
    /// whatever the size. A coefficient of 2.5 with 3 compasses would give 7.5, cut to 7, unless
    /// the minimum is higher.
    /// </summary>
    static int Expected(MarketOfferSize size, int compasses)
    {
        var amount = (int)(IslandShop.Market.MarketOfferSizes[size] * compasses);
        return Math.Max(IslandShop.Market.MinResourceTradeAmount, amount);
    }

    /// <summary>
    /// Both runs use one install folder, and the first is disposed before the second starts, so the
    /// second can know of the sale only through what was stored there.
    /// </summary>
    [Fact]
    public void A_regular_offer_sells_wood_for_money_then_its_slot_locks_and_refills_after_the_lock_time_though_the_game_is_paused()
    {
        using var install = new GameRun.Installation();
        using (var run = new IslandRun(install.Folder, IslandShop.With(Building.Market)))
            SellAndWait(run);

        // the count of sales is kept, so the hint to the first sale does not come back
        using var again = new IslandRun(install.Folder, IslandShop.With(Building.Market));
        var popup = Open(again);
        Assert.Equal(1, again.Island!.MarketOfferNumber!.CurrentValue);
        Assert.False(popup.OfferViews[0].TutorArrow!.ActiveSelf);
    }

    /// <summary>
    /// Makes the first sale and waits out the lock; the caller relies on exactly one sale being
    /// counted here.
    /// </summary>
    static void SellAndWait(IslandRun run)
    {
        // The wood must cover the offer, or the stall would be locked for want of goods and the
        // press below would sell nothing.
        IslandShop.Console(run, "add wood 200");
        var popup = Open(run);
        // The open popup pauses the game, which is the condition the lock timer has to run under
        // further down.
        Assert.True(run.Game.Game.GamePause.CurrentValue);

        var stall = popup.OfferViews[0];
        var offer = stall.OfferData!;
        // no storage of food or metal is finished: the market buys wood only
        Assert.Equal((Resource.Wood, Resource.Money), (offer.resource1, offer.resource2));
        Assert.Equal(Expected(offer.size, 0), offer.resource1Amount);
        // The money is worked out from the wood amount already cut to a whole number, then cut
        // again, so the order of rounding matters.
        Assert.Equal((int)(IslandShop.Market.MarketOfferResourceCoefs[Resource.Wood] * offer.resource1Amount), offer.resource2Amount);
        Assert.Equal(offer.resource1Amount.ToString(), stall.TxtResource1Amount!.Value);
        Assert.Equal(offer.resource2Amount.ToString(), stall.TxtResource2Amount!.Value);
        Assert.False(stall.IsLocked);
        Assert.True(stall.TutorArrow!.ActiveSelf);

        // Taken before the press so that the sale is checked as a difference, whatever the player
        // started with.
        var (wood, money) = (run.Held(Resource.Wood), run.Held(Resource.Money));
        run.Driver.Press("SellButton0");
        Assert.Equal(wood - offer.resource1Amount, run.Held(Resource.Wood));
        Assert.Equal(money + offer.resource2Amount, run.Held(Resource.Money));
        Assert.Equal(1, run.Island!.MarketOfferNumber!.CurrentValue);
        Assert.True(stall.IsLockedByTimer);
        Assert.False(stall.Button!.Interactable);
        Assert.True(stall.TxtLockTimer!.SceneObject.ActiveInHierarchy);
        Assert.False(stall.TxtResource1Amount.SceneObject.ActiveSelf);
        var lockSeconds = (int)IslandShop.Market.OfferUpdateTime;
        Assert.Equal(lockSeconds.ToString(), stall.TxtLockTimer.Value);
        Assert.False(stall.TutorArrow.ActiveSelf);

        // a second press on the locked stall sells nothing
        run.Driver.Press("SellButton0");
        Assert.Equal(wood - offer.resource1Amount, run.Held(Resource.Wood));

        // Stops about 1.5 seconds before the lock ends. The text must then read 2, so a part of a
        // second left is not cut down to 1.
        run.Driver.RunFor(IslandShop.Market.OfferUpdateTime - 1.5f);
        Assert.True(stall.IsLockedByTimer);
        Assert.Equal("2", stall.TxtLockTimer.Value);
        // With the time scale at 0, the countdown can only have moved on unscaled time.
        Assert.Equal(0f, Time.timeScale);
        // Two more seconds pass the end of the lock by about half a second, enough for the slot to
        // refill.
        run.Driver.RunFor(2f);
        Assert.False(stall.IsLockedByTimer);
        Assert.NotSame(offer, stall.OfferData);
        Assert.False(stall.TxtLockTimer.SceneObject.ActiveSelf);
        Assert.True(stall.Button.Interactable);
        // the sold size came back to the pool, so the new offer is of that size again
        Assert.Equal(offer.size, stall.OfferData!.size);
    }

    /// <summary>The board as it is dealt on entering play, with so many compasses in the pocket.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void The_amounts_grow_with_the_compasses_held_and_the_three_regular_offers_are_small_medium_and_large(int compasses)
    {
        using var run = new IslandRun();
        // The compasses must be in hand before the state changes to Action, because the amounts
        // are fixed when the board is dealt.
        if (compasses > 0) IslandShop.Console(run, $"add compass {compasses}");
        run.Game.Game.OnGameStateChangeCalled.Notify(GameState.Action);
        run.Driver.RunFrames(2);

        var offers = run.Island!.Market!.Market.Offers;
        Assert.All(offers, Assert.NotNull);
        var regular = offers.Take(3).ToList();
        // The sizes are sorted before comparing, so the test does not care which of the three
        // slots holds which size.
        Assert.Equal([MarketOfferSize.Small, MarketOfferSize.Medium, MarketOfferSize.Large], regular.Select(o => o!.size).Order());
        foreach (var o in regular)
        {
            Assert.Equal((MarketOfferType.Regular, Resource.Wood), (o!.type, o.resource1));
            Assert.Equal(Expected(o.size, compasses), o.resource1Amount);
        }
        var special = offers[3]!;
        Assert.Equal((MarketOfferType.Special, MarketOfferSize.Small), (special.type, special.size));
        Assert.Equal(Expected(MarketOfferSize.Small, compasses), special.resource1Amount);
        var market = IslandShop.Market;
        // The product is cut to a whole number once, after both coefficients; cutting before the
        // ad coefficient could give a smaller reward.
        Assert.Equal((int)(market.MarketOfferResourceCoefs[Resource.Wood] * special.resource1Amount * market.AdTradeRewardCoef), special.resource2Amount);
    }

    /// <summary>The console's "unlock all" finishes every building and opens every zone, as a long game would.</summary>
    [Fact]
    public void Finished_food_and_metal_storages_and_opened_zones_deal_the_board_anew()
    {
        using var run = new IslandRun();
        run.Game.Game.OnGameStateChangeCalled.Notify(GameState.Action);
        run.Driver.RunFrames(2);
        var market = run.Island!.Market!.Market;
        Assert.False(market.IsFoodAllowed || market.IsMetalAllowed);
        // A copy, so the old offers can still be compared if the list itself is changed in place.
        var before = market.Offers.ToArray();

        IslandShop.Console(run, "unlock all");
        run.Driver.RunFrames(2);

        Assert.True(market.IsFoodAllowed && market.IsMetalAllowed);
        var compasses = run.Held(Resource.Compass);
        // Without compasses the special offer would ask for the minimum, as before, and the last
        // check would prove nothing about following them.
        Assert.True(compasses > 0, "the opened zones gave compasses");
        Assert.All(market.Offers, o => Assert.DoesNotContain(o, before));
        Assert.All(market.Offers, o => Assert.Contains(o!.resource1, new[] { Resource.Wood, Resource.Food, Resource.Metal }));
        // the special offer follows the compasses the zones gave
        Assert.Equal(Expected(MarketOfferSize.Small, compasses), market.Offers[3]!.resource1Amount);
    }

    /// <summary>The ad stand-in told to play the ad to its end, or to be closed early.</summary>
    [Theory]
    [InlineData("fill", true)]
    [InlineData("skip", false)]
    public void The_special_offer_pays_only_after_its_ad_was_watched_and_then_refills_at_once(string mode, bool paid)
    {
        using var run = new IslandRun(content: IslandShop.With(Building.Market));
        // The overlay may be inactive until an ad shows, so the search has to include inactive
        // objects.
        var overlay = SceneManager.ActiveScene.FindComponent<AdOverlayView>(includeInactive: true)!;
        IslandShop.Console(run, "ads mode " + mode);
        IslandShop.Console(run, "add wood 200");
        // Gives the ad service time to fetch an ad in the new mode before the stall asks for one.
        run.Driver.RunFor(1f);
        var popup = Open(run);
        var stall = popup.OfferViews[3];
        var offer = stall.OfferData!;
        Assert.Equal(MarketOfferType.Special, offer.type);
        Assert.True(stall.SpecialOfferActive!.ActiveSelf);
        var (wood, money) = (run.Held(Resource.Wood), run.Held(Resource.Money));

        run.Driver.Press("SellButton3");
        // nothing is paid on the press itself: the ad comes first
        Assert.Equal(money, run.Held(Resource.Money));
        Assert.True(stall.RewardLoading!.ActiveSelf);
        run.Driver.RunUntil(() => overlay.IsOpen, 120, "the ad");
        // Either outcome ends the wait: a filled ad shows its close button, while a skipped one
        // closes by itself. The button is therefore pressed only if the overlay is still open.
        run.Driver.RunUntil(() => overlay.CloseShown || !overlay.IsOpen, 900, "the end of the ad");
        if (overlay.IsOpen) run.Driver.Press("CloseAd");
        run.Driver.RunFor(0.5f);

        Assert.Equal(paid ? money + offer.resource2Amount : money, run.Held(Resource.Money));
        Assert.Equal(paid ? wood - offer.resource1Amount : wood, run.Held(Resource.Wood));
        Assert.Equal(paid ? 1 : 0, run.Island!.MarketOfferNumber!.CurrentValue);
        if (paid) Assert.NotSame(offer, stall.OfferData);
        else Assert.Same(offer, stall.OfferData);
        // a special stall never counts down
        Assert.False(stall.IsLockedByTimer);
        Assert.False(stall.TxtLockTimer!.SceneObject.ActiveSelf);
        Assert.False(stall.RewardLoading.ActiveSelf);
        Assert.True(popup.IsOpen);
    }

    [Fact]
    public void A_stall_asking_for_more_than_the_player_holds_cannot_be_pressed_and_sells_nothing()
    {
        using var run = new IslandRun(content: IslandShop.With(Building.Market));
        var popup = Open(run);
        // With no compasses the small offer asks for the minimum, so one less is the largest
        // holding that cannot pay. It is set with the popup open, so the stall has to follow the
        // change.
        IslandShop.Hold(run, Resource.Wood, IslandShop.Market.MinResourceTradeAmount - 1);
        // The special offer is small too, so the type is needed for Single to find just one stall.
        var stall = popup.OfferViews.Single(v => v.OfferData!.size == MarketOfferSize.Small && v.OfferData.type == MarketOfferType.Regular);
        Assert.True(stall.IsLocked);
        Assert.False(stall.Button!.Interactable);
        Assert.False(stall.ActiveBackground!.ActiveSelf);
        run.Driver.Press(stall.Button);
        Assert.Equal(0, run.Held(Resource.Money));

        // Holding exactly the price is enough, so the limit is inclusive.
        IslandShop.Hold(run, Resource.Wood, IslandShop.Market.MinResourceTradeAmount);
        Assert.False(stall.IsLocked);
        Assert.True(stall.ActiveBackground.ActiveSelf);
    }

    /// <summary>The special offer is paid when its ad ends, which can be long after the press: the wood it takes may be
    /// gone by then (handed to a site, sold at another stall), and then the ad pays nothing.</summary>
    [Fact]
    public void A_special_offer_whose_goods_were_spent_during_its_ad_is_refused_and_shows_it_cannot_be_afforded()
    {
        using var run = new IslandRun(content: IslandShop.With(Building.Market));
        var overlay = SceneManager.ActiveScene.FindComponent<AdOverlayView>(includeInactive: true)!;
        IslandShop.Console(run, "ads mode fill");
        IslandShop.Hold(run, Resource.Wood, 200);
        run.Driver.RunFor(1f);
        var popup = Open(run);
        var stall = popup.OfferViews[3];
        var offer = stall.OfferData!;
        // The test takes wood away during the ad, which matters only if wood is what the offer
        // asks for.
        Assert.Equal((MarketOfferType.Special, Resource.Wood), (offer.type, offer.resource1));

        run.Driver.Press("SellButton3");
        run.Driver.RunUntil(() => overlay.IsOpen, 120, "the ad");
        // The wood drops only once the ad is open, so the press was accepted while the offer could
        // be paid. One below the price is the nearest case that must be refused.
        IslandShop.Hold(run, Resource.Wood, offer.resource1Amount - 1);
        run.Driver.RunUntil(() => overlay.CloseShown || !overlay.IsOpen, 900, "the end of the ad");
        if (overlay.IsOpen) run.Driver.Press("CloseAd");
        run.Driver.RunFor(0.5f);

        Assert.Equal(0, run.Held(Resource.Money));
        Assert.Equal(offer.resource1Amount - 1, run.Held(Resource.Wood));
        Assert.Equal(0, run.Island!.MarketOfferNumber!.CurrentValue);
        // An ad that failed would also leave the resources unchanged; the log line shows that the
        // sale itself was refused.
        Assert.Contains(run.Game.Log.Messages, m => m.StartsWith("market offer 3 refused", StringComparison.Ordinal));
        Assert.Same(offer, stall.OfferData);
        // The lock here comes from the missing wood, not from a timer, and the offer stays in its
        // slot.
        Assert.True(stall.IsLocked);
        Assert.False(stall.Button!.Interactable);
    }
}
