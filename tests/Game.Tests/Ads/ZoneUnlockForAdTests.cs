using Engine;
using Engine.UI;
using Game.Ads;
using Game.Content;
using Game.Tests.LevelWorld;
using Game.Tests.LevelWorld.Zones;
using R3;
using Services;

namespace Game.Tests.Ads;

/// <summary>A zone opened for a rewarded ad, played through on the real island: the player walks to a fence with
/// nothing to pay, takes the offer, and the ad decides.</summary>
public class ZoneUnlockForAdTests
{
    static ZoneRewardPopupView Popup(IslandRun run)
    {
        run.Driver.RunUntil(() => run.Island!.LevelScreen?.PopupEntities
            .OfType<LevelPopupEntity<ZoneRewardPopupView, ZoneRewardPopupView.Ctx>>().SingleOrDefault()?.View != null, 120, "the zone offer's view");
        return run.Island!.LevelScreen!.PopupEntities.OfType<LevelPopupEntity<ZoneRewardPopupView, ZoneRewardPopupView.Ctx>>().Single().View!;
    }

    [Theory]
    [InlineData("fill", true)]
    [InlineData("skip", false)]
    [InlineData("error", false)]
    [InlineData("showerror", false)]
    public void The_zone_opens_only_after_a_watched_ad(string mode, bool opens)
    {
        using var content = new ZonedInstallation();
        using var run = new IslandRun();
        using var reports = new AdReports(run.Game);
        var game = run.Game.Game;
        var settings = GameBoot.CreateContentProvider().Settings.SurvivalAdsSettings!;
        var overlay = SceneManager.ActiveScene.FindComponent<AdOverlayView>(includeInactive: true)!;
        var popup = Popup(run);
        var field = run.Island!.ZoneEntities.Single(z => z.GetZoneData().instanceId == ZonedInstallation.FieldZoneId);
        game.OnConsoleCommand.Notify("ads mode " + mode);
        // the offer comes once the player has opened zones of their own
        ((ReactiveProperty<int>)game.PlayerZonesUnlockedNumber).Value = settings.rewardZones.requiredZones;
        game.OnGameStateChangeCalled.Notify(GameState.Action);
        run.Driver.RunFor(settings.rewardZones.showPopupPause + 1f);

        // the offer pauses the game, and the walk with it, as soon as the fence is in reach
        run.WalkTo(ZonedInstallation.FieldGate, 2.5f);
        run.Driver.RunUntil(() => popup.IsOpen, 300, "the offer at a fence the player cannot pay");
        reports.Clear();
        run.Driver.Press("GetButton");
        run.Driver.RunFor(0.3f);
        var adShown = overlay.IsOpen;
        if (adShown)
        {
            run.Driver.RunUntil(() => overlay.CloseShown || !overlay.IsOpen, 900, "the end of the ad");
            if (overlay.IsOpen) run.Driver.Press("CloseAd");
        }
        run.Driver.RunFor(1f);
        var zonesAfterAd = game.PlayerZonesUnlockedNumber.CurrentValue;

        Assert.Equal(mode is "fill" or "skip", adShown);
        Assert.Equal(opens, field.IsUnlockCompleted.CurrentValue);
        Assert.Equal(opens ? [(AdCallbackInfo.AdType.REWARDED, settings.rewardZones.id)] : [], reports.Watched);
        // a watched ad closes the offer; otherwise it waits for another try or a "no, thanks"
        Assert.Equal(!opens, popup.IsOpen);
        Assert.Equal(settings.rewardZones.requiredZones + (opens ? 1 : 0), zonesAfterAd);
        // the opening asks for its interstitial, but one right after a rewarded ad is held back
        Assert.DoesNotContain(reports.Available, r => r.type == AdCallbackInfo.AdType.INTERSTITIAL);
    }
}
