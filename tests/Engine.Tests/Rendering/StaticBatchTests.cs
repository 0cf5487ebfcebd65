/*
 * Checks how RenderWorld gathers static renderers into a StaticBatch, whose cells hold merged
 * chunks of one material, while the others stay in DynamicRenderers. Each test starts a
 * HeadlessDriver, places props, and takes RenderWorld.Current afterwards. Changes to props show up
 * in the merged chunks after PrepareFrame, so the tests call it before reading vertex counts,
 * rebuild counts or colours. The cases cover merging, removal, partial rebuilds, leaving the
 * batch, oversized meshes and blob shadows.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class StaticBatchTests
{
    /// <summary>
    /// Shared by the props that bring no mesh of their own. Its white vertices let a tint come
    /// through unchanged, so a red vertex in a chunk can only come from a red tint.
    /// </summary>
    static readonly Mesh Crate = Meshes.Box(Vector3.One, Color.White);

    static MeshRenderer Place(Vector3 position, Material material, bool isStatic = true, Mesh? mesh = null)
    {
        var o = new SceneObject("Prop");
        o.Transform.Position = position;
        return MeshRenderer.Attach(o, mesh ?? Crate, material, isStatic);
    }

    /// <summary>
    /// Adds up the vertices of all chunks in all cells. Comparing that with props times vertices
    /// per prop shows whether a prop was left out or merged twice.
    /// </summary>
    static int MergedVertices(StaticBatch batch) => batch.Cells.Sum(c => c.Chunks.Sum(m => m.VertexCount));

    [Fact]
    public void Thousands_of_static_props_merge_into_a_few_chunks_per_material_and_square()
    {
        using var driver = new HeadlessDriver();
        var wood = new Material("wood");
        var stone = new Material("stone");
        // Lays out 50 rows of 60 crates, two units apart, so x runs to 118 and z to 98. Odd and
        // even crates take different materials: number 61 stands at (2, 0, 2) in stone.
        for (var i = 0; i < 3000; i++) Place(new Vector3(i % 60 * 2f, 0, i / 60 * 2f), i % 2 == 0 ? wood : stone);
        var moving = Place(new Vector3(0, 5, 0), wood, isStatic: false);
        var world = RenderWorld.Current!;

        world.PrepareFrame();

        // The total covers the 3000 static crates alone; the moving one shares the wood material
        // but must not add its vertices here.
        Assert.Equal(3000 * Crate.VertexCount, MergedVertices(world.StaticBatch));
        Assert.All(world.StaticBatch.Cells, c => Assert.All(c.Chunks, m => Assert.True(m.VertexCount <= StaticBatch.MaxChunkVertices)));
        Assert.InRange(world.StaticBatch.Cells.Sum(c => c.Chunks.Count), 2, 3000 / 10); // far fewer draws than props
        Assert.Equal([moving], world.DynamicRenderers);
        Assert.All(world.StaticBatch.Cells, c => Assert.True(c.Bounds.Contains(c.Bounds.Center)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Props_that_go_leave_no_cells_behind_whether_or_not_a_frame_was_drawn_meanwhile(bool drawn)
    {
        using var driver = new HeadlessDriver();
        RenderWorld? world = null;
        // each island brings materials of its own, so the cells of the last one are never used again
        for (var island = 0; island < 3; island++)
        {
            var material = new Material("island" + island);
            var props = Enumerable.Range(0, 40).Select(i => Place(new Vector3(i * 7f, 0, 0), material)).ToList();
            // a crown that fades when in the way has a cell of its own
            foreach (var p in props.Take(10)) p.SceneObject.AddComponent<FadeOccluder>();
            // Cells are expected as soon as the props are placed, before PrepareFrame. Checking
            // this on each island also keeps the final emptiness check from passing merely because
            // nothing was ever batched.
            world = RenderWorld.Current!;
            Assert.NotEmpty(world.StaticBatch.Cells);
            if (drawn) world.PrepareFrame();
            // A frame runs after the Destroy calls, before the next island is placed or the cells
            // are counted. When drawn is false the test never calls PrepareFrame, so the cells
            // have to go without its help.
            foreach (var p in props) SceneObject.Destroy(p.SceneObject);
            driver.RunFrames(1);
        }
        if (drawn) world!.PrepareFrame();
        Assert.Empty(world!.StaticBatch.Cells);
        Assert.Equal(0, world.StaticBatch.RendererCount);
    }

    [Fact]
    public void A_still_scene_is_not_rebuilt_and_a_change_rebuilds_only_its_square()
    {
        using var driver = new HeadlessDriver();
        var wood = new Material("wood");
        var props = Enumerable.Range(0, 400).Select(i => Place(new Vector3(i % 20 * 5f, 0, i / 20 * 5f), wood)).ToList();
        var world = RenderWorld.Current!;
        world.PrepareFrame();
        // The first PrepareFrame builds everything, so the count is taken after it and later
        // checks look only at the difference.
        var rebuilds = world.StaticBatch.RebuildCount;

        driver.RunFrames(5);
        world.PrepareFrame();
        Assert.Equal(rebuilds, world.StaticBatch.RebuildCount);

        // The move from x = 0 to 0.5 is small enough for the crate to stay in its square. A rise
        // of exactly one shows that the other squares of the 20 by 20 grid were left alone.
        props[0].Transform.Position += new Vector3(0.5f, 0, 0);
        world.PrepareFrame();
        Assert.Equal(rebuilds + 1, world.StaticBatch.RebuildCount);

        props[1].SceneObject.SetActive(false); // a felled tree leaves the batch
        world.PrepareFrame();
        Assert.Equal(399 * Crate.VertexCount, MergedVertices(world.StaticBatch));

        // The tint is baked into the vertex colours of the merged chunk, so changing it has to
        // rebuild the chunk just as a move does.
        props[2].Tint = Color.Red;
        world.PrepareFrame();
        Assert.Contains(world.StaticBatch.Cells.SelectMany(c => c.Chunks), m => m.Colors.Contains(Color.Red));
    }

    [Fact]
    public void Switching_static_off_moves_a_renderer_out_of_the_batch_and_emptied_squares_go()
    {
        using var driver = new HeadlessDriver();
        var wood = new Material("wood");
        var prop = Place(new Vector3(500, 0, 500), wood);
        var world = RenderWorld.Current!;
        world.PrepareFrame();
        Assert.Single(world.StaticBatch.Cells);

        // The prop is the only member of its cell, so taking it out must remove the cell as well,
        // not leave an empty one.
        prop.IsStatic = false;
        world.PrepareFrame();

        Assert.Empty(world.StaticBatch.Cells);
        Assert.Contains(prop, world.DynamicRenderers);
        Assert.NotEmpty(world.StaticBatch.RetiredMeshes); // the renderer frees the GPU copy of the dropped chunk
    }

    [Fact]
    public void A_square_fuller_than_one_chunk_splits_and_a_huge_mesh_gets_a_chunk_of_its_own()
    {
        using var driver = new HeadlessDriver();
        var ground = new Material("ground");
        var field = Meshes.Plane(10, 10, 150, 150, Color.Green); // 135,000 vertices on its own
        var tile = Meshes.Plane(1, 1, 40, 40, Color.Green);      // 9,600 vertices
        Place(Vector3.Zero, ground, mesh: field);
        // The ten tiles share the field's material and lie within 0.9 units of each other, so they
        // crowd together. They add 96,000 vertices to the field's 135,000.
        for (var i = 0; i < 10; i++) Place(new Vector3(i * 0.1f, 0, 0), ground, mesh: tile);
        var world = RenderWorld.Current!;

        world.PrepareFrame();

        var chunks = world.StaticBatch.Cells.SelectMany(c => c.Chunks).ToList();
        Assert.Equal(field.VertexCount + 10 * tile.VertexCount, chunks.Sum(m => m.VertexCount));
        // Only the field may exceed the limit, as a single mesh is not cut up. The tiles must not
        // join it and have to fill at least two chunks themselves, which makes three or more.
        Assert.Single(chunks, m => m.VertexCount > StaticBatch.MaxChunkVertices);
        Assert.True(chunks.Count >= 3);
    }

    [Fact]
    public void Blob_shadows_lie_under_their_object_and_batch_when_static()
    {
        using var driver = new HeadlessDriver();
        var tree = new SceneObject("Tree");
        tree.Transform.Position = new Vector3(3, 1, 4);
        tree.Transform.LocalScale = new Vector3(2f);
        var shadow = tree.AddComponent<BlobShadow>();
        shadow.Radius = 0.5f;
        var world = RenderWorld.Current!;

        var bounds = shadow.WorldBounds;
        // The lift is added in world units: the object's scale of two doubles the radius but not
        // the height above the object's position.
        Assert.Equal(new Vector3(3, 1 + shadow.Lift, 4), bounds.Center, new ToleranceComparer());
        Assert.Equal(1f, bounds.Extents.X, 3); // half a metre scaled by two
        Assert.False(shadow.CastShadow);
        Assert.Contains(shadow, world.DynamicRenderers);

        // Until this is set the shadow counts as dynamic, as checked above. Once static, it joins
        // a cell under the world's shared shadow material, and it is the sole member because the
        // tree has no other shadow.
        shadow.IsStatic = true;
        world.PrepareFrame();
        Assert.Single(world.StaticBatch.Cells, c => c.Material == world.ShadowMaterial && c.MemberCount == 1);
    }

    sealed class ToleranceComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors within the tolerance count as equal and must then share a hash code, which
        /// hashing their coordinates could not promise. A constant keeps that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
