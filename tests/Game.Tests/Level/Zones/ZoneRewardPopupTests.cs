using Engine;
using Engine.UI;
using Game.Content;
using R3;
using Game.Tests.LevelWorld;

namespace Game.Tests.Zones;

/// <summary>The offer to open a zone for an ad, on the real island: when it may come, what its buttons do.</summary>
public class ZoneRewardPopupTests
{
    static ZoneRewardPopupView Popup(IslandRun run)
    {
        run.Driver.RunUntil(() => run.Game.Game.LevelEntity is LevelEntity level && level.LevelScreen?.PopupEntities
            .OfType<LevelPopupEntity<ZoneRewardPopupView, ZoneRewardPopupView.Ctx>>().SingleOrDefault()?.View != null, 120, "the zone offer's view");
        return ((LevelEntity)run.Game.Game.LevelEntity!).LevelScreen!.PopupEntities
            .OfType<LevelPopupEntity<ZoneRewardPopupView, ZoneRewardPopupView.Ctx>>().Single().View!;
    }

    [Fact]
    public void The_offer_waits_for_an_opened_zone_and_its_pause_then_pauses_the_game_until_no_thanks_which_shows_a_moment_later()
    {
        using var run = new IslandRun();
        var game = run.Game.Game;
        var popup = Popup(run);
        var settings = RewardZones();
        // no video to give: the get button's ad would otherwise cover the popup this test presses through
        game.OnConsoleCommand.Notify("ads mode nofill");
        game.OnGameStateChangeCalled.Notify(GameState.Action);
        run.Driver.RunFor(settings.showPopupPause + 0.5f);

        // no zone opened in this run yet: a failed payment offers nothing
        run.Island!.OnPlayerResourceZoneUnlockFailed.Notify();
        run.Driver.RunFrames(2);
        Assert.False(popup.IsOpen);

        ((ReactiveProperty<int>)game.PlayerZonesUnlockedNumber).Value = settings.requiredZones;
        run.Island.OnPlayerResourceZoneUnlockFailed.Notify();
        run.Driver.RunFrames(2);
        Assert.True(popup.IsOpen);
        Assert.True(game.GamePause.CurrentValue);
        Assert.False(popup.BtnLose!.SceneObject.ActiveSelf);

        var asked = 0;
        using var _ = run.Island.OnPlayerUnlockZoneForFreeCalled.Subscribe(() => asked++);
        run.Driver.Press("GetButton");
        Assert.Equal(1, asked);
        Assert.True(popup.BtnGetLoading!.ActiveSelf);

        run.Driver.RunFor(ZoneRewardPopupView.ButtonDelaySeconds + 0.2f);
        Assert.True(popup.BtnLose.SceneObject.ActiveSelf);
        Assert.False(popup.BtnGetLoading.ActiveSelf);
        run.Driver.Press("LoseButton");
        Assert.False(popup.IsOpen);
        Assert.False(game.GamePause.CurrentValue);

        // straight after, the pause between two offers holds it back
        run.Island.OnPlayerResourceZoneUnlockFailed.Notify();
        run.Driver.RunFrames(2);
        Assert.False(popup.IsOpen);
    }

    [Fact]
    public void Escape_takes_the_offer_away_with_the_pause_it_set()
    {
        using var run = new IslandRun();
        var game = run.Game.Game;
        var popup = Popup(run);
        var settings = RewardZones();
        game.OnGameStateChangeCalled.Notify(GameState.Action);
        run.Driver.RunFor(settings.showPopupPause + 0.5f);
        ((ReactiveProperty<int>)game.PlayerZonesUnlockedNumber).Value = settings.requiredZones;
        run.Island!.OnPlayerResourceZoneUnlockFailed.Notify();
        run.Driver.RunFrames(2);
        var opened = popup.IsOpen;

        run.Driver.Key(Key.Escape);
        run.Driver.RunFrames(2);

        Assert.True(opened);
        Assert.False(popup.IsOpen);
        Assert.False(game.GamePause.CurrentValue);
        Assert.False(game.GameScreen!.PauseMenu.IsShown.CurrentValue);
    }

    /// <summary>The offer's timing as the game's content authors it.</summary>
    static Game.Framework.ZonesRewardAdsData RewardZones() =>
        GameBoot.CreateContentProvider().Settings.SurvivalAdsSettings!.rewardZones;
}
