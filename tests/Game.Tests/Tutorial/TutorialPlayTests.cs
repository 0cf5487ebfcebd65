using System.Numerics;
using Engine;
using Game.Content;
using Game.Framework;
using Game.Tests.App;
using Game.Tests.LevelWorld;
using Newtonsoft.Json.Linq;
using R3;
using static Game.Tests.Tutorial.TutorialRun;

namespace Game.Tests.Tutorial;

/// <summary>The main island's guide on the real boot: a new player who only follows its marker builds the wood
/// storage, opens the forest and sells at the market; the step it reached comes back after a restart, and a stored
/// step that is no step of the island's tour starts it cleanly.</summary>
public sealed class TutorialPlayTests
{
    const ulong WoodStorageId = 9001;
    const ulong ForestZoneId = 11001;
    const ulong MarketId = 9007;

    static List<TutorStepData> AuthoredSteps => MainIslandContent.Data.entitiesData.tutorsData.Single(t => t.type == TutorType.Main).steps;

    [Fact]
    public void A_new_player_who_follows_the_marker_builds_the_storage_opens_the_forest_and_sells_at_the_market()
    {
        using var run = new IslandRun();
        var guide = Guide(run);
        var steps = guide.GetTutorData().steps;
        var seen = new List<int>();
        using var watch = guide.CurrentTutorStep.Subscribe(seen.Add);

        // a fresh start stands before the first step and already shows it: the outlined tree, the marker over it
        Assert.Equal(0, Step(run));
        Assert.True(run.Island!.TutorActive.CurrentValue);
        Assert.Equal(steps[1].objectId, run.Island.TutorObjectId.CurrentValue);
        Assert.Equal(steps[1].position + steps[1].positionOffset, guide.MainView!.Transform.Position);
        Assert.True(guide.MainView.SceneObject.ActiveInHierarchy);
        Assert.False(string.IsNullOrWhiteSpace(guide.MainView.Hint));
        Assert.True(run.Island.ResourceContainerEntities.Single(c => c.GetContainerData().instanceId == steps[1].objectId).View!.HasTutorOutline);

        // everything is walked to and harvested as a player does it, but for the long wood harvests past the forest,
        // where the console stands in
        for (var guard = 0; guard < steps.Count + 2 && guide.CurrentTutorStep.CurrentValue < steps.Count; guard++)
        {
            var index = guide.CurrentTutorStep.CurrentValue;
            var step = guide.CurrentTutorStepData.CurrentValue!;
            // the marker stands on the step's own target; for an amount, or while the player has nothing to give the
            // site or the market, on a standing container of what is wanted
            var wanted = step.type == TutorStepType.ResourceAmount ? step.resource : guide.GatherResource.CurrentValue;
            if (wanted != Resource.None)
                Assert.Equal(wanted, run.Island.ResourceContainerEntities.Single(c => c.GetContainerData().instanceId == run.Island.TutorObjectId.CurrentValue).GetContainerData().resource);
            else
                Assert.Equal(step.objectId, run.Island.TutorObjectId.CurrentValue);
            ArrowPointsAt(run, guide, guide.TutorPosition.CurrentValue);
            Follow(run, harvest: index <= 4 || step.type == TutorStepType.ResourceAmount && step.resource == Resource.Metal);
        }

        Assert.Equal(steps.Count, Step(run));
        // the steps were done in order and never gone back to; one is passed only when its goal was reached on the
        // way (wood carried past the forest's sign opens it before the step that sends the player there)
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(0, seen[0]);
        foreach (var passed in Enumerable.Range(1, steps.Count - 1).Except(seen))
            Assert.True(steps[passed].type == TutorStepType.ZoneUnlock, $"step {passed} was passed: the steps went {string.Join(", ", seen)}");
        Assert.True(Building(run, WoodStorageId).IsConstructionCompleted.CurrentValue);
        Assert.True(run.Island.ZoneEntities.Single(z => z.GetZoneData().instanceId == ForestZoneId).IsUnlockCompleted.CurrentValue);
        Assert.True(Building(run, MarketId).IsConstructionCompleted.CurrentValue);
        Assert.Equal(1, run.Island.MarketOfferNumber!.CurrentValue);
        // done: the marker, the arrow and the outline go
        Assert.False(run.Island.TutorActive.CurrentValue);
        Assert.Equal(0UL, run.Island.TutorObjectId.CurrentValue);
        Assert.False(guide.MainView.SceneObject.ActiveSelf);
        Assert.False(guide.GroundedView!.SceneObject.ActiveSelf);
        Assert.DoesNotContain(run.Island.ResourceContainerEntities, c => c.View?.HasTutorOutline == true);
    }

