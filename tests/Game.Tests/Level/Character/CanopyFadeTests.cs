/*
 * Checks on the real island that a tree crown between camera and character turns translucent,
 * while distant trees and palm trunks do not. The first test walks the character behind the
 * nearest tree and reads the FadeOccluder below that tree's view; the second only inspects how the
 * scattered palms are put together.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Tests.LevelWorld;

namespace Game.Tests.Character;

public class CanopyFadeTests
{
    /// <summary>
    /// The tree's view must exist, so callers first filter on an active SceneObject. Assert.Single
    /// makes a tree with no occluder, or with several, fail here.
    /// </summary>
    static FadeOccluder Crown(ResourceContainerEntity tree)
    {
        var found = new List<FadeOccluder>();
        tree.View!.SceneObject.GetComponentsInChildren(found);
        return Assert.Single(found);
    }

    [Fact]
    public void The_crown_of_the_tree_the_islander_walks_behind_fades_and_the_others_stay_solid()
    {
        using var run = new IslandRun();
        var tree = run.Island!.ResourceContainerEntities
            .Where(c => c.GetContainerData().container == Container.WoodTree && c.View is { SceneObject.ActiveInHierarchy: true })
            .OrderBy(c => Vector3.Distance(c.GetContainerData().position, run.CharacterPosition))
            .First();
        var spot = tree.GetContainerData().position + new Vector3(0f, 0f, 1.3f);

        // the camera looks north over the islander's shoulder: a step north of the trunk puts the crown in between
        run.WalkTo(spot, 0.4f);
        // The fade takes time, so alpha is read only after half a second behind the trunk.
        run.Driver.RunFor(0.5f);

        // Distance is measured from where the character now stands; trees within 6 units are left
        // out because their crowns may cover the character too.
        var others = run.Island!.ResourceContainerEntities
            .Where(c => c != tree && c.GetContainerData().container == Container.WoodTree && c.View is { SceneObject.ActiveInHierarchy: true })
            .Where(c => Vector3.Distance(c.GetContainerData().position, run.CharacterPosition) > 6f)
            .Select(Crown).ToList();
        var crown = Crown(tree);
        Assert.True(crown.IsInTheWay);
        Assert.InRange(crown.Alpha, 0.25f, 0.35f);
        // Assert.All passes on an empty list, so this keeps the next check from succeeding without
        // a single tree.
        Assert.NotEmpty(others);
        Assert.All(others, o => Assert.Equal(1f, o.Alpha));
    }

    [Fact]
    public void Every_palm_on_the_beach_has_fronds_that_fade_on_a_trunk_that_does_not()
    {
        using var run = new IslandRun();
        var scattered = run.Island!.LevelTerrain!.Transform.Children
            .SelectMany(c => c.Children).Single(t => t.SceneObject.Name == "Scattered");
        var palms = scattered.Children.Where(c => c.SceneObject.Name.EndsWith("palm")).ToList();

        Assert.NotEmpty(palms);
        Assert.All(palms, palm =>
        {
            // The occluder must sit on the fronds child alone: on the palm itself it would take
            // the trunk along.
            Assert.Null(palm.SceneObject.GetComponent<FadeOccluder>());
            var fronds = Assert.Single(palm.Children);
            Assert.NotNull(fronds.SceneObject.GetComponent<FadeOccluder>());
            Assert.True(fronds.SceneObject.GetComponent<MeshRenderer>()!.IsStatic);
        });
    }
}
