/*
 * Follows a booster from the loot that brings it, through the popup that offers it, to the active
 * state on the island and the panel that counts it down. The number of earlier activations seeded
 * into the profile decides the kind of offer: none makes it a gift, one or more asks for an ad.
 * Play seeds that profile and starts the game, and PickUpBooster then hands the character the
 * loot. An open offer pauses the game until it is taken or refused. Resuming is tested both with
 * an edited level record and with a second run on the same installation folder.
 */
using Engine;
using Engine.UI;
using Game.Ads;
using Game.Content;
using Game.Framework;
using Game.Tests.Ads;
using Game.Tests.App;
using Game.Tests.LevelWorld;
using R3;

namespace Game.Tests.Economy;

/// <summary>The booster a container drops, on the real island: the gift of the first one, the ad for the later ones,
/// and the panel that counts it down.</summary>
public class BoosterOfferTests
{
    /// <summary>
    /// Shared by all tests here and only read, for the booster's duration and the placement id of
    /// its ad.
    /// </summary>
    static readonly ContentProvider Content = GameBoot.CreateContentProvider();
    static BoosterSettings Booster => Content.Settings.BoosterSettings!;
    static string BoosterPlacement => Content.Settings.SurvivalAdsSettings!.rewardBooster.id;

    static BoosterRewardPopupView Popup(IslandRun run) => RewardRun.View<BoosterRewardPopupView, BoosterRewardPopupView.Ctx>(run);

    /// <summary>The booster reaches the character as a container's thrown loot does.</summary>
    static void PickUpBooster(IslandRun run, bool requiredAds = true)
    {
        // Goes through the character's view, which must exist by now, so the island has to be
        // loaded first. With requiredAds false the booster runs without opening the popup.
        run.Character.View!.Actions.AddLoot(new ResourceLootData { loot = Loot.Booster, requiredAds = requiredAds });
        run.Driver.RunFrames(2);
    }

    /// <summary>
    /// The profile is written before the run is created, because the run starts from that folder.
    /// Callers declare the installation before the run, so it is disposed last, after the run that
    /// uses its folder.
    /// </summary>
    static IslandRun Play(GameRun.Installation install, int boosterActivations)
    {
        RewardRun.SeedProfile(install.Folder, lastSeen: null, boosterActivations);
        var run = new IslandRun(install.Folder);
        run.Game.Game.OnGameStateChangeCalled.Notify(GameState.Action);
        run.Driver.RunFrames(2);
        return run;
    }

    [NeedsCharacterAdGateFact]
    public void The_first_booster_is_a_gift_that_cannot_be_refused_and_runs_for_its_time()
    {
        using var install = new GameRun.Installation();
        using var run = Play(install, boosterActivations: 0);
        using var reports = new AdReports(run.Game);
        var game = run.Game.Game;
        var popup = Popup(run);
        var panel = RewardRun.BoosterPanel(run);
        var active = run.Island!.PlayerBoosterActive;

        PickUpBooster(run);
        // For a gift the ad button BtnGet stays hidden, and GetFirstTimeButton is pressed instead.
        var offered = (popup.IsOpen, popup.IsFirstTime, popup.BtnGet!.SceneObject.ActiveSelf, game.GamePause.CurrentValue);
        // Waits beyond the delay after which a paid offer shows its refusal, so a hidden button
        // now means it is not coming, not that it is late.
        run.Driver.RunFor(RewardPopupView.ButtonDelaySeconds + 0.5f);
        var refusable = popup.BtnLose!.SceneObject.ActiveSelf;
        run.Driver.Press("GetFirstTimeButton");
        run.Driver.RunFrames(1);
        var taken = (popup.IsOpen, game.GamePause.CurrentValue, active.CurrentValue, panel.IsShown, panel.TimeText!.Value);
        // Stops one second before the end, where the booster must still run; the 1.5 seconds that
        // follow go half a second past it.
        run.Driver.RunFor(Booster.boosterActiveTime - 1f);
        var nearTheEnd = (active.CurrentValue, panel.IsShown);
        run.Driver.RunFor(1.5f);

        Assert.Equal((true, true, false, true), offered);
        Assert.False(refusable);
        Assert.Equal((false, false, true, true), (taken.Item1, taken.Item2, taken.Item3, taken.Item4));
        // Two texts are accepted because a frame has passed since the start: the time left is cut
        // to whole seconds, so 30 may already read as 00:29.
        Assert.Contains(taken.Item5, new[] { BoosterPanelView.FormatTimeLeft(Booster.boosterActiveTime), BoosterPanelView.FormatTimeLeft(Booster.boosterActiveTime - 1f) });
        Assert.Equal((true, true), nearTheEnd);
        Assert.False(active.CurrentValue);
        Assert.False(panel.IsShown);
        // a gift: no ad was asked for
        Assert.DoesNotContain(reports.Available, r => r.type == AdCallbackInfo.AdType.REWARDED);
    }

