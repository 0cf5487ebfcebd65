/*
 * Drives the dog's bonus offer by raising the island's interaction events directly, so no walking
 * is needed. Each test enters the Action state, notifies a meeting, runs a frame for the popup to
 * react, and stores what it sees in locals that are asserted at the end. The second test also goes
 * through the ad and then meets the dog again.
 */
using Engine.UI;
using Game.Content;
using Game.Tests.Ads;
using Game.Tests.LevelWorld;
using R3;

namespace Game.Tests.Economy;

/// <summary>The dog's offer on the real island: it comes when the player meets the dog, goes when the player walks
/// off, and the bonus runs only after a watched ad.</summary>
public class PetBonusOfferTests
{
    static BonusRewardPopupView Popup(IslandRun run) => RewardRun.View<BonusRewardPopupView, BonusRewardPopupView.Ctx>(run);

    /// <summary>
    /// Takes the data from the island's own NPC entities; First throws if the island has no such
    /// NPC.
    /// </summary>
    static EntityData Npc(IslandRun run, NewNpc npc) => run.Island!.NpcEntities.Select(n => n.GetNpcData()).First(d => d.npc == npc);

    [Fact]
    public void Meeting_the_dog_offers_the_bonus_and_walking_off_or_no_thanks_ends_the_offer()
    {
        using var run = new IslandRun();
        var island = run.Island!;
        var popup = Popup(run);
        var dog = Npc(run, NewNpc.Dog);
        var refused = 0;
        // Subscribed before any meeting, so a cancel raised by walking off would be counted as
        // well.
        using var refusing = island.OnPlayerGetPetBonusCancelled.Subscribe(() => refused++);
        run.Game.Game.OnGameStateChangeCalled.Notify(GameState.Action);

        // someone else is no dog
        var other = island.NpcEntities.Select(n => n.GetNpcData()).FirstOrDefault(d => d.npc != NewNpc.Dog);
        // If the island has only the dog, nothing is notified and this check passes trivially.
        if (other != null) island.OnPlayerStartInteraction.Notify(other);
        run.Driver.RunFrames(1);
        var forOther = popup.IsOpen;

        island.OnPlayerStartInteraction.Notify(dog);
        run.Driver.RunFrames(1);
        var offered = (popup.IsOpen, run.Game.Game.GamePause.CurrentValue, popup.BtnLose!.SceneObject.ActiveSelf);
        island.OnPlayerEndInteraction.Notify(dog);
        run.Driver.RunFrames(1);
        var walkedOff = (popup.IsOpen, run.Game.Game.GamePause.CurrentValue);

        island.OnPlayerStartInteraction.Notify(dog);
        // The refusal button is hidden when the offer opens, so the press must wait out its delay.
        run.Driver.RunFor(RewardPopupView.ButtonDelaySeconds + 0.2f);
        run.Driver.Press("LoseButton");

        Assert.False(forOther);
        Assert.Equal((true, true, false), offered);
        Assert.Equal((false, false), walkedOff);
        Assert.False(popup.IsOpen);
        // The offer ended twice, but only the button counts as a refusal.
        Assert.Equal(1, refused);
        Assert.False(island.PlayerPetBonusActive.CurrentValue);
    }

    /// <summary>
    /// Skipped when the build lacks the character's ad rules, which the bonus is earned through.
    /// </summary>
    [NeedsCharacterAdGateTheory]
    [InlineData("fill", true)]
    [InlineData("skip", false)]
    public void The_bonus_runs_only_after_a_watched_ad_and_is_not_offered_while_it_runs(string mode, bool runs)
    {
        using var run = new IslandRun();
        using var reports = new AdReports(run.Game);
        var island = run.Island!;
        var popup = Popup(run);
        var dog = Npc(run, NewNpc.Dog);
        run.Game.Game.OnGameStateChangeCalled.Notify(GameState.Action);
        RewardRun.AdsMode(run, mode);

        island.OnPlayerStartInteraction.Notify(dog);
        run.Driver.RunFrames(1);
        // Drops earlier reports, so only the ad from this press is compared.
        reports.Clear();
        run.Driver.Press("GetButton");
        RewardRun.SitThroughAd(run);
        var afterAd = (island.PlayerPetBonusActive.CurrentValue, popup.IsOpen);
        // After a skipped ad the offer is still open; ending the meeting closes it, so the final
        // check sees a new offer rather than the old one.
        if (popup.IsOpen) island.OnPlayerEndInteraction.Notify(dog);
        run.Driver.RunFrames(1);
        island.OnPlayerStartInteraction.Notify(dog);
        run.Driver.RunFrames(1);

        Assert.Equal((runs, !runs), afterAd);
        var placement = GameBoot.CreateContentProvider().Settings.SurvivalAdsSettings!.rewardBonus.id;
        Assert.Equal(runs ? [(AdCallbackInfo.AdType.REWARDED, placement)] : [], reports.Watched);
        // a running bonus is not offered again; one not taken is
        Assert.Equal(!runs, popup.IsOpen);
    }
}
