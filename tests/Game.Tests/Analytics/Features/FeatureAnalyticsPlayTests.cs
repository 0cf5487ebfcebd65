/*
 * Plays short sessions on the booted game and checks what the analytics leave behind. Most tests
 * note how many lines gameanalytics.jsonl holds, act, and then look only at the lines added since,
 * while a CustomEvents recorder listens on the game's own sink. Where restoring matters, two runs
 * share one installation folder: the first makes progress and the second has to find it again
 * without reporting it. A run is disposed before the next one opens the same folder.
 */
using System.Numerics;
using Engine;
using Game.Tests.App;
using Game.Tests.Buildings;
using Game.Tests.Economy;
using Game.Tests.LevelWorld;
using Game.Tests.LevelWorld.Zones;
using Services;

namespace Game.Tests.Analytics.Features;

/// <summary>The feature analytics on the real boot, read where a maintainer reads them: gameanalytics.jsonl in the
/// data folder, and the custom events that AppMetrica receives.</summary>
public sealed class FeatureAnalyticsPlayTests
{
    /// <summary>
    /// Relies on the file being appended to: with 40 lines counted before, the result starts at the
    /// 41st.
    /// </summary>
    static List<string> NewLines(string folder, int before) => AnalyticsFiles.GameAnalytics(folder).Skip(before).ToList();

    [Fact]
    public void A_building_finished_in_play_is_reported_and_the_same_building_restored_from_the_save_is_not()
    {
        using var install = new GameRun.Installation();
        // The same content serves both runs, so the building with this id exists in the second
        // session as well. It needs 5 wood and no metal, exactly what the console command hands
        // out.
        var content = IslandSite.With(() => IslandSite.Record(wood: 5, metal: 0));
        using (var run = new IslandRun(install.Folder, content))
        {
            var site = IslandSite.Site(run);
            IslandShop.Console(run, "add wood 5");
            run.WalkTo(site.View!.Position, within: 3.2f);
            run.Driver.RunUntil(() => site.IsConstructionCompleted.CurrentValue, 900, "the site to be finished");
            run.Driver.RunFor(5.5f);
        }
        var first = AnalyticsFiles.GameAnalytics(install.Folder);
        // Exactly one such line, so a building reported twice fails here too.
        Assert.Single(first, "design building:WoodStorage");

        using (var again = new IslandRun(install.Folder, content))
        {
            using var custom = new CustomEvents(again.Game.Game.OnCustomEventRaised);
            // Confirms the building really came back finished; without this the silence checked
            // below would prove nothing.
            Assert.True(IslandSite.Site(again).IsConstructionCompleted.CurrentValue);
            again.WalkTo(IslandSite.Spot + new Vector3(0, 0, -7), within: 1f);
            again.Driver.RunFor(3f);
            Assert.DoesNotContain(custom.Raised, e => e.name == "building");
        }
        // The recorder above starts listening after the run has been constructed. The file covers
        // the whole second session, its start included.
        Assert.DoesNotContain(NewLines(install.Folder, first.Count), l => l.StartsWith("design building:"));
    }

    /// <summary>
    /// Finds the spot where the player stands to pay for a zone. The alignments give the side, the
    /// scaled distance leads to the sign, and another 1.2 steps beyond it. With side (1, 0, 0), a
    /// zone at the origin, scale X 4 and distance 0.5, the sign is at X 2 and the gate at X 3.2.
    /// </summary>
    static Vector3 Gate(ZoneData zone)
    {
        var side = new Vector3((int)zone.horizontalUIAlignment, 0f, (int)zone.verticalUIAlignment);
        var sign = zone.position + new Vector3(side.X * zone.scale.X, 0f, side.Z * zone.scale.Z) * zone.alignmentDistance;
        return sign + side * 1.2f;
    }

    static ZoneEntity Zone(IslandRun run, ulong id) => run.Island!.ZoneEntities.Single(z => z.GetZoneData().instanceId == id);

    /// <summary>
    /// Walks to the gate and waits until the zone has opened. The player needs the zone's price in
    /// hand beforehand, which the callers arrange through the console, or the wait runs out.
    /// </summary>
    static void Open(IslandRun run, ulong id)
    {
        var zone = Zone(run, id);
        run.WalkTo(Gate(zone.GetZoneData()), 0.8f);
        run.Driver.RunUntil(() => zone.IsUnlockCompleted.CurrentValue, 900, $"zone {id} to open");
        run.Driver.RunFor(1f);
    }

