/*
 * Checks that scenery standing between the camera and the character fades, and that it is still
 * batched and casts its shadow while faded. Scene sets up a camera at Eye and makes the character
 * the point to keep in view; Part adds a block with a FadeOccluder. The tests let the driver run
 * for a while, then read IsInTheWay and the renderer's Fade, where 1 is solid. Static parts are
 * checked through the cells of the static batch, which PrepareFrame brings up to date. The last
 * theory calls the segment test directly.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class FadeOccluderTests
{
    static readonly Mesh Block = Meshes.Box(Vector3.One, Color.White);
    /// <summary>
    /// Half way to the character's feet at the origin the line of sight is at (0, 5, -4.5), which
    /// is why so many parts here are placed at (0, 5.2, -4.5).
    /// </summary>
    static readonly Vector3 Eye = new(0f, 10f, -9f);

    /// <summary>A camera behind and above a character standing at the origin, which it must keep in view.</summary>
    static (Camera camera, Transform character) Scene()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = Eye;
        var character = new SceneObject("Character").Transform;
        // The render world must already exist, so a test has to create its driver before it calls
        // Scene.
        RenderWorld.Current!.KeepInView = character;
        return (camera, character);
    }

    static (FadeOccluder occluder, MeshRenderer renderer) Part(Vector3 position, bool isStatic = false)
    {
        var o = new SceneObject("Crown");
        o.Transform.Position = position;
        var renderer = MeshRenderer.Attach(o, Block, new Material("leaves"), isStatic);
        return (o.AddComponent<FadeOccluder>(), renderer);
    }

    /// <summary>
    /// At z = -1 the line to the feet is only at y = 1.1, well under the block at 2.8, so that row
    /// passes only if a higher point of the character is tested as well.
    /// </summary>
    [Theory]
    [InlineData(0f, 5.2f, -4.5f, true)]     // half way down the line to the character's feet
    [InlineData(0f, 2.8f, -1f, true)]       // low eaves just in front: across the line to its head only
    [InlineData(0.6f, 5.2f, -4.5f, true)]   // the edge of the part, with the margin, still touches the line
    [InlineData(2.5f, 5.2f, -4.5f, false)]  // beside the line
    [InlineData(0f, 1f, 2.5f, false)]       // behind the character
    [InlineData(0f, 10f, -12f, false)]      // behind the camera
    [InlineData(0f, 0.5f, -4.5f, false)]    // low in front: the camera looks over it
    public void Only_a_part_across_the_line_from_the_camera_to_the_character_fades(float x, float y, float z, bool fades)
    {
        using var driver = new HeadlessDriver();
        Scene();
        var (occluder, renderer) = Part(new Vector3(x, y, z));

        driver.RunFor(0.5f);

        Assert.Equal(fades, occluder.IsInTheWay);
        // Half a second has to be long enough for the default fade to finish, since the final
        // value is compared and not just the direction.
        Assert.Equal(fades ? occluder.FadedAlpha : 1f, renderer.Fade, 3);
    }

    [Fact]
    public void A_part_fades_over_its_fade_time_and_turns_solid_again_when_the_character_walks_on()
    {
        using var driver = new HeadlessDriver();
        var (_, character) = Scene();
        var (occluder, renderer) = Part(new Vector3(0f, 5.2f, -4.5f));
        // From 1 to 0.3 in 0.2 s is 0.35 for each 0.1 s: the first sample is 0.65, the second 0.3,
        // and the third shows that the fade stops there.
        occluder.FadeSeconds = 0.2f;
        occluder.FadedAlpha = 0.3f;
        var seen = new List<float>();

        driver.RunFor(0.1f);
        seen.Add(renderer.Fade);
        driver.RunFor(0.1f);
        seen.Add(renderer.Fade);
        driver.RunFor(0.5f);
        seen.Add(renderer.Fade);
        // the camera stays, the character walks 3 m to the side: the part no longer hides it
        character.Position = new Vector3(3f, 0f, 0f);
        // The line of sight now passes the part's height at about x = 1.5, clear of the block. In
        // 0.1 s the fade climbs back from 0.3 to 0.65.
        driver.RunFor(0.1f);
        seen.Add(renderer.Fade);
        // and back before it is solid: it fades out again from where it was, at the same pace
        character.Position = Vector3.Zero;
        // Going from 0.65 to 0.3 takes just these 0.1 s. A fade that started over from solid would
        // only have reached 0.65.
        driver.RunFor(0.1f);
        seen.Add(renderer.Fade);

        Assert.Equal(0.65f, seen[0], 2);
        Assert.Equal(0.3f, seen[1], 3);
        Assert.Equal(0.3f, seen[2], 3);
        Assert.Equal(0.65f, seen[3], 2);
        Assert.Equal(0.3f, seen[4], 3);
    }

    [Fact]
    public void Without_a_point_to_keep_the_live_camera_follows_its_target_and_with_neither_nothing_fades()
    {
        using var driver = new HeadlessDriver();
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var character = new SceneObject("Character").Transform;
        var shot = new SceneObject("Follow").AddComponent<VirtualCamera>();
        shot.Follow = character;
        // The character is at the origin, so this offset puts the live camera exactly at Eye.
        // KeepInView is not set in this test.
        shot.FollowOffset = Eye;
        var (occluder, renderer) = Part(new Vector3(0f, 5.2f, -4.5f));

        driver.RunFor(0.5f);
        var followed = renderer.Fade;
        shot.Follow = null;
        // The shot is pinned to the place it already had, so the camera does not move. The part
        // turns solid only because there is no character left to look for.
        shot.Transform.Position = Eye;
        driver.RunFor(0.5f);

        Assert.Equal(occluder.FadedAlpha, followed, 3);
        Assert.False(occluder.IsInTheWay);
        Assert.Equal(1f, renderer.Fade);
        Assert.Equal(Eye, camera.Transform.Position);
    }

    [Fact]
    public void A_static_part_is_batched_alone_and_fading_it_rebuilds_nothing_nor_takes_its_shadow()
    {
        using var driver = new HeadlessDriver();
        Scene();
        var world = RenderWorld.Current!;
        var material = new Material("scenery");
        // The stones share mesh and material with the fronds, so without the occluder all six
        // would end up in one cell, as the end of the test shows.
        var neighbours = Enumerable.Range(0, 5).Select(i =>
            MeshRenderer.Attach(new SceneObject("Stone") { Transform = { Position = new Vector3(i, 0f, -4f) } }, Block, material, isStatic: true)).ToList();
        var crown = new SceneObject("Fronds");
        crown.Transform.Position = new Vector3(0f, 5.2f, -4.5f);
        var fronds = MeshRenderer.Attach(crown, Block, material, isStatic: true);
        var occluder = crown.AddComponent<FadeOccluder>();
        world.PrepareFrame();
        // Read after the first build, so that only rebuilds caused by the fade can change it.
        var rebuilds = world.StaticBatch.RebuildCount;

        driver.RunFor(0.5f);
        world.PrepareFrame();

        var own = Assert.Single(world.StaticBatch.Cells, c => c.Fading != null);
        Assert.Same(fronds, own.Fading);
        Assert.Equal(1, own.MemberCount);
        Assert.Equal(occluder.FadedAlpha, own.Alpha, 3);
        var shared = Assert.Single(world.StaticBatch.Cells, c => c.Fading == null);
        Assert.Equal(neighbours.Count, shared.MemberCount);
        Assert.Equal(1f, shared.Alpha);
        // The fade reaches the batch as the cell's Alpha. The merged geometry is not touched,
        // which is why the part needs a cell of its own.
        Assert.Equal(rebuilds, world.StaticBatch.RebuildCount);
        Assert.True(own.CastsShadow);

        // taken off, the part joins its neighbours again, solid
        occluder.Enabled = false;
        // Switching the occluder off does regroup the batch, and the part must be solid at once,
        // with no time run for a fade back.
        world.PrepareFrame();
        Assert.Equal(neighbours.Count + 1, Assert.Single(world.StaticBatch.Cells).MemberCount);
        Assert.Equal(1f, fronds.Fade);
    }

    [Fact]
    public void A_part_switched_on_under_a_faded_group_is_faded_from_its_first_frame()
    {
        using var driver = new HeadlessDriver();
        Scene();
        var group = new SceneObject("Crown");
        group.Transform.Position = new Vector3(0f, 5.2f, -4.5f);
        var full = MeshRenderer.Attach(new SceneObject("Full", group.Transform), Block, new Material("leaves"));
        var thinned = MeshRenderer.Attach(new SceneObject("Thinned", group.Transform), Block, new Material("leaves"));
        thinned.SceneObject.SetActive(false);
        // The occluder sits on the parent, which has no renderer of its own, and so has to fade
        // the renderers of its children. One of them is inactive at this moment.
        var occluder = group.AddComponent<FadeOccluder>();
        driver.RunFor(0.5f);

        // a chop swaps the full crown for the thinned one
        full.SceneObject.SetActive(false);
        thinned.SceneObject.SetActive(true);
        // One frame is all the new part gets, so it has to take over the fade the group has
        // reached and not start its own from solid.
        driver.RunFrames(1);

        Assert.True(occluder.IsInTheWay);
        Assert.Equal(occluder.FadedAlpha, thinned.Fade, 3);
    }

    [Fact]
    public void A_moving_part_faded_out_of_the_way_still_casts_its_shadow()
    {
        using var driver = new HeadlessDriver();
        Scene();
        var (occluder, renderer) = Part(new Vector3(0f, 5.2f, -4.5f));
        var casters = new ShadowCasters();

        driver.RunFor(0.5f);
        // The caster list is filled by hand from the world's dynamic renderers, so the faded part
        // must be in that list and must also pass the shadow selection.
        casters.Update(RenderWorld.Current!.DynamicRenderers);

        Assert.True(occluder.IsInTheWay);
        Assert.Contains(renderer, casters.Moving);
    }

    [Theory]
    [InlineData(-5f, 0.5f, 0.5f, 5f, 0.5f, 0.5f, true)]   // straight through
    [InlineData(-5f, 2f, 0.5f, 5f, 2f, 0.5f, false)]      // above it
    [InlineData(-5f, 0.5f, 0.5f, -2f, 0.5f, 0.5f, false)] // stops short of it
    [InlineData(0.5f, 0.5f, 0.5f, 0.6f, 0.6f, 0.6f, true)] // wholly inside
    [InlineData(-1f, -1f, -1f, 2f, 2f, 2f, true)]         // corner to corner
    [InlineData(-1f, 0.5f, 3.5f, 3.5f, 0.5f, -1f, false)] // passes the corner by
    public void The_segment_test_finds_boxes_it_passes_through(float ax, float ay, float az, float bx, float by, float bz, bool hits)
    {
        // A box from 0 to 1 on each axis. The last row runs along x + z = 2.5 while the box's
        // corner is at 2, so it misses although the segment's own bounds overlap the box.
        var box = new RenderBounds(Vector3.Zero, Vector3.One);

        Assert.Equal(hits, OccluderFader.SegmentHits(box, new Vector3(ax, ay, az), new Vector3(bx, by, bz)));
        // The same segment with its ends swapped must give the same answer, so the test may not
        // depend on direction.
        Assert.Equal(hits, OccluderFader.SegmentHits(box, new Vector3(bx, by, bz), new Vector3(ax, ay, az)));
    }
}
