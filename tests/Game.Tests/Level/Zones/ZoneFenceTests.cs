using Engine;
using Engine.Rendering;

namespace Game.Tests.LevelWorld.Zones;

/// <summary>The fences of Main's locked zones as the window would draw them: merged into the island's static batch
/// while they stand, and gone from it once their zone opens.</summary>
public sealed class ZoneFenceTests
{
    /// <summary>The parts of the static batch drawn with the fences' material: posts, flag posts and ropes.</summary>
    static int FenceMembers(RenderWorld world, Material fence) =>
        world.StaticBatch.Cells.Where(c => c.Material == fence).Sum(c => c.MemberCount);

    [Fact]
    public void A_locked_zones_fence_is_drawn_with_the_still_scenery_and_leaves_the_picture_when_the_zone_opens()
    {
        using var run = new IslandRun();
        run.Driver.RunFrames(3);
        var world = RenderWorld.Current!;
        var locked = run.Island!.ZoneEntities.Where(z => !z.IsUnlockCompleted.CurrentValue).ToList();
        Assert.NotEmpty(locked);
        var fences = new List<MeshRenderer>();
        foreach (var zone in locked)
        {
            var parts = new List<MeshRenderer>();
            zone.View!.ModelRoot!.GetComponentsInChildren(parts);
            fences.AddRange(parts);
        }
        // every side has posts and two ropes
        Assert.True(fences.Count >= 12 * locked.Count, $"{fences.Count} fence parts");
        var material = fences[0].Material!;

        world.PrepareFrame();
        Assert.All(fences, r => Assert.True(r.IsStatic));
        Assert.DoesNotContain(world.DynamicRenderers, r => r is MeshRenderer m && fences.Contains(m));
        Assert.Equal(fences.Count, FenceMembers(world, material));
        Assert.True(world.StaticBatch.Cells.Where(c => c.Material == material).All(c => c.Chunks.Count > 0));

        run.Game.Game.OnConsoleCommand.Notify("unlock all");
        run.Driver.RunFrames(2);
        world.PrepareFrame();

        Assert.All(locked, z => Assert.True(z.IsUnlockCompleted.CurrentValue));
        Assert.All(fences, r => Assert.False(r.SceneObject.ActiveInHierarchy));
        Assert.Equal(0, FenceMembers(world, material));
        Assert.DoesNotContain(world.StaticBatch.Cells, c => c.Material == material);
        Assert.DoesNotContain(world.DynamicRenderers, r => r is MeshRenderer m && fences.Contains(m));
    }
}
