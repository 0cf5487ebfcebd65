using Engine.Rendering;
using Game.Content;
using Game.Tests.LevelWorld;

namespace Game.Tests.Character;

public class PrewarmTests
{
    [Fact]
    public void What_the_islander_shows_only_later_is_handed_to_the_renderer_to_make_ready_while_the_island_loads()
    {
        using var run = new IslandRun();
        var prewarm = RenderWorld.Current!.PrewarmMeshes;

        // every log and bar of the back stack, and the tools in hand, of the player and the storages' workers: none of
        // them is on screen at the start
        Assert.True(prewarm.Count(m => m.Name == "log") >= BackStackModels.Pieces);
        Assert.True(prewarm.Count >= 2 * BackStackModels.Pieces + 2 * IslanderRig.Tools.Length, $"{prewarm.Count} meshes");
        Assert.Equal(prewarm.Count, prewarm.Distinct().Count());
    }

    [Fact]
    public void What_a_tree_bush_or_rock_shows_only_when_hit_is_made_ready_while_the_island_loads()
    {
        using var run = new IslandRun();
        var prewarm = RenderWorld.Current!.PrewarmMeshes.ToHashSet();

        // the next fruit or crown stage, the stump, the rubble, the chips of a hit: hidden at the start, so only the
        // prewarm list can get them ready before the first hit shows them
        var hidden = new List<MeshRenderer>();
        foreach (var container in run.Island!.ResourceContainerEntities)
        {
            // a container out of sight as a whole (in a zone still closed) shows all at once when the zone opens
            if (!container.View!.SceneObject.ActiveInHierarchy) continue;
            var renderers = new List<MeshRenderer>();
            container.View.SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
            hidden.AddRange(renderers.Where(r => !r.SceneObject.ActiveInHierarchy && r.Mesh != null));
        }
        Assert.NotEmpty(hidden);
        var missing = hidden.Where(r => !prewarm.Contains(r.Mesh!)).Select(r => $"{r.SceneObject.Name} ({r.Mesh!.Name})").Distinct().ToList();
        Assert.True(missing.Count == 0, "not made ready: " + string.Join(", ", missing.Take(10)));
    }
}
