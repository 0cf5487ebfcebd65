using System.Numerics;
using Engine;
using Game.Content;
using Game.Tests.App;
using Newtonsoft.Json.Linq;
using R3;

namespace Game.Tests.LevelWorld;

/// <summary>A trap on the real island: the real boot, a copy of the game's content with a cage placed a few steps
/// from the landing, the player's own axe.</summary>
public sealed class TrapIslandTests
{
    const ulong TrapId = 8101;

    /// <summary>The game's content copied to a temporary folder, with traps added to Main, used for the run instead
    /// of the real content.</summary>
    sealed class TrappedContent : IDisposable
    {
        readonly ContentCopy _content;

        public TrappedContent(params (ulong id, Vector3 position, int health)[] traps)
        {
            // read the real island first, so nothing remembers the copy's folder after it is gone
            var level = JObject.Parse(MainIslandContent.Text());
            _content = new ContentCopy();
            var list = (JArray)level["entitiesData"]!["trapsData"]!;
            foreach (var (id, position, health) in traps)
            {
                list.Add(new JObject
                {
                    ["maxHealth"] = health,
                    ["currentHealth"] = health,
                    ["isDestroyed"] = false,
                    ["instanceId"] = id,
                    ["position"] = new JObject { ["x"] = position.X, ["y"] = position.Y, ["z"] = position.Z },
                    ["rotation"] = new JObject { ["x"] = 0, ["y"] = 20, ["z"] = 0 },
                    ["scale"] = new JObject { ["x"] = 1, ["y"] = 1, ["z"] = 1 },
                });
            }
            File.WriteAllText(_content.MainLevelPath, level.ToString());
        }

        public void Dispose() => _content.Dispose();
    }

    static Vector3 AheadOfLanding => MainIslandContent.Landing + new Vector3(0f, 0f, 3.5f);

    static TrapEntity TrapOf(IslandRun run) => run.Island!.TrapEntities.Single(t => t.GetTrapData().instanceId == TrapId);

    [Fact]
    public void The_player_chops_the_cage_apart_it_is_told_once_and_it_is_still_broken_after_a_restart()
    {
        using var content = new TrappedContent((TrapId, AheadOfLanding, 3));
        using var installation = new GameRun.Installation();
        using (var first = new IslandRun(installation.Folder))
        {
            var trap = TrapOf(first);
            var view = trap.View!;
            Assert.NotNull(view);
            Assert.Equal(AheadOfLanding, view.Position);
            Assert.True(view.ViewRoot!.ActiveInHierarchy);
            var told = new List<EntityData>();
            using var destroyed = first.Island!.OnEntityDestroyed.SubscribeWithSkip(told.Add);
            var healths = new List<int>();
            using var health = trap.CurrentHealth.Subscribe(h => healths.Add(h));

            first.Driver.RunFor(0.5f);
            first.WalkTo(view.Position, 1.6f);
            first.Driver.RunUntil(() => trap.IsDestroyed.CurrentValue, 1200, "the trap to be chopped apart");
            // the swing under way when it broke, and a while of standing next to the remains
            first.Driver.RunFor(2f);

            Assert.Equal([3, 2, 1, 0], healths);
            Assert.Same(trap.GetTrapData(), Assert.Single(told));
            Assert.False(view.ViewRoot.ActiveInHierarchy);
            Assert.False(view.TrapCollider!.Enabled);
            Assert.True(view.BrokenRoot!.ActiveInHierarchy);
            // the next periodic save writes the level file
            first.Driver.RunFor(5.5f);
        }

        var saved = (JObject)JObject.Parse(File.ReadAllText(Path.Combine(installation.Folder, "level.json")))["trapsData"]![TrapId.ToString()]!;
        Assert.Equal((0, true), ((int)saved["currentHealth"]!, (bool)saved["isDestroyed"]!));

        using var second = new IslandRun(installation.Folder);
        var restored = TrapOf(second);
        Assert.True(restored.IsDestroyed.CurrentValue);
        Assert.Equal(0, restored.CurrentHealth.CurrentValue);
        Assert.False(restored.View!.ViewRoot!.ActiveInHierarchy);
        Assert.True(restored.View.BrokenRoot!.ActiveInHierarchy);
        Assert.True(restored.View.IsInteractionLocked);
        // restoring a broken trap is no breaking: nothing is told again
        Assert.DoesNotContain($"trap {TrapId} destroyed", second.Game.Log.Messages);
    }

    [Fact]
    public void A_trap_left_half_chopped_comes_back_with_the_health_it_had()
    {
        using var content = new TrappedContent((TrapId, AheadOfLanding, 50));
        using var installation = new GameRun.Installation();
        int left;
        using (var first = new IslandRun(installation.Folder))
        {
            var trap = TrapOf(first);
            first.Driver.RunFor(0.5f);
            first.WalkTo(trap.View!.Position, 1.6f);
            first.Driver.RunUntil(() => trap.CurrentHealth.CurrentValue <= 48, 1200, "two hits on the trap");
            // step back out of reach so the health stands still, then let the periodic save write it
            first.WalkTo(MainIslandContent.Landing - new Vector3(0f, 0f, 2f), 1f);
            left = trap.CurrentHealth.CurrentValue;
            first.Driver.RunFor(5.5f);
            Assert.Equal(left, trap.CurrentHealth.CurrentValue);
        }

        using var second = new IslandRun(installation.Folder);
        var restored = TrapOf(second);
        Assert.InRange(left, 40, 48);
        Assert.Equal(left, restored.CurrentHealth.CurrentValue);
        Assert.Equal(50, restored.MaxHealth.CurrentValue);
        Assert.False(restored.IsDestroyed.CurrentValue);
        Assert.True(restored.View!.ViewRoot!.ActiveInHierarchy);
    }
}
