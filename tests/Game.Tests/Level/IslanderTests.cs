/*
 * Boots the real game on an edited copy of Main and follows single islanders through their states,
 * usually quitting and booting again on the same data folder to see what the save brings back.
 * OpenIsland has to exist before the first IslandRun and outlive the last one, and the
 * Installation, which owns the data folder, likewise spans the runs. Expected positions, prices
 * and ids come mostly from the authored content, while entities are looked up afresh in each run,
 * because a restart builds new ones.
 */
using System.Numerics;
using Engine;
using Game.Tests.App;
using Newtonsoft.Json.Linq;
using R3;

namespace Game.Tests.LevelWorld;

/// <summary>The islanders of the real island on the real boot: the dog chopped out of its cage, Grib paid, housed
/// and trading, the castaway paid off. The island is a copy with its zones taken away, so every islander can be
/// walked to, and the player starts beside the one the test is about.</summary>
public sealed class IslanderTests
{
    /// <summary>
    /// Both ids are compared with BuildingData.instanceId, so they have to match the authored
    /// level, or the lookup in Building throws.
    /// </summary>
    const ulong DogHomeId = 9011;
    const ulong GribHomeId = 9010;

    /// <summary>The game's content with Main's zones gone, the player placed and carrying what the test hands over,
    /// and (where the test says) the trees around a spot felled for good, so the player does not stop to chop them.</summary>
    sealed class OpenIsland : IDisposable
    {
        /// <summary>
        /// Measured on the ground plane and compared strictly: a container exactly 4 units away
        /// stays.
        /// </summary>
        const float ClearingRadius = 4f;
        readonly ContentCopy _content = new();

        /// <summary>
        /// The null clearing leaves every container standing.
        /// </summary>
        public OpenIsland(Vector3 start, params (Resource resource, int amount)[] carried) : this(start, null, carried) { }

        /// <summary>
        /// Touches only zones, containers near the clearing and the first character. Everything
        /// else stays as authored, which is why the tests may take islander and building data from
        /// MainIslandContent.
        /// </summary>
        public OpenIsland(Vector3 start, Vector3? clearing, params (Resource resource, int amount)[] carried)
        {
            _content.EditMain(level =>
            {
                // The key stays and holds an empty list, so the level still has a zones entry to
                // read, with nothing in it.
                level["entitiesData"]!["zonesData"] = new JArray();
                if (clearing is { } c)
                {
                    var containers = (JArray)level["entitiesData"]!["resourceContainersData"]!;
                    // The kind of container is not looked at, so anything inside the circle goes.
                    // Height is ignored: with the clearing at (10, 0, 10), a container at (13, 5,
                    // 12) is about 3.6 away and is removed. ToList takes a snapshot first, because
                    // Remove changes the array being searched.
                    foreach (var tree in containers.Where(t => Vector2.Distance(new Vector2((float)t["position"]!["x"]!, (float)t["position"]!["z"]!), new Vector2(c.X, c.Z)) < ClearingRadius).ToList())
                        tree.Remove();
                }
                var player = (JObject)level["entitiesData"]!["charactersData"]![0]!;
                player["position"] = new JObject { ["x"] = start.X, ["y"] = start.Y, ["z"] = start.Z };
                // Replaces the authored start resources as a whole: whatever is not listed in
                // carried is not in the pockets at the start. A resource listed twice keeps its
                // last amount.
                var resources = new JObject();
                foreach (var (resource, amount) in carried) resources[resource.ToString()] = amount;
                player["startResources"] = resources;
            });
        }

        public void Dispose() => _content.Dispose();
    }

    /// <summary>
    /// Needs a loaded island. Single throws when the kind is missing or present twice, so a test
    /// cannot go on with the wrong islander.
    /// </summary>
    static NewNpcEntity Npc(IslandRun run, NewNpc kind) => run.Island!.NpcEntities.Single(n => n.GetNpcData().npc == kind);

    static BuildingEntity Building(IslandRun run, ulong id) => run.Island!.BuildingsEntities.Single(b => b.GetBuildingData().instanceId == id);

    static NewNpcData Authored(NewNpc kind) => MainIslandContent.Data.entitiesData.npcData.Single(n => n.npc == kind);

    /// <summary>
    /// Reads the save from disk, so it is only of use once a run on that folder has been disposed.
    /// Islanders are keyed by their instance id written as text.
    /// </summary>
    static JObject SavedNpc(string folder, ulong id) =>
        (JObject)JObject.Parse(File.ReadAllText(Path.Combine(folder, "level.json")))["npcData"]![id.ToString()]!;

