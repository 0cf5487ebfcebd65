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
}
