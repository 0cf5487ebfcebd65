using Engine;
using Engine.UI;
using Game.Content;
using Game.Tests.Ads;
using Game.Tests.App;
using Game.Tests.Buildings;
using Game.Tests.LevelWorld;

namespace Game.Tests.Economy;

/// <summary>The money for time away, on the real island with a wall clock the test sets: whole hours only, up to a
/// day, three times more again for a watched ad, and nothing at all for a first start or a clock set back.</summary>
public class OfflineRewardTests
{
    static readonly DateTime Now = new(2026, 7, 1, 12, 0, 0);
    static Game.Framework.OfflineRewardAdsData Offline => GameBoot.CreateContentProvider().Settings.SurvivalAdsSettings!.rewardOffline;

    /// <summary>The island after an absence of <paramref name="minutesAway"/> (none: a first start ever), with the
    /// offer's view and the payments raised from the moment it is up (the base is paid as it opens, so it shows in
    /// the money held rather than here).</summary>
    sealed class Return : IDisposable
    {
        readonly GameRun.Installation _install = new();
        readonly IDisposable _paying;

        public Return(int? minutesAway)
        {
            RewardRun.SeedProfile(_install.Folder, minutesAway == null ? null : Now - TimeSpan.FromMinutes(minutesAway.Value));
            var clock = new TestClock(Now);
            Run = new IslandRun(_install.Folder, _ => Application.Clock = clock);
            Popup = RewardRun.View<OfflineRewardPopupView, OfflineRewardPopupView.Ctx>(Run);
            _paying = Run.Island!.OnOfflineRewardCalled.SubscribeWithSkip(Paid.Add);
            Run.Driver.RunFrames(2);
        }

        public IslandRun Run { get; }
        public OfflineRewardPopupView Popup { get; }
        public List<int> Paid { get; } = new();

        public void Dispose()
        {
            _paying.Dispose();
            Run.Dispose();
            _install.Dispose();
        }
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(59, 0)]
    [InlineData(-5 * 60, 0)]
    [InlineData(3 * 60 + 40, 3)]
    [InlineData(3 * 24 * 60, 24)]
    public void Time_away_pays_for_whole_hours_up_to_a_day(int? minutesAway, int hours)
    {
        var reward = (int)MathF.Floor(Offline.offlineRewardCoef * (hours * 40));
        // the island's own start money plus what the welcome back paid
        var startMoney = MainIslandContent.Player.startResources.GetValueOrDefault(Resource.Money);
        using var back = new Return(minutesAway);
        var run = back.Run;
        var popup = back.Popup;
        var opened = (popup.IsOpen, run.Game.Game.GamePause.CurrentValue);
        var texts = (popup.RewardAmountText!.Value, popup.OfferRewardText!.Value);
        var lose = popup.BtnLose!.SceneObject.ActiveSelf;
        run.Driver.RunFor(RewardPopupView.ButtonDelaySeconds + 0.2f);
        var loseLater = popup.BtnLose.SceneObject.ActiveSelf;
        if (popup.IsOpen) run.Driver.Press("LoseButton");

        Assert.Equal((reward > 0, reward > 0), opened);
        Assert.Empty(back.Paid);
        Assert.Equal(startMoney + reward, run.Held(Resource.Money));
        Assert.False(popup.IsOpen);
        Assert.False(run.Game.Game.GamePause.CurrentValue);
        if (reward == 0) return;
        Assert.Equal((reward.ToString(), (3 * reward).ToString()), texts);
        // "no, thanks" comes two seconds after the offer
        Assert.False(lose);
        Assert.True(loseLater);
    }

    [Theory]
    [InlineData("fill", true)]
    [InlineData("skip", false)]
    [InlineData("error", false)]
    public void A_watched_ad_pays_three_times_the_reward_more_and_a_skipped_one_nothing_more(string mode, bool watched)
    {
        var reward = (int)MathF.Floor(Offline.offlineRewardCoef * (3 * 40));
        var startMoney = MainIslandContent.Player.startResources.GetValueOrDefault(Resource.Money);
        using var back = new Return(3 * 60 + 40);
        var run = back.Run;
        var popup = back.Popup;
        using var reports = new AdReports(run.Game);
        RewardRun.AdsMode(run, mode);
        run.Driver.Press("GetButton");
        var waiting = popup.BtnGetLoading!.ActiveSelf;
        RewardRun.SitThroughAd(run);
        var watchReports = reports.Watched.ToList();
        // a second report for the same placement, as a confused ad service might send, pays nothing more
        if (watched) run.Game.Game.OnAdWatch.Notify(new AdCallbackInfo { adType = AdCallbackInfo.AdType.REWARDED, placement = Offline.id, result = true });
        run.Driver.RunFrames(2);

        Assert.True(waiting);
        Assert.Equal(watched ? [3 * reward] : [], back.Paid);
        Assert.Equal(startMoney + reward + (watched ? 3 * reward : 0), run.Held(Resource.Money));
        Assert.Equal(watched, run.Game.Log.Sink.Entries.Any(e => e.Message == "Offline reward offer ad watched"));
        Assert.Equal(!watched, popup.IsOpen);
        Assert.Equal(watched ? [(AdCallbackInfo.AdType.REWARDED, Offline.id)] : [], watchReports);
    }
}
