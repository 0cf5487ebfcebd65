using System.Numerics;
using Game.Content;
using Engine.UI;
using Game.Tests.App;

namespace Game.Tests.LevelWorld;

/// <summary>The islands beyond Main on the real boot: each starts straight from a fresh data folder when the command
/// line names it, every kind of container on it can be walked up to and harvested, and only a main island writes a
/// level save (a bonus island starts fresh at every visit).</summary>
public sealed class IslandsBeyondMainTests
{
    [Theory]
    [MemberData(nameof(IslandsBeyondMainContent.All), MemberType = typeof(IslandsBeyondMainContent))]
    public void The_island_boots_from_a_fresh_folder_and_every_kind_on_it_can_be_harvested(Level level)
    {
        GameOptions.StartLevel = level.ToString();
        try
        {
            using var run = new IslandRun();
            var island = run.Island!;
            var authored = IslandsBeyondMainContent.Load(level);
            Assert.Equal(level, run.Game.Game.CurrLevel.CurrentValue);
            Assert.Equal(authored.entitiesData.resourceContainersData.Count, island.ResourceContainerEntities.Count);

            var kinds = authored.entitiesData.resourceContainersData.Select(c => c.container).Distinct().ToList();
            var harvested = new List<Container>();
            while (kinds.Count > 0)
            {
                var container = NearestOpen(run, kinds);
                var data = container.GetContainerData();
                var before = run.Held(data.resource);
                run.WalkTo(data.position, 1.6f);
                run.Driver.RunUntil(() => container.CurrentResourceValue.CurrentValue < data.resourceStartAmount && run.Held(data.resource) > before,
                    900, $"the {data.container} {data.instanceId} to be harvested");
                harvested.Add(data.container);
                kinds.Remove(data.container);
            }
            // a periodic save has come and gone
            run.Driver.RunFor(5.5f);

            Assert.Equal(authored.entitiesData.resourceContainersData.Select(c => c.container).Distinct().Order(), harvested.Order());
            Assert.True(File.Exists(Path.Combine(run.DataFolder, "player.json")));
            Assert.Equal(authored.type == LevelType.Main, File.Exists(Path.Combine(run.DataFolder, level + "level.json")));
        }
        finally
        {
            GameOptions.StartLevel = null;
        }
    }

    [Theory]
    [InlineData(Level.Treasure1)]
    [InlineData(Level.Treasure2)]
    public void A_bonus_island_is_full_again_at_the_next_visit_and_what_was_taken_stays_in_the_pockets(Level level)
    {
        using var install = new GameRun.Installation();
        GameOptions.StartLevel = level.ToString();
        try
        {
            ulong cut;
            int wood;
            using (var first = new IslandRun(install.Folder))
            {
                var tree = NearestOpen(first, [Container.WoodTeeBonus1, Container.WoodTeeBonus2, Container.WoodTeeBonus3]);
                cut = tree.GetContainerData().instanceId;
                first.WalkTo(tree.GetContainerData().position, 1.2f);
                first.Driver.RunUntil(() => !tree.IsActive.CurrentValue, 1200, "the tree to be cut down");
                first.Driver.RunFor(6f);
                wood = first.Held(Resource.Wood);
                Assert.True(wood >= tree.GetContainerData().resourceStartAmount);
            }

            using var second = new IslandRun(install.Folder);
            Assert.Equal(level, second.Game.Game.CurrLevel.CurrentValue);
            var again = second.Island!.ResourceContainerEntities.Single(c => c.GetContainerData().instanceId == cut);
            Assert.True(again.IsActive.CurrentValue);
            Assert.Equal(again.GetContainerData().resourceStartAmount, again.CurrentResourceValue.CurrentValue);
            Assert.Equal(wood, second.Held(Resource.Wood));
            Assert.False(File.Exists(Path.Combine(install.Folder, level + "level.json")));
        }
        finally
        {
            GameOptions.StartLevel = null;
        }
    }

    /// <summary>The way home: the cay's one building is its exit terminal, built from the start; walking into it
    /// offers the visit's wood and metal once more, and "no, thanks" asks for the journey to the island it belongs
    /// to.</summary>
    [Theory]
    [InlineData(Level.Treasure1, Level.Main)]
    [InlineData(Level.Treasure2, Level.Level2)]
    public void Walking_into_the_exit_terminal_offers_the_visits_haul_and_sends_the_player_home(Level level, Level home)
    {
        GameOptions.StartLevel = level.ToString();
        try
        {
            using var run = new IslandRun();
            var island = run.Island!;
            var popup = Economy.RewardRun.View<BonusLevelRewardPopupView, BonusLevelRewardPopupView.Ctx>(run);
            var terminal = Assert.Single(island.BuildingsEntities);
            Assert.Equal(BuildingType.Terminal, terminal.GetBuildingData().buildingType);
            Assert.True(terminal.IsConstructionCompleted.CurrentValue);
            var travels = new List<Level>();
            using var _ = island.OnPlayerTravelStartCalled.SubscribeWithSkip(travels.Add);

            var ore = NearestOpen(run, [Container.IronOreBonus]);
            run.WalkTo(ore.GetContainerData().position, 1.2f);
            run.Driver.RunUntil(() => run.Held(Resource.Metal) > 0, 900, "metal from the gold rock");
            run.WalkTo(terminal.View!.Position, within: 3.2f);
            run.Driver.RunUntil(() => popup.IsOpen, 300, "the farewell offer");
            // all the metal held was found on this visit
            var (shown, metal) = (popup.MetalResourceText!.Value, run.Held(Resource.Metal));
            run.Driver.RunFor(RewardPopupView.ButtonDelaySeconds + 0.2f);
            run.Driver.Press("LoseButton");
            run.Driver.RunFrames(2);

            Assert.Equal(metal.ToString(), shown);
            Assert.Equal([home], travels);
        }
        finally
        {
            GameOptions.StartLevel = null;
        }
    }

    /// <summary>The nearest container of one of the kinds that the player can reach now: grown, and not behind a
    /// zone's fence.</summary>
    static ResourceContainerEntity NearestOpen(IslandRun run, List<Container> kinds) =>
        run.Island!.ResourceContainerEntities
            .Where(c => kinds.Contains(c.GetContainerData().container) && c.IsActive.CurrentValue && c.View?.SceneObject.ActiveInHierarchy == true)
            .OrderBy(c => Vector3.Distance(c.GetContainerData().position, run.CharacterPosition))
            .First();
}