    [Fact]
    public void Restored_zones_report_nothing_and_the_next_zone_opened_in_play_is_counted_after_them()
    {
        // Declared outside both runs so that the zoned island stays in place for the second
        // session too.
        using var zoned = new ZonedInstallation();
        using var install = new GameRun.Installation();
        using (var run = new IslandRun(install.Folder))
        {
            IslandShop.Console(run, "add compass 5");
            Open(run, ZonedInstallation.FieldZoneId);
            run.Driver.RunFor(5.5f);
        }
        var first = AnalyticsFiles.GameAnalytics(install.Folder);
        Assert.Equal(["progression Start zone_1"], first.Where(l => l.StartsWith("progression")));

        using (var again = new IslandRun(install.Folder))
        {
            using var custom = new CustomEvents(again.Game.Game.OnCustomEventRaised);
            again.Driver.RunFor(2f);
            // Makes sure the first zone was restored as open, so the missing zone_unlock event
            // means it was kept quiet and not that it is still closed.
            Assert.True(Zone(again, ZonedInstallation.FieldZoneId).IsUnlockCompleted.CurrentValue);
            Assert.DoesNotContain(custom.Raised, e => e.name == "zone_unlock");

            IslandShop.Console(again, "add compass 10");
            Open(again, ZonedInstallation.OreZoneId);
            // One restored zone plus one opened now makes 2: the restored zone is counted though
            // it was not reported.
            Assert.Equal(["zone_unlock: 2"], custom.Lines.Where(l => l.StartsWith("zone_unlock")));
        }
        Assert.Equal(["progression Start zone_2"], NewLines(install.Folder, first.Count).Where(l => l.StartsWith("progression")));
    }

    [Fact]
    public void The_remote_configuration_and_the_island_build_steps_are_reported_in_the_first_session_only()
    {
        using var install = new GameRun.Installation();
        Directory.CreateDirectory(install.Folder);
        // The remote configuration is read from this file in the data folder. The entry with an
        // empty value is there to be left out of the report.
        File.WriteAllText(Path.Combine(install.Folder, GameAnalyticsStandIn.DefaultFileName), """{"AdMode":"admob","player_speed":"6.5","unused":""}""");
        for (var session = 0; session < 2; session++)
        {
            // Counted anew for each session, since the second one writes to the same file.
            var before = AnalyticsFiles.GameAnalytics(install.Folder).Count;
            using (var run = new GameRun(install.Folder))
            {
                run.Driver.RunUntil(() => run.Game.RemoteConfig.CurrentValue != null, 400, "the remote configuration");
                run.RunUntilLoaded();
            }
            var reported = NewLines(install.Folder, before).Where(l => l.StartsWith("design RemoteConfig")).ToList();
            Assert.Equal(session == 0 ? ["design RemoteConfig: AdMode: admob", "design RemoteConfig: player_speed: 6.5"] : [], reported);
            // The first session reports 12 build steps and the second none, so a change in the
            // number of LevelLoading steps has to be matched here.
            Assert.Equal(session == 0 ? 12 : 0, NewLines(install.Folder, before).Count(l => l.StartsWith("design LevelLoading {Step_")));
        }
    }

    [Fact]
    public void A_watched_rewarded_ad_is_a_reward_received_and_a_clicked_banner_is_no_GameAnalytics_ad_event()
    {
        using var run = new GameRun();
        run.RunUntilLoaded();
        using var custom = new CustomEvents(run.Game.OnCustomEventRaised);
        // Taken after loading, so ads shown during start-up do not count.
        var before = AnalyticsFiles.GameAnalytics(run.DataFolder).Count;

        run.Game.OnAdWatch.Notify(new AdCallbackInfo { adType = AdCallbackInfo.AdType.BANNER, placement = "test_banner", result = true });
        run.Game.OnAdWatch.Notify(new AdCallbackInfo { adType = AdCallbackInfo.AdType.REWARDED, placement = "test_reward", result = true });
        run.Driver.RunFrames(2);

        // Both watches raise the custom event, the banner included; the difference between the
        // types shows only in the GameAnalytics lines.
        Assert.Equal(["BANNER", "REWARDED"], custom.Raised.Where(e => e.name == "video_ads_watch").Select(e => e.data["ad_type"]));
        var lines = NewLines(run.DataFolder, before);
        Assert.Contains("ad RewardReceived RewardedVideo [] test_reward", lines);
        // the fan-out may pass the click on as an ad of its own; the companion adds no reward and no show for it
        Assert.DoesNotContain(lines, l => l.StartsWith("ad ") && l.EndsWith(" test_banner") && !l.Contains("[AdMob]"));
    }

    [Fact]
    public void The_rating_prompt_shown_and_put_off_is_reported()
    {
        using var run = new GameRun();
        run.RunUntilLoaded();
        // RateUs is null until the game has created the prompt, so the console command has to wait
        // for it.
        run.Driver.RunUntil(() => run.Game.RateUs != null, 300, "the rating prompt");
        var before = AnalyticsFiles.GameAnalytics(run.DataFolder).Count;

        run.Game.OnConsoleCommand.Notify("rateus show");
        run.Driver.RunFrames(2);
        Assert.True(run.Game.RateUs!.IsShown.CurrentValue);
        // Escape puts the prompt off without a rating, which is what leads to the "closed" event.
        run.Driver.Key(Engine.Key.Escape);
        run.Driver.RunFrames(2);

        Assert.False(run.Game.RateUs.IsShown.CurrentValue);
        Assert.Equal(["design rate_us:shown", "design rate_us:closed"], NewLines(run.DataFolder, before).Where(l => l.StartsWith("design rate_us")));
    }
}