    /// <summary>
    /// Positions count as equal within a hundredth of a unit, which leaves room for float rounding.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, found {actual}");

    [Fact]
    public void The_dog_chopped_out_of_its_cage_runs_home_and_after_a_restart_waits_there_with_its_home_to_build()
    {
        var dog = Authored(NewNpc.Dog);
        var trapPosition = dog.lockedByTrapStateData.trapPosition;
        // The player begins 3 units short of the cage and later walks to within 1.6, so the locked
        // state can be checked before any chopping.
        using var island = new OpenIsland(trapPosition + new Vector3(0f, 0f, -3f));
        using var installation = new GameRun.Installation();
        using (var first = new IslandRun(installation.Folder))
        {
            var npc = Npc(first, NewNpc.Dog);
            first.Driver.RunFor(0.5f);
            Assert.Equal(NewNpcState.LockedByTrap, npc.NpcState.CurrentValue);
            Assert.IsType<DogNpcView>(npc.View);
            Near(trapPosition, npc.View!.Position);
            // its home waits for it: nobody builds a kennel for a dog still in a cage
            Assert.False(Building(first, DogHomeId).IsActive.CurrentValue);
            // The cage is a separate entity, tied to the dog only by the trapId in the dog's
            // authored data.
            var trap = first.Island!.TrapEntities.Single(t => t.GetTrapData().instanceId == dog.lockedByTrapStateData.trapId);

            first.WalkTo(trapPosition, 1.6f);
            first.Driver.RunUntil(() => trap.IsDestroyed.CurrentValue, 1200, "the cage to be chopped apart");
            // The state is read a little after the cage breaks, giving the dog's state time to
            // follow the trap's.
            first.Driver.RunFrames(2);

            Assert.Equal(NewNpcState.RunToBuilding, npc.NpcState.CurrentValue);
            // quit while it is still on its way
        }
        // Read between the two runs, while the file still holds what the first one left. The state
        // is stored by its enum name.
        Assert.Equal(nameof(NewNpcState.RunToBuilding), (string?)SavedNpc(installation.Folder, dog.instanceId)["state"]);

        using var second = new IslandRun(installation.Folder);
        var back = Npc(second, NewNpc.Dog);
        second.Driver.RunFor(0.5f);
        // The run home is not played again: a dog saved as RunToBuilding is found, half a second
        // after the restart, at its authored position and already waiting for construction.
        Assert.Equal(NewNpcState.BuildingConstruction, back.NpcState.CurrentValue);
        Near(dog.position, back.View!.Position);
        Assert.True(back.View.SceneObject.ActiveInHierarchy);
        Assert.True(Building(second, DogHomeId).IsActive.CurrentValue);
    }

