using System.Numerics;
using Engine;
using Game.Tests.App;
using Game.Tests.Buildings;
using Game.Tests.LevelWorld;
using Game.Tests.Tutorial;
using R3;

namespace Game.Tests.Analytics.Features;

/// <summary>The ship's stages and the tutorial's steps on the real boot, read from gameanalytics.jsonl and
/// appmetrica.jsonl in the data folder: what the player reaches in play is reported once, what a save brings back is
/// not reported again.</summary>
public sealed class LandmarkAndTutorialAnalyticsPlayTests
{
    static List<string> Lines(string folder, string prefix) => AnalyticsFiles.GameAnalytics(folder).Where(l => l.StartsWith(prefix)).ToList();

    static List<string> AppMetrica(string folder, string eventName) =>
        AnalyticsFiles.AppMetricaEvents(folder).Where(l => l.StartsWith(eventName + ": ")).ToList();

    /// <summary>Puts a finger on the pad for a moment, away from everything, so that the game is in play.</summary>
    static void StartPlay(IslandRun run)
    {
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f);
        run.Driver.PointerDown(centre);
        run.Driver.RunFrames(1);
        run.Driver.PointerMove(centre + new Vector2(0f, 70f));
        run.Driver.RunFrames(10);
        run.Driver.PointerUp();
        run.Driver.RunFrames(2);
        Assert.Equal(GameState.Action, run.Game.Game.GameStateValue.CurrentValue);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ship_stage_reached_in_play_is_reported_once_and_the_ship_restored_from_the_save_reports_nothing(bool lastSail)
    {
        var stages = IslandShip.Authored.constructionStages.Count;
        var content = lastSail
            ? IslandShip.With(ship =>
            {
                // one sail short of the finished ship
                var last = ship.constructionStages.Count - 1;
                ship.currentConstructionStage = last;
                foreach (var entry in ship.constructionStages[last].resourcesData) entry.currentAmount = entry.requiredAmount;
                ship.constructionStages[last].resourcesData.Single(e => e.resource == Resource.ShipSail).currentAmount -= 1;
            }, player: p => p.startResources[Resource.ShipSail] = 1)
            : IslandShip.With(player: p =>
            {
                p.startResources[Resource.Wood] = 100;
                p.startResources[Resource.Metal] = 25;
                p.startResources[Resource.ShipNail] = 6;
            });
        string[] expected = lastSail ? [$"Ship_stage_{stages}", "Ship_completed"] : ["Ship_stage_1"];

        using var install = new GameRun.Installation();
        using (var run = new IslandRun(install.Folder, content))
        {
            var ship = IslandShip.Ship(run);
            var reached = lastSail ? stages : 1;
            IslandShip.WalkToShipUntil(run, () => ship.CurrentConstructionStage.CurrentValue >= reached);
            run.Driver.RunUntil(() => ship.CurrentConstructionStage.CurrentValue >= reached, 1800, "the ship's stage to be paid");
            run.Driver.RunFor(2f);
            Assert.Equal(lastSail, ship.IsConstructionCompleted.CurrentValue);
        }
        Assert.Equal(expected.Select(s => "design building:" + s), Lines(install.Folder, "design building:Ship"));
        Assert.Equal(expected.Select(s => "building: " + s), AppMetrica(install.Folder, "building"));

        // the save brings the ship back at its stage; playing on beside it is no news
        using (var again = new IslandRun(install.Folder))
        {
            Assert.Equal(lastSail ? stages : 1, IslandShip.Ship(again).CurrentConstructionStage.CurrentValue);
            StartPlay(again);
            again.Driver.RunFor(2f);
        }
        Assert.Equal(expected.Length, Lines(install.Folder, "design building:Ship").Count);
        Assert.Equal(expected.Length, AppMetrica(install.Folder, "building").Count);
    }

    /// <summary>A new player's step 0 is reported as the island is built, before play; a player who comes back at a
    /// later step is not reported again for it. Each step reached in play is.</summary>
    [Theory]
    [InlineData(null)]
    [InlineData(2)]
    public void The_tutorial_reports_step_0_at_creation_and_each_step_reached_in_play(int? stored)
    {
        using var install = new GameRun.Installation();
        if (stored != null) TutorialRun.SeedProfile(install.Folder, stored.Value);
        using var run = new IslandRun(install.Folder);
        var start = TutorialRun.Step(run);
        Assert.Equal(stored ?? 0, start);
        Assert.Equal(GameState.Start, run.Game.Game.GameStateValue.CurrentValue);
        run.Driver.RunFor(1f);
        string[] atCreation = stored == null ? ["design tutor_step = 0"] : [];
        Assert.Equal(atCreation, Lines(run.DataFolder, "design tutor_step"));
        Assert.Equal(stored == null ? ["Tutor: tutor_step_0"] : [], AppMetrica(run.DataFolder, "Tutor"));

        // the character cuts what stands beside it even before the first touch of the pad: a step reached so is not
        // reported, only those reached in play
        var seen = new List<(int step, GameState state)>();
        using var watch = TutorialRun.Guide(run).CurrentTutorStep.Skip(1).Subscribe(n => seen.Add((n, run.Game.Game.GameStateValue.CurrentValue)));
        StartPlay(run);
        TutorialRun.Follow(run, harvest: false);
        TutorialRun.Follow(run, harvest: false);
        run.Driver.RunFor(1f);

        var inPlay = seen.Where(s => s.state == GameState.Action).Select(s => s.step).ToList();
        Assert.True(inPlay.Count >= 2, $"the steps went {string.Join(", ", seen)}");
        Assert.Equal(atCreation.Concat(inPlay.Select(n => $"design tutor_step = {n}")), Lines(run.DataFolder, "design tutor_step"));
        Assert.Equal(inPlay.Select(n => $"Tutor: tutor_step_{n}"), AppMetrica(run.DataFolder, "Tutor").Skip(atCreation.Length));
    }
}
