using Engine;
using Game.Ads;
using Game.Content;
using Game.Framework;
using Game.Tests.App;

namespace Game.Tests.Ads;

/// <summary>The pacing gate on the real boot: which of the game's interstitial requests reach the ad controller, and
/// when the banner comes and goes. No video fills here, so a forwarded interstitial shows as the controller's
/// availability report and nothing covers the game.</summary>
public class PacingGateTests
{
    static SurvivalAdsSettings Settings() => GameBoot.CreateContentProvider().Settings.SurvivalAdsSettings!;

    static List<string> ForwardedInterstitials(AdReports reports) =>
        reports.Available.Where(r => r.type == AdCallbackInfo.AdType.INTERSTITIAL).Select(r => r.placement).ToList();

    /// <summary>Runs the game clock on until <paramref name="seconds"/> of game time have passed since the gate was made.</summary>
    static void RunUntilGateAge(GameRun run, float createdAt, float seconds)
    {
        var left = createdAt + seconds - Time.time;
        if (left > 0) run.Driver.RunFor(left);
    }

    [Fact]
    public void Interstitials_wait_for_the_start_pause_and_then_for_the_pause_after_each_forwarded_one_or_rewarded_one()
    {
        var settings = Settings();
        Assert.True(settings.interstitialPause > 5 && settings.startInterstitialPause > 1);
        using var run = new GameRun();
        using var reports = new AdReports(run);
        var game = run.Game;
        var createdAt = game.Ads!.Gate.NextInterstitialAdsTime - settings.startInterstitialPause;
        game.OnConsoleCommand.Notify("ads mode nofill");

        RunUntilGateAge(run, createdAt, settings.startInterstitialPause - 1f);
        game.OnInterstitialAdRequest.Notify("inter_too_early");
        RunUntilGateAge(run, createdAt, settings.startInterstitialPause + 1f);
        game.OnInterstitialAdRequest.Notify("inter_first");
        game.OnInterstitialAdRequest.Notify("inter_same_moment");
        var first = Time.time;

        run.Driver.RunFor(settings.interstitialPause - 1f);
        game.OnInterstitialAdRequest.Notify("inter_inside_pause");
        run.Driver.RunFor(2f);
        game.OnInterstitialAdRequest.Notify("inter_after_pause");
        var second = Time.time;

        // a rewarded ad a few seconds before the next due interstitial pushes it back by a whole pause
        run.Driver.RunFor(settings.interstitialPause - 5f);
        game.OnRewardedAdRequest.Notify("rv_just_before");
        run.Driver.RunFor(6f);
        game.OnInterstitialAdRequest.Notify("inter_after_rewarded");
        run.Driver.RunFor(settings.interstitialPause - 6f + 0.5f);
        game.OnInterstitialAdRequest.Notify("inter_a_pause_after_rewarded");

        Assert.True(second - first >= settings.interstitialPause);
        Assert.Equal(["inter_first", "inter_after_pause", "inter_a_pause_after_rewarded"], ForwardedInterstitials(reports));
        Assert.Contains(reports.Available, r => r == (AdCallbackInfo.AdType.REWARDED, "rv_just_before", false));
    }

    [Fact]
    public void The_banner_comes_with_the_island_hides_on_the_tutorial_island_and_comes_back_with_main_banner()
    {
        using var run = new GameRun();
        using var reports = new AdReports(run);
        var banner = SceneManager.ActiveScene.FindComponent<Services.AdBannerView>(includeInactive: true)!;
        var level = (R3.ReactiveProperty<Level>)run.Game.CurrLevel;
        run.RunUntilLoaded();
        run.Driver.RunFor(1f);
        var atStart = (level.Value, banner.IsShown);

        level.Value = Level.TutorLevel;
        run.Driver.RunFor(1f);
        var onTutorial = banner.IsShown;
        // the start of the game was the first update: the banner's first timer is gone and brings nothing back
        run.Driver.RunFor(SurvivalAdsControllerPm.FirstBannerDelaySeconds);
        var afterTheFirstTimer = banner.IsShown;
        reports.Clear();

        level.Value = Level.Main;
        run.Driver.RunFor(1f);

        Assert.Equal((Level.Main, true), atStart);
        Assert.False(onTutorial);
        Assert.False(afterTheFirstTimer);
        Assert.True(banner.IsShown);
        Assert.Equal([(AdCallbackInfo.AdType.BANNER, SurvivalAdsControllerPm.MainBannerPlacement, true)], reports.Started);
    }
}