    [Fact]
    public void Grib_paid_in_food_runs_home_is_housed_and_trades_ten_wood_for_two_money_and_each_step_survives_a_restart()
    {
        var grib = Authored(NewNpc.Grib);
        var waiting = grib.lockedByPaymentStateData.position;
        var price = grib.lockedByPaymentStateData.questData.requiredResourceAmount;
        var home = MainIslandContent.Data.entitiesData.buildingsData.Single(b => b.instanceId == GribHomeId);
        // Each amount is the cost plus a surplus. If the food price were 6, the player would start
        // with 10 and have to keep 4. The 20 spare wood covers the trade of 10 after the house is
        // paid for, and the ground around the home is cleared so that wood is not topped up there.
        using var island = new OpenIsland(waiting + new Vector3(3f, 0f, 0f), home.position,
            (Resource.Food, price + 4), (Resource.Wood, home.requiredWoodResourceToConstruction + 20), (Resource.Metal, home.requiredMetalResourceToConstruction + 4));
        using var installation = new GameRun.Installation();

        using (var first = new IslandRun(installation.Folder))
        {
            var npc = Npc(first, NewNpc.Grib);
            first.Driver.RunFor(1.5f);
            Assert.Equal(NewNpcState.LockedByPayment, npc.NpcState.CurrentValue);
            Near(waiting, npc.View!.Position);
            Assert.Same(grib.lockedByPaymentStateData.questData.GetType(), first.Island!.UnlockedNpcsQuests[NewNpc.Grib].GetType());
            Assert.False(Building(first, GribHomeId).IsActive.CurrentValue);
            // Subscribing to a reactive property delivers its current value at once, so the list
            // opens with LockedByPayment. Subscribing after the walk could miss that first state.
            var states = new List<NewNpcState>();
            using var watch = npc.NpcState.Subscribe(states.Add);

            first.WalkTo(waiting, 1.5f);
            first.Driver.RunUntil(() => npc.NpcState.CurrentValue != NewNpcState.LockedByPayment, 900, "Grib to be paid");
            first.Driver.RunUntil(() => npc.NpcState.CurrentValue == NewNpcState.BuildingConstruction, 300, "Grib to reach his home");

            // The whole sequence is compared, so a skipped, repeated or reordered state fails even
            // though the final state is right.
            Assert.Equal([NewNpcState.LockedByPayment, NewNpcState.RunToBuilding, NewNpcState.BuildingConstruction], states);
            // what he did not ask for stays with the player
            Assert.Equal(4, first.Held(Resource.Food));
            // A paid quest has to leave the dictionary; the next one appears there only when the
            // house stands.
            Assert.False(first.Island.UnlockedNpcsQuests.ContainsKey(NewNpc.Grib));
            Near(grib.position, npc.View.Position);
            Assert.True(Building(first, GribHomeId).IsActive.CurrentValue);
        }

        using (var second = new IslandRun(installation.Folder))
        {
            var npc = Npc(second, NewNpc.Grib);
            second.Driver.RunFor(0.5f);
            Assert.Equal(NewNpcState.BuildingConstruction, npc.NpcState.CurrentValue);
            var house = Building(second, GribHomeId);
            Assert.True(house.IsActive.CurrentValue);

            second.WalkTo(home.position, 2.5f);
            second.Driver.RunUntil(() => house.IsConstructionCompleted.CurrentValue, 1500, "Grib's home to be built");
            // The quest is waited for separately, since it may open some frames after construction
            // completes.
            second.Driver.RunUntil(() => second.Island!.UnlockedNpcsQuests.ContainsKey(NewNpc.Grib), 120, "Grib's first quest");
            Assert.Equal(NewNpcState.Active, npc.NpcState.CurrentValue);
            var quest = npc.CurrentQuestData.CurrentValue!;
            Assert.Equal((Resource.Wood, 10, Resource.Money, 2), (quest.requiredResource, quest.requiredResourceAmount, quest.rewardResource, quest.rewardResourceAmount));

            var completed = new List<int>();
            using var done = npc.OnQuestCompleted.SubscribeWithSkip(completed.Add);
            // Both balances are read after the house has taken its materials and before the walk
            // to Grib, so the differences below belong to the trade alone.
            var money = second.Held(Resource.Money);
            var wood = second.Held(Resource.Wood);
            second.WalkTo(npc.View!.Position, 1.5f);
            second.Driver.RunUntil(() => completed.Count == 1, 900, "the first quest to be done");

            Assert.Equal(money + 2, second.Held(Resource.Money));
            Assert.Equal(wood - 10, second.Held(Resource.Wood));
            var panel = npc.View.RewardedQuestPanel!;
            Assert.True(panel.IsLocked);
            Assert.Equal("00:30", panel.QuestLockeTimer!.Value);
            // After 10.2 of the 30 seconds, 19.8 are left and the panel reads 00:20. The extra 0.2
            // keeps the check off the exact change of a second.
            second.Driver.RunFor(10.2f);
            Assert.Equal("00:20", panel.QuestLockeTimer.Value);
            Assert.False(second.Island!.UnlockedNpcsQuests.ContainsKey(NewNpc.Grib));
            // step away, so the reopened quest is seen as it opens rather than already fed; quit in the pause
            second.WalkTo(waiting, 2f);
        }

        using (var third = new IslandRun(installation.Folder))
        {
            var npc = Npc(third, NewNpc.Grib);
            third.Driver.RunFor(1.5f);
            Assert.Equal(NewNpcState.Active, npc.NpcState.CurrentValue);
            Assert.Equal(1, npc.GetNpcData().activeStateData.currentQuestNumber);
            // the pause goes on where it was cut off, on the clock too
            var panel = npc.View!.RewardedQuestPanel!;
            Assert.True(panel.IsLocked);
            // The texts are compared as strings, which orders them correctly because both parts
            // have two digits. The clock read 00:20 before the last walk and has run on since, so
            // a restarted pause, near 00:30, falls outside the range.
            Assert.InRange(panel.QuestLockeTimer!.Value, "00:10", "00:19");
            Assert.False(third.Island!.UnlockedNpcsQuests.ContainsKey(NewNpc.Grib));
            third.Driver.RunUntil(() => !panel.IsLocked, 1500, "the pause to end");
            third.Driver.RunFor(0.1f);

            Assert.Equal("00:00", panel.QuestLockeTimer.Value);
            // the same trade again, from nothing, now that the first is done
            Assert.Same(npc.GetNpcData().activeStateData.regularQuestData, third.Island.UnlockedNpcsQuests[NewNpc.Grib]);
            Assert.Equal(0, third.Island.UnlockedNpcsQuests[NewNpc.Grib].currentResourceAmount);
            Assert.True(Building(third, GribHomeId).IsConstructionCompleted.CurrentValue);
            // The player was given no money at the start, so 2 is exactly one trade's reward,
            // carried over by the save.
            Assert.Equal(2, third.Held(Resource.Money));
        }
    }

