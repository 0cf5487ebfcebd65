using Engine;
using Game.Tests.App;
using Game.Tests.LevelWorld;
using R3;

namespace Game.Tests.Buildings;

/// <summary>A site ticks as each batch lands, sounds each stage it reaches and the finishing once; a building that
/// comes back finished from the save stands there quietly.</summary>
public sealed class BuildingSoundTests
{
    [Fact]
    public void A_building_finished_by_the_player_sounds_once_and_restored_finished_it_is_silent()
    {
        using var install = new GameRun.Installation();
        using (var run = new IslandRun(install.Folder, IslandSite.With(() => IslandSite.Record(wood: 6, metal: 3))))
        {
            var heard = run.Driver.Host.AudioRecorder;
            var site = IslandSite.Site(run);
            run.Game.Game.OnConsoleCommand.Notify("add wood 10");
            run.Game.Game.OnConsoleCommand.Notify("add metal 10");
            run.Driver.RunFrames(2);
            var finishedFrame = -1;
            using var finishing = site.IsConstructionCompleted.Subscribe(done => { if (done) finishedFrame = Time.frameCount; });

            run.WalkTo(site.View!.Position, within: 3.2f);
            run.Driver.RunUntil(() => site.IsConstructionCompleted.CurrentValue, 900, "the site to be finished");
            run.Driver.RunFor(1f);

            Assert.Equal(finishedFrame, heard.Played.Single(p => p.Clip == "building_finished").Frame);
            // the stages between the bare site and the finished building, each heard once on the way
            Assert.Equal(site.View.ConstructionModels.Length - 2, heard.CountOf("construction_stage"));
            var ticks = heard.Played.Where(p => p.Clip == "resource_tick").ToList();
            Assert.NotEmpty(ticks);
            // ticks of one run of deliveries go up, never down, and never come two on one frame
            Assert.Equal(ticks.Select(t => t.Pitch).Order(), ticks.Select(t => t.Pitch));
            Assert.Equal(ticks.Count, ticks.Select(t => t.Frame).Distinct().Count());
        }
        using (var again = new IslandRun(install.Folder, IslandSite.With(() => IslandSite.Record(wood: 6, metal: 3))))
        {
            Assert.True(IslandSite.Site(again).IsConstructionCompleted.CurrentValue);
            // play begins with the first touch; the building it finds is finished already
            again.Driver.PointerDown(new System.Numerics.Vector2(640, 400));
            again.Driver.RunFrames(2);
            again.Driver.PointerUp();
            again.Driver.RunFor(1f);
            Assert.Equal(GameState.Action, again.Game.Game.GameStateValue.CurrentValue);
            var heard = again.Driver.Host.AudioRecorder;
            Assert.Equal(0, heard.CountOf("building_finished"));
            Assert.Equal(0, heard.CountOf("construction_stage"));
        }
    }
}
