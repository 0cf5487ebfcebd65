using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ShadowCastersTests
{
    static readonly Mesh Crown = Meshes.Icosphere(1f, 1, Color.White);
    static readonly Material Leaves = new("leaves");

    /// <summary>What a renderer does with the casters each frame: update, draw the picture again when told to, and
    /// draw the rest one by one.</summary>
    sealed class Frames(HeadlessDriver driver)
    {
        public readonly ShadowCasters Casters = new();
        public int Redraws;
        public List<Renderer> DrawnAlone = new();
        public List<Renderer> InPicture = new();

        public void Run(int count = 1, Action? eachFrame = null)
        {
            for (var i = 0; i < count; i++)
            {
                eachFrame?.Invoke();
                driver.RunFrames(1);
                var world = RenderWorld.Current!;
                if (Casters.Update(world.DynamicRenderers))
                {
                    Redraws++;
                    Casters.BeginBake();
                    InPicture = world.DynamicRenderers.Where(Casters.TryBake).ToList();
                    Assert.True(Casters.EndBake());
                }
                DrawnAlone = Casters.Moving.Where(r => !Casters.InCache(r)).ToList();
            }
        }
    }

    static MeshRenderer Tree(float x)
    {
        var o = new SceneObject("Tree");
        o.Transform.Position = new Vector3(x, 0, 0);
        return MeshRenderer.Attach(o, Crown, Leaves);
    }

    [Fact]
    public void Still_casters_join_the_picture_once_and_then_nothing_is_drawn_again()
    {
        using var driver = new HeadlessDriver();
        var trees = Enumerable.Range(0, 5).Select(i => Tree(i * 3f)).ToList();
        var frames = new Frames(driver);

        frames.Run();
        Assert.Equal(1, frames.Redraws);
        Assert.Equal(trees, frames.DrawnAlone.OrderBy(r => r.Transform.Position.X));

        // a few still ones wait for the next drawing instead of forcing one, but not for long
        frames.Run(ShadowCasters.SettleFrames + 100);
        Assert.Equal(2, frames.Redraws);
        Assert.Equal(trees.Count, frames.InPicture.Count);
        Assert.Empty(frames.DrawnAlone);

        frames.Run(300);
        Assert.Equal(2, frames.Redraws);
    }

    [Fact]
    public void A_caster_that_keeps_moving_is_drawn_alone_every_frame_and_never_redraws_the_picture()
    {
        using var driver = new HeadlessDriver();
        Tree(0f);
        var boar = Tree(5f);
        var frames = new Frames(driver);
        frames.Run(ShadowCasters.SettleFrames + 100, () => boar.Transform.Position += new Vector3(0.01f, 0, 0));
        var redraws = frames.Redraws;

        frames.Run(200, () => boar.Transform.Position += new Vector3(0.01f, 0, 0));

        Assert.Equal(redraws, frames.Redraws);
        Assert.Equal([boar], frames.DrawnAlone);
        Assert.DoesNotContain(boar, frames.InPicture);
    }

    public static TheoryData<string> Changes => new() { "moves", "is switched off", "stops casting", "turns see-through", "gets another mesh", "is scaled" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_a_caster_in_the_picture_draws_the_picture_again_without_it(string change)
    {
        using var driver = new HeadlessDriver();
        var trees = Enumerable.Range(0, 3).Select(i => Tree(i * 3f)).ToList();
        var frames = new Frames(driver);
        frames.Run(ShadowCasters.SettleFrames + 100);
        Assert.Contains(trees[1], frames.InPicture);
        var redraws = frames.Redraws;

        var tree = trees[1];
        switch (change)
        {
            case "moves": tree.Transform.Position += new Vector3(0, 0, 0.5f); break;
            case "is switched off": tree.SceneObject.SetActive(false); break;
            case "stops casting": tree.CastShadow = false; break;
            case "turns see-through": tree.Material = new Material("glass", new Color(1, 1, 1, 0.5f)); break;
            case "gets another mesh": tree.Mesh = Meshes.Box(Vector3.One, Color.White); break;
            case "is scaled": tree.Transform.LocalScale = new Vector3(1.2f); break;
        }
        frames.Run();

        Assert.Equal(redraws + 1, frames.Redraws);
        Assert.DoesNotContain(tree, frames.InPicture);
        Assert.Equal(2, frames.InPicture.Count);
        // one that still casts a shadow is drawn on its own until it keeps still again
        var stillCasts = change is "moves" or "gets another mesh" or "is scaled";
        Assert.Equal(stillCasts ? [tree] : [], frames.DrawnAlone);
    }

    [Fact]
    public void A_cached_caster_that_moves_is_drawn_with_the_moving_ones_before_the_picture_is_drawn_again()
    {
        // a renderer may take a few frames to draw the picture again; meanwhile the one that moved must not be
        // left to the picture, which shows it where it was
        using var driver = new HeadlessDriver();
        var trees = Enumerable.Range(0, 3).Select(i => Tree(i * 3f)).ToList();
        var frames = new Frames(driver);
        frames.Run(ShadowCasters.SettleFrames + 100);
        Assert.True(frames.Casters.InCache(trees[1]));

        trees[1].Transform.Position += new Vector3(0, 0, 0.5f);
        driver.RunFrames(1);
        for (var frame = 0; frame < 3; frame++)
        {
            Assert.True(frames.Casters.Update(RenderWorld.Current!.DynamicRenderers));
            Assert.False(frames.Casters.InCache(trees[1]));
            Assert.Contains(trees[1], frames.Casters.Moving);
            Assert.True(frames.Casters.InCache(trees[0]));
            driver.RunFrames(1);
        }
    }

    static void Change(MeshRenderer tree, string change)
    {
        switch (change)
        {
            case "moves": tree.Transform.Position += new Vector3(0, 0, 0.5f); break;
            case "is switched off": tree.SceneObject.SetActive(false); break;
            case "stops casting": tree.CastShadow = false; break;
            case "turns see-through": tree.Material = new Material("glass", new Color(1, 1, 1, 0.5f)); break;
            case "gets another mesh": tree.Mesh = Meshes.Box(Vector3.One, Color.White); break;
            case "is scaled": tree.Transform.LocalScale = new Vector3(1.2f); break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_a_caster_already_drawn_into_a_picture_drawn_over_several_frames_spoils_that_picture_and_the_one_in_use_stays(string change)
    {
        // the picture is drawn a slice a frame: one drawn in an early slice that changes before the last would leave
        // its old shadow in it
        using var driver = new HeadlessDriver();
        var trees = Enumerable.Range(0, 3).Select(i => Tree(i * 3f)).ToList();
        var frames = new Frames(driver);
        frames.Run(ShadowCasters.SettleFrames + 100);
        var casters = frames.Casters;
        var dynamic = RenderWorld.Current!.DynamicRenderers;
        Assert.All(trees, t => Assert.True(casters.InCache(t)));

        casters.BeginBake();
        Assert.True(casters.TryBake(trees[0]));
        Assert.True(casters.TryBake(trees[1]));
        // drawn once per picture, however often it is offered
        Assert.False(casters.TryBake(trees[1]));
        driver.RunFrames(1);
        casters.Update(dynamic);
        Assert.False(casters.NextSpoiled);
        // the picture in use still holds them all while the next is drawn
        Assert.All(trees, t => Assert.True(casters.InCache(t)));

        Change(trees[1], change);
        driver.RunFrames(1);
        casters.Update(dynamic);
        Assert.True(casters.NextSpoiled);
        Assert.True(casters.TryBake(trees[2]));
        Assert.False(casters.EndBake());
        Assert.True(casters.InCache(trees[0]) && casters.InCache(trees[2]));
        var stillCasts = change is "moves" or "gets another mesh" or "is scaled";
        // the picture in use showed it too, so it is drawn again; meanwhile one that still casts is drawn alone
        driver.RunFrames(1);
        Assert.True(casters.Update(dynamic));
        Assert.Equal(stillCasts, casters.Moving.Contains(trees[1]) && !casters.InCache(trees[1]));

        // drawn again from nothing, the picture takes the changed one as it stands once it keeps still
        frames.Run(ShadowCasters.SettleFrames + 100);
        Assert.Equal(stillCasts, frames.InPicture.Contains(trees[1]));
        Assert.Contains(trees[0], frames.InPicture);
        Assert.Empty(frames.DrawnAlone);
    }

    [Fact]
    public void A_picture_drawn_over_several_frames_with_nothing_changed_takes_the_place_of_the_one_in_use()
    {
        using var driver = new HeadlessDriver();
        var trees = Enumerable.Range(0, 3).Select(i => Tree(i * 3f)).ToList();
        var frames = new Frames(driver);
        frames.Run(ShadowCasters.SettleFrames + 100);
        var casters = frames.Casters;
        var dynamic = RenderWorld.Current!.DynamicRenderers;

        casters.BeginBake();
        foreach (var tree in trees)
        {
            Assert.True(casters.TryBake(tree));
            driver.RunFrames(1);
            Assert.False(casters.Update(dynamic));
        }
        Assert.True(casters.EndBake());
        Assert.False(casters.IsBaking);
        Assert.All(trees, t => Assert.True(casters.InCache(t)));
        Assert.False(casters.Update(dynamic));
        Assert.Empty(casters.Moving);
    }
}
