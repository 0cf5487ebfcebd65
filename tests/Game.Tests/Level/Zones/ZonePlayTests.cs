using Engine;
using Game.Tests.App;

namespace Game.Tests.LevelWorld.Zones;

/// <summary>Zones on the real boot of Main, with zones added to a copy of its content: paying at the fence, what the
/// fence hid, and what a restart and a reload keep.</summary>
public sealed class ZonePlayTests
{
    static ZoneEntity Zone(IslandRun run, ulong id) => run.Island!.ZoneEntities.Single(z => z.GetZoneData().instanceId == id);

    /// <summary>The ids of the containers and loot a zone keeps hidden.</summary>
    static List<ulong> HiddenIds(ZoneEntity zone) =>
        zone.View!.GetComponent<ZoneViewChildren>()!.ChildrenObjects
            .Select(o => o.GetComponent<ResourceContainerView>()?.ContainerData?.instanceId ?? o.GetComponent<ResourceLootView>()?.LootData?.instanceId ?? 0)
            .Order().ToList();

    static IEnumerable<SceneObject> PlacedViews(IslandRun run, IReadOnlyCollection<ulong> ids) =>
        run.Island!.ResourceContainerEntities.Where(c => ids.Contains(c.GetContainerData().instanceId)).Select(c => c.View!.SceneObject);

    [Fact]
    public void Paying_the_compasses_at_the_fence_opens_the_field_and_a_reload_or_a_restart_keeps_it_open_and_counted_once()
    {
        using var content = new ZonedInstallation();
        using var installation = new GameRun.Installation();
        List<ulong> hidden;
        using (var run = new IslandRun(installation.Folder))
        {
            var game = run.Game.Game;
            var field = Zone(run, ZonedInstallation.FieldZoneId);
            var ore = Zone(run, ZonedInstallation.OreZoneId);
            run.Driver.RunFrames(3);

            // the field's bushes and the log lying among them are out of the game behind the fence
            hidden = HiddenIds(field);
            var bushes = MainIslandContent.Containers.Where(c => ZonedInstallation.InField(c.position)).Select(c => c.instanceId).ToList();
            Assert.NotEmpty(bushes);
            Assert.Equal(bushes.Append(ZonedInstallation.HiddenLogId).Order(), hidden);
            Assert.All(field.View!.GetComponent<ZoneViewChildren>()!.ChildrenObjects, o => Assert.False(o.ActiveSelf));
            // no compasses asked for: the price shows at once; the ore field waits for the field and shows nothing
            var view = field.View!;
            Assert.True(view.UnlockMoneyPanelRoot!.ActiveInHierarchy);
            Assert.Equal("3", view.UnlockMoneyText!.Value);
            Assert.False(ore.View!.UiRoot!.ActiveSelf);

            game.OnConsoleCommand.Notify("add compass 5");
            run.Driver.RunFrames(1);
            Assert.Equal(5, run.Held(Resource.Compass));

            run.WalkTo(ZonedInstallation.FieldGate, 0.8f);
            run.Driver.RunUntil(() => field.IsUnlockCompleted.CurrentValue, 600, "the field zone to open");
            run.Driver.RunFor(1f);

            Assert.False(view.ModelRoot!.ActiveSelf);
            Assert.False(view.BarrierCollider!.Enabled);
            Assert.False(view.UiRoot!.ActiveSelf);
            Assert.All(PlacedViews(run, bushes), o => Assert.True(o.ActiveInHierarchy));
            Assert.Empty(field.View.GetComponent<ZoneViewChildren>()!.ChildrenObjects);
            // three paid, then one given back for the opening
            Assert.Equal(5 - ZonedInstallation.FieldPrice + 1, run.Held(Resource.Compass));
            Assert.Equal(ZonedInstallation.FieldPrice, field.GetZoneData().currentResourceToUnlock);
            Assert.Equal(1, game.PlayerZonesUnlockedNumber.CurrentValue);
            Assert.True(ore.IsInteractionEnabled.CurrentValue);
            Assert.True(ore.View.UiRoot.ActiveSelf);

            // Main → Main: the island is built again from its save, and the opening is not counted again
            var before = run.Island;
            game.OnConsoleCommand.Notify("load level Main");
            run.Driver.RunUntil(() => game.LevelEntity != before && run.Island!.ZoneEntities.Count == 2
                                      && run.Island.ZoneEntities.All(z => z.View != null), 600, "the island to load again");
            run.Driver.RunFrames(3);
            Assert.True(Zone(run, ZonedInstallation.FieldZoneId).IsUnlockCompleted.CurrentValue);
            Assert.Equal(1, game.PlayerZonesUnlockedNumber.CurrentValue);
            Assert.Equal(3, run.Held(Resource.Compass));
            run.Driver.RunFor(5.5f);
        }

        using (var again = new IslandRun(installation.Folder))
        {
            var field = Zone(again, ZonedInstallation.FieldZoneId);
            var ore = Zone(again, ZonedInstallation.OreZoneId);
            again.Driver.RunFrames(3);
            Assert.True(field.IsUnlockCompleted.CurrentValue);
            Assert.False(field.View!.ModelRoot!.ActiveSelf);
            Assert.Empty(HiddenIds(field));
            Assert.All(PlacedViews(again, hidden), o => Assert.True(o.ActiveInHierarchy));
            Assert.True(ore.IsInteractionEnabled.CurrentValue);
            Assert.False(ore.IsUnlockCompleted.CurrentValue);
            Assert.Equal(3, again.Held(Resource.Compass));
            // the count lives for the run; a restored opening adds nothing to it
            Assert.Equal(0, again.Game.Game.PlayerZonesUnlockedNumber.CurrentValue);
        }
    }
}
