/*
 * Loads the Main island and checks that no scattered prop lies within the ground outline of a
 * building's box collider, measuring each prop in the box's own axes.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Tests.LevelWorld;

namespace Game.Tests.Buildings;

public class SceneryClearingTests
{
    [Fact]
    public void No_palm_stone_or_tuft_of_the_beach_stands_on_the_ground_of_a_building_of_Main()
    {
        using var run = new IslandRun();
        var scattered = run.Island!.LevelTerrain!.Transform.Children
            .SelectMany(c => c.Children).Where(t => t.SceneObject.Name == "Scattered").Single();
        var props = scattered.Children.Select(c => c.Position).ToList();
        // Without these two checks an empty list would let the loops pass with nothing compared.
        Assert.NotEmpty(props);
        Assert.NotEmpty(run.Island.BuildingsEntities);

        foreach (var building in run.Island.BuildingsEntities)
        {
            var box = building.View!.SceneObject.GetComponentInChildren<BuildingViewChildren>(includeInactive: true)!.BoxCollider!;
            var centre = box.Transform.TransformPoint(box.Center);
            var half = box.Size * 0.5f * box.Transform.LossyScale;
            var unturn = Quaternion.Inverse(box.Transform.Rotation);
            foreach (var prop in props)
            {
                // Undoing the rotation lets a turned building be tested along X and Z alone;
                // height is ignored, and a prop exactly on the edge counts as standing on it.
                var local = Vector3.Transform(prop - centre, unturn);
                Assert.False(MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z,
                    $"a prop at {prop} stands on {building.GetBuildingData().building} {building.GetBuildingData().instanceId}");
            }
        }
    }
}
