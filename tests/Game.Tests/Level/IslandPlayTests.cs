/*
 * Boots the game headless on Main and checks the loading order, the first touch, harvesting, and
 * what a restart brings back. An IslandRun returns once the island stands; the tests then move
 * game time on through its Driver, walk with WalkTo, and read the entities' values. The two
 * restart tests share one Installation folder between two runs and dispose the first before the
 * second opens it. Their first run makes no save call: it plays on for 5.5 seconds so that the
 * periodic save writes the files.
 */
using System.Numerics;
using Engine;
using Game.Tests.App;
using Newtonsoft.Json.Linq;

namespace Game.Tests.LevelWorld;

/// <summary>The island as a player meets it: the real boot, the real Main island, the pad under a finger.</summary>
public sealed class IslandPlayTests
{
    /// <summary>
    /// Compared as a whole sequence with the keys IslandRun gathers from the LevelLoading events,
    /// so a missing, extra, repeated or reordered step fails. The numbering goes from 7 to 10, and
    /// the strings must match the reported keys exactly.
    /// </summary>
    static readonly string[] StepNames =
    [
        "Step_1: Level data loaded", "Step_2: Level ui loaded", "Step_3: Level terrain loaded", "Step_4: Player loaded",
        "Step_5: Resources loots loaded", "Step_6: Resources containers loaded", "Step_7: NPCs loaded",
        "Step_10: Buildings loaded", "Step_11: Buildings loaded", "Step_12: Unique Buildings loaded", "Step_13: Zones loaded",
        "Step_14: Tutor loaded",
    ];

    [Fact]
    public void A_fresh_start_builds_the_island_and_the_first_touch_starts_play()
    {
        using var run = new IslandRun();
        var island = run.Island!;

        // IslandRun subscribes in its constructor and returns only after loading, so the list is
        // complete here without running more frames.
        Assert.Equal(StepNames, run.LevelLoadingSteps);
        Assert.NotNull(island.LevelTerrain);
        Assert.Equal(MainIslandContent.Containers.Count, island.ResourceContainerEntities.Count);
        Assert.Equal(MainIslandContent.Landing, run.CharacterPosition);
        Assert.True(SceneManager.ActiveScene.FindComponent<ResourcesPanelView>()?.SceneObject.ActiveInHierarchy);
        Assert.Equal(GameState.Start, run.Game.Game.GameStateValue.CurrentValue);
        Assert.Equal(Level.Main, run.Game.Game.CurrLevel.CurrentValue);

        run.Driver.RunFor(0.5f);
        run.Driver.PointerDown(new Vector2(640, 400));
        run.Driver.RunFrames(2);
        run.Driver.PointerUp();
        run.Driver.RunFrames(2);

        Assert.Equal(GameState.Action, run.Game.Game.GameStateValue.CurrentValue);
    }

    [Fact]
    public void Walking_up_to_the_nearest_tree_harvests_it_empty_and_it_grows_back()
    {
        using var run = new IslandRun();
        run.Driver.RunFor(0.5f);
        var tree = run.Nearest(Container.WoodTree);
        var data = tree.GetContainerData();

        // stop short of the tree first, so whatever was picked up on the way has been counted
        run.WalkTo(data.position, 4f);
        run.Driver.RunFor(1.5f);
        // A full tree at this distance shows that nothing was cut on the approach, so the wood
        // gained below must equal the whole start amount.
        Assert.Equal(data.resourceStartAmount, tree.CurrentResourceValue.CurrentValue);
        var woodBefore = run.Held(Resource.Wood);
        run.WalkTo(data.position, 1.6f);
        run.Driver.RunUntil(() => !tree.IsActive.CurrentValue, 1200, "the tree to be harvested empty");
        run.Driver.RunFor(1.5f);

        Assert.Equal(woodBefore + data.resourceStartAmount, run.Held(Resource.Wood));
        Assert.True(data.disableAtStart);
        // Progress is the share of containers still standing: with one of N cut it is 1 - 1/N, so
        // 50 containers would give 0.98. This needs every other container to be untouched by the
        // walk.
        Assert.Equal(1f - 1f / MainIslandContent.Containers.Count, run.Island!.LevelResourceContainersProgress.CurrentValue, 4);

        // walk away so the regrown tree is not cut again at once
        run.WalkTo(data.position + new Vector3(0f, 0f, -5f), 1.5f);
        // One second beyond the respawn time leaves room for the regrowth to be processed before
        // the checks.
        run.Driver.RunFor(data.respawnTime + 1f);

        Assert.True(tree.IsActive.CurrentValue);
        Assert.False(data.disableAtStart);
        Assert.Equal(data.resourceStartAmount, tree.CurrentResourceValue.CurrentValue);
        Assert.Equal(1f, run.Island.LevelResourceContainersProgress.CurrentValue, 4);
    }

