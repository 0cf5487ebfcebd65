using System.Numerics;
using Engine;
using Game.Content.Buildings;
using Game.Tests.App;
using Newtonsoft.Json.Linq;

namespace Game.Tests.LevelWorld.Zones;

/// <summary>Bridges and the zones they meet, on the real boot with a copy of Main's content: a bridge that starts in
/// the field belongs to it, one that only reaches the field's fence from outside does not.</summary>
public sealed class ZoneBridgeTests
{
    const ulong InnerBridgeId = 9801;
    const ulong OuterBridgeId = 9802;

    static JObject Bridge(ulong id, Vector3 position) => new()
    {
        ["instanceId"] = id,
        ["building"] = "Bridge",
        ["buildingType"] = "Building",
        ["requiredWoodResourceToConstruction"] = 5,
        ["position"] = new JObject { ["x"] = position.X, ["y"] = position.Y, ["z"] = position.Z },
    };

    static SceneObject BridgeView(IslandRun run, ulong id) =>
        run.Island!.BuildingsEntities.Single(b => b.GetBuildingData().instanceId == id).View!.SceneObject;

    [Fact]
    public void A_bridge_reaching_a_zone_from_outside_stays_and_the_zones_own_bridge_appears_whole_when_it_opens()
    {
        // the outer bridge runs north from the field: its south end lies half a metre inside the field's box
        var outer = ZonedInstallation.FieldCentre
                    + new Vector3(0f, 0f, ZonedInstallation.FieldSize.Z * 0.5f + BridgeViewTemplate.Length * 0.5f - 0.5f);
        using var content = new ZonedInstallation(level =>
        {
            var buildings = (JArray)level["entitiesData"]!["buildingsData"]!;
            buildings.Add(Bridge(InnerBridgeId, ZonedInstallation.FieldCentre + new Vector3(1f, 0f, 0f)));
            buildings.Add(Bridge(OuterBridgeId, outer));
        });
        using var installation = new GameRun.Installation();
        using var run = new IslandRun(installation.Folder);
        var field = run.Island!.ZoneEntities.Single(z => z.GetZoneData().instanceId == ZonedInstallation.FieldZoneId);
        run.Driver.RunFrames(3);

        var inner = BridgeView(run, InnerBridgeId);
        var outerView = BridgeView(run, OuterBridgeId);
        var hidden = field.View!.GetComponent<ZoneViewChildren>()!.ChildrenObjects;
        Assert.Contains(inner, hidden);
        Assert.DoesNotContain(outerView, hidden);
        Assert.False(inner.ActiveSelf);
        Assert.True(outerView.ActiveSelf);

        run.Game.Game.OnConsoleCommand.Notify("add compass 5");
        run.WalkTo(ZonedInstallation.FieldGate, 0.8f);
        run.Driver.RunUntil(() => field.IsUnlockCompleted.CurrentValue, 600, "the field zone to open");

        // what the field hid grows back into place during play; its bridge is there whole at once
        Assert.True(inner.ActiveSelf);
        Assert.Equal(Vector3.One, inner.Transform.LocalScale);
        Assert.True(outerView.ActiveSelf);
    }
}