    [NeedsCharacterAdGateTheory]
    [InlineData("fill", true)]
    [InlineData("skip", false)]
    public void A_later_booster_runs_only_after_a_watched_ad(string mode, bool runs)
    {
        using var install = new GameRun.Installation();
        using var run = Play(install, boosterActivations: 1);
        using var reports = new AdReports(run.Game);
        var popup = Popup(run);
        var active = run.Island!.PlayerBoosterActive;
        RewardRun.AdsMode(run, mode);

        PickUpBooster(run);
        // LoseButton is hidden when the offer opens and shows only after the delay, so it is read
        // here and again below.
        var offered = (popup.IsOpen, popup.IsFirstTime, popup.BtnGet!.SceneObject.ActiveSelf, popup.BtnLose!.SceneObject.ActiveSelf);
        run.Driver.RunFor(RewardPopupView.ButtonDelaySeconds + 0.2f);
        var refusable = popup.BtnLose.SceneObject.ActiveSelf;
        reports.Clear();
        run.Driver.Press("GetButton");
        // Read straight after the press, before the ad is sat through, to catch the loading sign
        // on the button.
        var waiting = popup.BtnGetLoading!.ActiveSelf;
        var adShown = RewardRun.SitThroughAd(run);

        Assert.Equal((true, false, true, false), offered);
        Assert.True(refusable);
        Assert.True(waiting);
        // The ad is shown in both modes; only seeing it to the end starts the booster.
        Assert.True(adShown);
        Assert.Equal(runs, active.CurrentValue);
        Assert.Equal(runs ? [(AdCallbackInfo.AdType.REWARDED, BoosterPlacement)] : [], reports.Watched);
        // without a watched ad the offer waits for another try or a "no, thanks"
        Assert.Equal(!runs, popup.IsOpen);
    }

    [Fact]
    public void No_thanks_refuses_the_booster_and_a_booster_that_needs_no_ad_is_not_offered_but_runs()
    {
        using var install = new GameRun.Installation();
        using var run = Play(install, boosterActivations: 3);
        var popup = Popup(run);
        var island = run.Island!;
        var asked = new List<ResourceLootData>();
        var refused = new List<ResourceLootData>();
        using var asking = island.OnPlayerBoosterActivateCalled.SubscribeWithSkip(asked.Add);
        using var refusing = island.OnPlayerBoosterActivateCancelled.SubscribeWithSkip(refused.Add);

        // First the refusal of a booster that needs an ad, then one that needs none, then the
        // console command; both lists keep filling through all three.
        PickUpBooster(run);
        run.Driver.RunFor(RewardPopupView.ButtonDelaySeconds + 0.2f);
        run.Driver.Press("LoseButton");
        var afterRefusal = (popup.IsOpen, run.Game.Game.GamePause.CurrentValue, island.PlayerBoosterActive.CurrentValue);

        PickUpBooster(run, requiredAds: false);
        var afterFreeLoot = (popup.IsOpen, island.PlayerBoosterActive.CurrentValue);
        // a tester's "booster drop" brings the offer as a tree's booster does
        run.Game.Game.OnConsoleCommand.Notify(BoosterConsolePm.Command);
        // The free booster is still running at this point, and the offer opens all the same.
        run.Driver.RunFrames(1);
        var fromConsole = popup.IsOpen;

        Assert.Equal((false, false, false), afterRefusal);
        // Read at the end of the test, so it also tells that the free booster ran without raising
        // OnPlayerBoosterActivateCalled.
        Assert.Empty(asked);
        Assert.Single(refused);
        Assert.True(refused[0].requiredAds);
        // a booster that asks for no ad simply runs
        Assert.Equal((false, true), afterFreeLoot);
        Assert.True(fromConsole);
    }

    /// <summary>
    /// With 0 earlier activations Escape counts as taking the gift, with 2 as refusing the ad;
    /// exactly one of the two events is raised, once.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(2, 0, 1)]
    public void Escape_on_the_gift_takes_it_and_on_a_paid_offer_says_no_thanks(int boosterActivations, int taken, int refusedCount)
    {
        using var install = new GameRun.Installation();
        using var run = Play(install, boosterActivations);
        var popup = Popup(run);
        var island = run.Island!;
        var asked = 0;
        var refused = 0;
        using var asking = island.OnPlayerBoosterActivateCalled.SubscribeWithSkip(_ => asked++);
        using var refusing = island.OnPlayerBoosterActivateCancelled.SubscribeWithSkip(_ => refused++);

        PickUpBooster(run);
        var opened = popup.IsOpen;
        // Pressed without waiting for ButtonDelaySeconds, so Escape does not depend on LoseButton
        // being on show.
        run.Driver.Key(Key.Escape);
        run.Driver.RunFrames(2);

        Assert.True(opened);
        Assert.False(popup.IsOpen);
        Assert.False(run.Game.Game.GamePause.CurrentValue);
        Assert.Equal((taken, refusedCount), (asked, refused));
    }