    /// <summary>The arrow at the character's feet turns towards the marker's target within a frame or two.</summary>
    static void ArrowPointsAt(IslandRun run, TutorEntity guide, Vector3 target)
    {
        run.Driver.RunFrames(2);
        var arrow = guide.GroundedView!;
        Assert.True(arrow.SceneObject.ActiveInHierarchy);
        var to = new Vector3(target.X - arrow.Transform.Position.X, 0f, target.Z - arrow.Transform.Position.Z);
        if (to.Length() < 3f) return;
        var forward = arrow.Transform.Forward;
        Assert.True(Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z))) > 0.99f,
            $"the ground arrow points along {forward}, not towards {target}");
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(999)]
    public void A_stored_step_that_is_no_step_of_the_tour_starts_it_cleanly_from_the_first_step(int stored)
    {
        using var install = new GameRun.Installation();
        SeedProfile(install.Folder, stored);
        using var run = new IslandRun(install.Folder);
        run.Driver.RunFrames(3);

        var first = AuthoredSteps[1];
        Assert.Equal(0, Step(run));
        Assert.True(run.Island!.TutorActive.CurrentValue);
        Assert.Equal(first.objectId, run.Island.TutorObjectId.CurrentValue);
        Assert.Equal(first.position + first.positionOffset, Guide(run).TutorPosition.CurrentValue);
        Assert.Contains(run.Game.Log.Sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"tutorial step {stored} is no step"));
    }

    [Fact]
    public void A_restart_in_the_middle_of_the_tour_resumes_its_step_with_what_is_left_to_gather_and_passes_what_the_island_already_has()
    {
        using var install = new GameRun.Installation();
        int step;
        int left;
        using (var run = new IslandRun(install.Folder))
        {
            // cut the first trees and build the storage as the marker asks, then gather part of the next amount
            while (Guide(run).CurrentTutorStepData.CurrentValue!.type != TutorStepType.ZoneUnlock
                   && !Building(run, WoodStorageId).IsConstructionCompleted.CurrentValue)
                Follow(run, harvest: true);
            step = Step(run);
            var shown = Guide(run).CurrentTutorStepData.CurrentValue!;
            Assert.Equal(TutorStepType.ResourceAmount, shown.type);
            run.Game.Game.OnConsoleCommand.Notify($"add {shown.resource.ToString().ToLowerInvariant()} 2");
            run.Driver.RunFrames(2);
            left = shown.resourceAmount;
            Assert.Equal(AuthoredSteps[step].resourceAmount - 2, left);
            // what the player now holds still counts at the next start, so the step is not done by standing still
            Hold(run, shown.resource, 0);
            run.Driver.RunFor(5.5f);
        }

        // the level file keeps the tour with what is left to gather; an older version's words in it give way to the
        // authored ones, the amount gathered does not
        var levelFile = Path.Combine(install.Folder, "level.json");
        var saved = JObject.Parse(File.ReadAllText(levelFile));
        var savedStep = saved["tutorsData"]!["12001"]!["steps"]![step]!;
        Assert.Equal(left, (int)savedStep["resourceAmount"]!);
        savedStep["hint"] = "Words of an older version";
        File.WriteAllText(levelFile, saved.ToString());

        using (var again = new IslandRun(install.Folder))
        {
            again.Driver.RunFrames(3);
            Assert.Equal(step, Step(again));
            var shown = Guide(again).CurrentTutorStepData.CurrentValue!;
            Assert.Equal(left, shown.resourceAmount);
            Assert.Equal(AuthoredSteps[step].hint, shown.hint);
            Assert.Contains($"{left} more", Guide(again).MainView!.Hint);
            Assert.Equal(shown.objectId, again.Island!.TutorObjectId.CurrentValue);
        }

        // a profile that fell behind the island (the storage stands, the step still asks for it) passes the site
        var storageStep = AuthoredSteps.FindIndex(s => s.type == TutorStepType.BuildingConstruction && s.objectId == WoodStorageId);
        SeedProfile(install.Folder, storageStep);
        using (var behind = new IslandRun(install.Folder))
        {
            behind.Driver.RunFrames(3);
            Assert.Equal(storageStep + 1, Step(behind));
            Assert.True(behind.Island!.TutorActive.CurrentValue);
        }
    }

    /// <summary>Sets what the player holds of a resource to exactly this.</summary>
    static void Hold(IslandRun run, Resource resource, int amount)
    {
        var name = resource.ToString().ToLowerInvariant();
        run.Game.Game.OnConsoleCommand.Notify($"add {name} -99999");
        if (amount > 0) run.Game.Game.OnConsoleCommand.Notify($"add {name} {amount}");
        run.Driver.RunFrames(1);
        Assert.Equal(amount, run.Held(resource));
    }

    /// <summary>The island with its tour replaced by a bonus island's arrow to an exit on the beach.</summary>
    static void WithBonusArrow(AssetCatalog catalog, Vector3 exit) =>
        catalog.AddData(LevelContent.MainLevelKey, LevelContent.MainLevelFile, text =>
        {
            var data = LevelDataJson.Parse(text, key => LevelContent.Terrains().GetValueOrDefault(key));
            data.entitiesData.tutorsData = [new TutorData { instanceId = 12101, type = TutorType.Bonus, exitBuildingPosition = exit, activateProgress = 1f }];
            return data;
        });

    [Fact]
    public void A_bonus_islands_arrow_shows_once_a_container_is_harvested_bare_and_points_at_the_exit()
    {
        var exit = new Vector3(-4.5f, 0f, -23.2f);
        using var run = new IslandRun(content: catalog => WithBonusArrow(catalog, exit));
        var guide = run.Island!.TutorEntities.Single();
        run.Driver.RunFrames(3);
        Assert.Null(guide.MainView);
        var arrow = guide.BonusView!;
        // every container still holds its stock: nothing to point the way out for yet
        Assert.False(arrow.SceneObject.ActiveSelf);

        var tree = run.Nearest(Container.WoodTree);
        run.WalkTo(tree.GetContainerData().position, 1.6f);
        run.Driver.RunUntil(() => !tree.IsActive.CurrentValue, 1200, "the tree to be cut bare");
        run.Driver.RunFrames(2);

        Assert.True(run.Island.LevelResourceContainersProgress.CurrentValue < 1f);
        Assert.True(arrow.SceneObject.ActiveInHierarchy);
        ArrowFaces(arrow.Transform, exit);
    }

    static void ArrowFaces(Transform arrow, Vector3 target)
    {
        var to = Vector3.Normalize(new Vector3(target.X - arrow.Position.X, 0f, target.Z - arrow.Position.Z));
        var forward = Vector3.Normalize(new Vector3(arrow.Forward.X, 0f, arrow.Forward.Z));
        Assert.True(Vector3.Dot(to, forward) > 0.99f, $"the arrow points along {arrow.Forward}, not towards {target}");
    }
}