    [Fact]
    public void A_batch_bigger_than_the_price_leaves_the_surplus_with_the_player_and_the_castaway_leaves_a_chest_that_stays_after_a_restart()
    {
        var castaway = Authored(NewNpc.Disposable);
        var price = castaway.lockedByPaymentStateData.questData.requiredResourceAmount;
        // The player starts 6 units away and is never walked closer, so the wood changes hands
        // only through the two batches given below.
        using var island = new OpenIsland(castaway.lockedByPaymentStateData.position + new Vector3(6f, 0f, 0f), (Resource.Wood, 20));
        using var installation = new GameRun.Installation();
        using (var first = new IslandRun(installation.Folder))
        {
            var npc = Npc(first, NewNpc.Disposable);
            first.Driver.RunFor(1.5f);
            Assert.Equal(NewNpcState.LockedByPayment, npc.NpcState.CurrentValue);
            var skins = npc.View!.DisposableNpcSkins;
            Assert.Equal(9, skins.Length);
            // Skins are indexed by the enum's number, and exactly one may be active.
            Assert.Equal([(int)castaway.disposableNpcSkin], Enumerable.Range(0, skins.Length).Where(i => skins[i]!.ActiveSelf));

            // two batches as the character hands them: taken from the inventory, then given
            var batch = price / 2 + 2;
            // With a price of 10, a batch is 10 / 2 + 2 = 7: one is too little, two make 14, and 4
            // are over. The two batches together have to fit in the 20 wood carried.
            var player = first.Character.View!.Transform;
            for (var i = 0; i < 2; i++)
            {
                first.Island!.OnPlayerSpentResourceCalled.Notify(Resource.Wood, ResourceChangeType.None, batch);
                npc.View.AddResourceToConstruction(Resource.Wood, batch, player);
                first.Driver.RunFrames(1);
            }

            // This holds only if the surplus is returned. With a price of 10, the two batches
            // leave 6 in the pockets and 4 come back, making 10.
            Assert.Equal(20 - price, first.Held(Resource.Wood));
            Assert.Equal(NewNpcState.RunToFreedom, npc.NpcState.CurrentValue);
            first.Driver.RunFor(3f);
            Assert.False(npc.View.SceneObject.ActiveSelf);
            var chest = npc.LeftContainer!;
            Assert.NotNull(chest.View);
            Assert.True(chest.View!.SceneObject.ActiveInHierarchy);
            // the container is the islander's, not the island's: it is no container for the level to count
            Assert.DoesNotContain(chest, first.Island.ResourceContainerEntities);
        }

        using var second = new IslandRun(installation.Folder);
        var gone = Npc(second, NewNpc.Disposable);
        second.Driver.RunFor(1f);
        // RunToFreedom is also the state he stays in once gone, so after a restart it means
        // hidden, with the chest at its authored place.
        Assert.Equal(NewNpcState.RunToFreedom, gone.NpcState.CurrentValue);
        Assert.False(gone.View!.SceneObject.ActiveSelf);
        var left = gone.LeftContainer!;
        Assert.NotNull(left);
        Assert.True(left.View!.SceneObject.ActiveInHierarchy);
        Near(castaway.runToFreedomStateData.containerData.position, left.View.Transform.Position);
        Assert.Equal(20 - price, second.Held(Resource.Wood));
    }
}