    /// <summary>
    /// After 4.5 seconds 15 becomes 10.5, which fills 0.35 and reads 00:10. With 125 left the bar
    /// stays full, as that is more than a whole booster, while the text shows the real time. A
    /// remainder of 0.005 shows no panel.
    /// </summary>
    [Theory]
    [InlineData(15f, true, 15f / 30f, "00:15", 10.5f / 30f, "00:10")]
    [InlineData(125f, true, 1f, "02:05", 1f, "02:00")]
    [InlineData(0.005f, false, 0f, "", 0f, "")]
    public void A_booster_resumed_from_a_save_shows_what_it_has_left(float left, bool shown, float fill, string text, float fillLater, string textLater)
    {
        // The expected fills are worked out with 30 seconds, so a changed setting fails here first
        // and not in a puzzling fraction below.
        Assert.Equal(30f, Booster.boosterActiveTime);
        using var run = new IslandRun(content: catalog => ResumedBooster(catalog, left));
        var panel = RewardRun.BoosterPanel(run);
        run.Game.Game.OnGameStateChangeCalled.Notify(GameState.Action);
        run.Driver.RunFrames(1);
        var atResume = (panel.IsShown, panel.ProgressImage!.FillAmount, panel.TimeText!.Value);
        run.Driver.RunFor(4.5f);
        var later = (panel.IsShown, panel.ProgressImage.FillAmount, panel.TimeText.Value);

        Assert.Equal(shown, atResume.IsShown);
        // With the panel hidden, its fill and text are not compared.
        if (!shown) return;
        Assert.Equal(fill, atResume.FillAmount, 0.01f);
        Assert.Equal(text, atResume.Value);
        Assert.True(later.IsShown);
        Assert.Equal(fillLater, later.FillAmount, 0.02f);
        Assert.Equal(textLater, later.Value);
    }

    [NeedsCharacterAdGateFact]
    public void A_running_booster_is_saved_at_quit_and_resumes_after_a_restart_with_the_time_it_had_left()
    {
        using var install = new GameRun.Installation();
        bool runningAtQuit;
        // The end of this block disposes the run, which is the quit that saves the booster; the
        // installation stays for the second run.
        using (var run = Play(install, boosterActivations: 0))
        {
            PickUpBooster(run);
            run.Driver.Press("GetFirstTimeButton");
            run.Driver.RunFor(10f);
            runningAtQuit = run.Island!.PlayerBoosterActive.CurrentValue;
        }
        using var again = new IslandRun(install.Folder);
        var active = again.Island!.PlayerBoosterActive;
        var panel = RewardRun.BoosterPanel(again);
        again.Game.Game.OnGameStateChangeCalled.Notify(GameState.Action);
        again.Driver.RunFrames(2);
        var resumed = (active.CurrentValue, panel.IsShown, panel.TimeText!.Value);
        // about twenty seconds were left: still running a little before, over a little after
        again.Driver.RunFor(Booster.boosterActiveTime - 10f - 3f);
        var nearTheEnd = active.CurrentValue;
        again.Driver.RunFor(5f);

        Assert.True(runningAtQuit);
        Assert.Equal((true, true), (resumed.Item1, resumed.Item2));
        // A few seconds either way are allowed, since the moment of saving and the first frames
        // after loading shift the count slightly.
        Assert.Contains(resumed.Item3, new[] { "00:18", "00:19", "00:20", "00:21" });
        Assert.True(nearTheEnd);
        Assert.False(active.CurrentValue);
        Assert.False(panel.IsShown);
    }

    /// <summary>
    /// Fractions are cut, not rounded (59.9 gives 00:59), minutes run on past an hour (3600 gives
    /// 60:00), and a negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(125f, "02:05")]
    [InlineData(59.9f, "00:59")]
    [InlineData(3600f, "60:00")]
    [InlineData(0f, "00:00")]
    [InlineData(-3f, "00:00")]
    public void The_time_left_reads_as_whole_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, BoosterPanelView.FormatTimeLeft(seconds));

    /// <summary>The island as a save taken mid-booster leaves it: the player's record says a booster runs with this
    /// much left.</summary>
    static void ResumedBooster(Engine.AssetCatalog catalog, float left) =>
        catalog.AddData(Game.Content.LevelContent.MainLevelKey, Game.Content.LevelContent.MainLevelFile, text =>
        {
            var data = LevelDataJson.Parse(text, key => Game.Content.LevelContent.Terrains().GetValueOrDefault(key));
            // The player is the first character record of the level. The flag and the time are set
            // together, since one says that a booster runs and the other for how long.
            var player = data.entitiesData.charactersData[0];
            player.boosterActive = true;
            player.boosterActiveTime = left;
            return data;
        });
}
