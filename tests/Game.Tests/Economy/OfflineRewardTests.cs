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

        public Return(int? minutesAway) : this(minutesAway == null ? null : Now - TimeSpan.FromMinutes(minutesAway.Value), new TestClock(Now)) { }

        /// <param name="lastSeen">The session time as the profile stores it: the wall clock's local time.</param>
        public Return(DateTime? lastSeen, TimeProvider clock)
        {
            RewardRun.SeedProfile(_install.Folder, lastSeen);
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
    [InlineData(-3 * 24 * 60, 0)]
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

    /// <summary>3 h 40 min really pass while the clocks go forward in spring or back in autumn: the local times are
    /// an hour more or less apart, the reward is for the three hours that passed.</summary>
    [Theory]
    [InlineData("2026-03-28T23:30:00")]
    [InlineData("2026-10-24T22:30:00")]
    public void A_change_to_or_from_summer_time_while_away_pays_for_the_hours_that_really_passed(string lastSeenUtc)
    {
        var seen = DateTime.Parse(lastSeenUtc, System.Globalization.CultureInfo.InvariantCulture);
        var now = seen + TimeSpan.FromMinutes(3 * 60 + 40);
        var reward = (int)MathF.Floor(Offline.offlineRewardCoef * (3 * 40));
        Assert.NotEqual(TimeSpan.FromMinutes(3 * 60 + 40), SummerTimeClock.LocalOf(now) - SummerTimeClock.LocalOf(seen));
        using var back = new Return(SummerTimeClock.LocalOf(seen), new SummerTimeClock(now));

        Assert.True(back.Popup.IsOpen);
        Assert.Equal(reward.ToString(), back.Popup.RewardAmountText!.Value);
    }

    [Fact]
    public void The_welcome_back_is_weighed_once_per_return_not_again_at_the_next_island_load()
    {
        var reward = (int)MathF.Floor(Offline.offlineRewardCoef * (3 * 40));
        var startMoney = MainIslandContent.Player.startResources.GetValueOrDefault(Resource.Money);
        using var back = new Return(3 * 60 + 40);
        var run = back.Run;
        var first = back.Popup;
        var openedAtReturn = first.IsOpen;
        run.Driver.Key(Key.Escape);
        var before = run.Game.Game.LevelEntity;

        run.Game.Game.OnConsoleCommand.Notify("load level Main");
        run.Driver.RunUntil(() => run.Game.Game.LevelEntity != before && run.Island?.CharacterEntity.CurrentValue?.View != null, 900, "Main to load again");
        var again = RewardRun.View<OfflineRewardPopupView, OfflineRewardPopupView.Ctx>(run);
        run.Game.RunUntilLoaded();
        run.Driver.RunFor(1f);

        Assert.True(openedAtReturn);
        Assert.False(again.IsOpen);
        Assert.False(run.Game.Game.GamePause.CurrentValue);
        Assert.Equal(startMoney + reward, run.Held(Resource.Money));
    }

    [Fact]
    public void An_hour_spent_paused_in_a_popup_is_time_played_not_time_away()
    {
        using var install = new GameRun.Installation();
        RewardRun.SeedProfile(install.Folder, Now - TimeSpan.FromMinutes(1));
        var clock = new TestClock(Now);
        var startMoney = MainIslandContent.Player.startResources.GetValueOrDefault(Resource.Money);
        bool pausedThroughout;
        using (var run = new IslandRun(install.Folder, _ => Application.Clock = clock))
        {
            run.Game.Game.OnGameStateChangeCalled.Notify(GameState.Action);
            run.Driver.RunFor(1f);
            // the player leaves the map open for an hour, then closes it and quits a moment later
            run.Driver.Key(Key.M);
            for (var minute = 0; minute < 60; minute++)
            {
                clock.Move(TimeSpan.FromMinutes(1));
                run.Driver.RunFor(1f);
            }
            pausedThroughout = run.Game.Game.GamePause.CurrentValue && Time.timeScale == 0f;
            run.Driver.Key(Key.Escape);
            clock.Move(TimeSpan.FromSeconds(3));
            run.Driver.RunFor(3f);
        }
        clock.Move(TimeSpan.FromMinutes(20));
        using var next = new IslandRun(install.Folder, _ => Application.Clock = clock);
        var nextPopup = RewardRun.View<OfflineRewardPopupView, OfflineRewardPopupView.Ctx>(next);
        next.Driver.RunFrames(2);

        Assert.True(pausedThroughout);
        Assert.False(nextPopup.IsOpen);
        Assert.Equal(startMoney, next.Held(Resource.Money));
    }
}