    [Fact]
    public void Quitting_and_restarting_finds_the_inventory_the_saved_containers_and_the_place()
    {
        using var installation = new GameRun.Installation();
        ulong treeId;
        Vector3 savedPlace;
        int wood;
        using (var first = new IslandRun(installation.Folder))
        {
            first.Driver.RunFor(0.5f);
            var tree = first.Nearest(Container.WoodTree);
            treeId = tree.GetContainerData().instanceId;
            first.WalkTo(tree.GetContainerData().position, 1.6f);
            first.Driver.RunUntil(() => !tree.IsActive.CurrentValue, 1200, "the tree to be harvested empty");
            first.Driver.RunFor(1.5f);
            wood = first.Held(Resource.Wood);
            // Taken with the finger lifted, so the character should still stand here when the save
            // is written during the wait below.
            savedPlace = first.CharacterPosition;
            // the next periodic save writes both files
            first.Driver.RunFor(5.5f);
            // No late pickup may arrive during the wait, or the saved amount would differ from the
            // number the second run is compared with.
            Assert.Equal(wood, first.Held(Resource.Wood));
        }

        var saves = Path.Combine(installation.Folder, "level.json");
        Assert.True(File.Exists(saves), "the level file of Main is named by levelSavesName alone");
        Assert.True(File.Exists(Path.Combine(installation.Folder, "player.json")));
        var levelFile = JObject.Parse(File.ReadAllText(saves));
        var savedContainers = (JObject)levelFile["resourceContainersData"]!;
        // trees and ore keep their state; bushes, holes and boars regrow, so the file holds no record of them
        Assert.Contains(MainIslandContent.Containers, c => !c.usingSaves);
        // Both sides are sorted as text, so the order of records in the file does not matter, but
        // a missing or additional id does.
        Assert.Equal(MainIslandContent.SavedContainers.Select(c => c.instanceId.ToString()).Order(),
            savedContainers.Properties().Select(p => p.Name).Order());
        Assert.True((bool)savedContainers[treeId.ToString()]!["disableAtStart"]!);

        using var second = new IslandRun(installation.Folder);
        Assert.Equal(wood, second.Held(Resource.Wood));
        // Only the ground coordinates are compared, to two decimals; the height is left out.
        Assert.Equal(savedPlace.X, second.CharacterPosition.X, 2);
        Assert.Equal(savedPlace.Z, second.CharacterPosition.Z, 2);
        var restored = second.Island!.ResourceContainerEntities.Single(c => c.GetContainerData().instanceId == treeId);
        Assert.False(restored.IsActive.CurrentValue);
        // a container saved empty grows back after its respawn time
        second.Driver.RunFor(restored.GetContainerData().respawnTime + 1f);
        Assert.True(restored.IsActive.CurrentValue);
    }

    [Fact]
    public void A_save_during_the_build_leaves_a_complete_level_file_alone()
    {
        using var installation = new GameRun.Installation();
        using (var first = new IslandRun(installation.Folder))
        {
            first.Driver.RunFor(5.5f);
        }
        var saves = Path.Combine(installation.Folder, "level.json");
        var complete = File.ReadAllText(saves);

        using var second = new GameRun(installation.Folder);
        // the build is under way: the progress entity exists but the containers are not all there
        second.Driver.RunUntil(() => (second.Game.LevelEntity as LevelEntity)?.SaveLevelAsync() != null, 600, "the progress entity");
        var island = (LevelEntity)second.Game.LevelEntity!;
        var early = island.SaveLevelAsync()!;
        // The task must be finished already, with no frame run since the call, so no write can
        // still be pending when the file is compared.
        Assert.True(early.IsCompleted);
        Assert.Equal(complete, File.ReadAllText(saves));
    }
}
