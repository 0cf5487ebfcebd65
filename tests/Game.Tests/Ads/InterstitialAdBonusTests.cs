/*
 * Checks the resources given after an interstitial closes. The theory plays an ad on a real island
 * and compares what the player holds before and after, with the bonus card shown or skipped by
 * configuration. The second test builds only the bonus logic around bare events and an inventory,
 * so that the order of ad closes and take requests can be chosen freely.
 */
using Engine;
using Engine.UI;
using Game.Ads;
using Game.Tests.App;
using Game.Tests.LevelWorld;
using Services;

namespace Game.Tests.Ads;

/// <summary>The thank-you after an interstitial, on the real island: what it gives for the compasses held, with its
/// card or, as the remote configuration has it by default, without.</summary>
public class InterstitialAdBonusTests
{
    static InterstitialAdBonusPopupEntity Popup(IslandRun run)
    {
        var popup = run.Island!.LevelScreen!.PopupEntities.OfType<InterstitialAdBonusPopupEntity>().Single();
        // The view appears some time after its entity, and the tests read View without a null
        // check of their own, so the wait belongs here.
        run.Driver.RunUntil(() => popup.View != null, 120, "the bonus card's view");
        return popup;
    }

    /// <summary>
    /// In these rows 30 compasses give 30 wood and half as much metal, 15. With 4 compasses both
    /// amounts come out as 10, so a small holding gets a minimum instead of 4 and 2.
    /// </summary>
    [Theory]
    [InlineData(30, false, 30, 15)]
    [InlineData(4, false, 10, 10)]
    [InlineData(30, true, 30, 15)]
    public void After_an_interstitial_closes_the_bonus_for_the_compasses_held_is_paid_once(int compasses, bool skipCard, int wood, int metal)
    {
        using var install = new GameRun.Installation();
        Directory.CreateDirectory(install.Folder);
        // Must be written before the run starts in this folder. Without the file the default
        // applies, which skips the card.
        if (!skipCard) File.WriteAllText(Path.Combine(install.Folder, "remote_config.json"), """{"skiprwdpop":"False"}""");
        using var run = new IslandRun(install.Folder);
        var game = run.Game.Game;
        var popup = Popup(run);
        var overlay = SceneManager.ActiveScene.FindComponent<AdOverlayView>(includeInactive: true)!;
        // Skip stays true until the configuration has been read. An ad closed before then would
        // take the path without a card.
        if (!skipCard) run.Driver.RunUntil(() => !popup.Skip.CurrentValue, 400, "the remote configuration");
        game.OnGameStateChangeCalled.Notify(GameState.Action);
        game.OnConsoleCommand.Notify($"add compass {compasses}");
        run.Driver.RunFor(1f);
        // Taken after the compasses are added and compared as a difference, so whatever the island
        // already holds does not matter.
        var before = (run.Held(Resource.Wood), run.Held(Resource.Metal));

        game.OnConsoleCommand.Notify("ads show interstitial inter_bonus_test");
        run.Driver.RunUntil(() => overlay.CloseShown, 900, "the end of the interstitial");
        run.Driver.Press("CloseAd");
        run.Driver.RunFrames(3);
        var cardOpen = popup.View!.IsOpen;
        var shown = (popup.View.bonusWoodAmountText!.Value, popup.View.bonusMetalAmountText!.Value);
        // With the card open nothing may be paid yet, so this must equal the first reading; only
        // the button press below brings the resources.
        var beforeTaking = (run.Held(Resource.Wood), run.Held(Resource.Metal));
        if (cardOpen) run.Driver.Press("TakeBonusButton");
        run.Driver.RunFor(1f);
        var after = (run.Held(Resource.Wood), run.Held(Resource.Metal));

        Assert.Equal(!skipCard, cardOpen);
        if (!skipCard)
        {
            Assert.Equal((wood.ToString(), metal.ToString()), shown);
            Assert.Equal(before, beforeTaking);
        }
        // The extra second before the last reading gives a second payment time to show up, which
        // would break this exact sum.
        Assert.Equal((before.Item1 + wood, before.Item2 + metal), after);
        Assert.False(popup.View.IsOpen);
        Assert.False(run.Island!.LevelScreen!.PopupActive(LevelPopup.InterstitialAdBonus).Value);
    }

    [Fact]
    public void A_take_with_no_offer_standing_pays_nothing_and_a_rewarded_ad_makes_no_offer()
    {
        var offers = new List<InterstitialAdBonusData>();
        var paid = new List<(Resource, int)>();
        using var closed = new Tebrix.Reactive.ReactiveEvent<AdCallbackInfo.AdType>();
        using var requested = new Tebrix.Reactive.ReactiveTrigger();
        using var offered = new Tebrix.Reactive.ReactiveEvent<InterstitialAdBonusData>();
        using var add = new Tebrix.Reactive.ReactiveEvent<Resource, ResourceChangeType, int>();
        using var inventory = new ObservableDictionary<Resource, int> { [Resource.Compass] = 30 };
        using var _ = offered.SubscribeWithSkip(offers.Add);
        using var __ = add.SubscribeWithSkip((r, _, n) => paid.Add((r, n)));
        using var pm = new InterstitialAdBonusPM(new InterstitialAdBonusPM.Ctx
        {
            onAdClosed = closed,
            onInterstitialAdBonusRequested = requested,
            onInterstitialAdBonusOffered = offered,
            onPlayerAddResourceCalled = add,
            playerResources = inventory,
            bonusSettings = new Game.Framework.InterstitialAdBonusSettings(),
        });

        // No ad has closed yet, so this request pays nothing. The rewarded close that follows
        // makes no offer either; only the interstitial close does, from 30 compasses, as (30, 15).
        requested.Notify();
        closed.Notify(AdCallbackInfo.AdType.REWARDED);
        closed.Notify(AdCallbackInfo.AdType.INTERSTITIAL);
        // Changing the holding between offer and take tells the two calculations apart: the offer
        // stays (30, 15), but 40 and 20 are paid.
        inventory[Resource.Compass] = 40;
        requested.Notify();
        // The request before this one used up the offer, so this one must add no further payment.
        requested.Notify();

        Assert.Equal([new InterstitialAdBonusData(30, 15)], offers);
        // worked out again when taken, from the compasses held then
        Assert.Equal([(Resource.Wood, 40), (Resource.Metal, 20)], paid);
    }
}
