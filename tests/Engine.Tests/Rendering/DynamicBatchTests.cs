/*
 * Checks that DynamicBatch merges small meshes into shared position, colour and index arrays in
 * world space, and that it takes a mesh whole or not at all. The first test adds two meshes and
 * reads the raw arrays back, and the second fills a batch until it refuses.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class DynamicBatchTests
{
    /// <summary>
    /// Positions are a flat run of floats, three to a vertex: vertex 2 is at 6, 7 and 8.
    /// </summary>
    static Vector3 Position(DynamicBatch batch, int vertex) =>
        new(batch.Positions[vertex * 3], batch.Positions[vertex * 3 + 1], batch.Positions[vertex * 3 + 2]);

    [Fact]
    public void Meshes_land_in_world_space_with_their_tint_and_their_own_corners()
    {
        var crate = Meshes.Box(Vector3.One, Color.FromHex("#c58b52"));
        var rock = Meshes.Icosphere(0.8f, 1, Color.White, 0.3f, 3);
        // A box has at least 8 vertices and an icosphere at least 12, so the two exceed 16 and the
        // batch must grow without losing the first mesh.
        var batch = new DynamicBatch(vertexCapacity: 16);
        // Transforms apply from left to right, so the rock turns about its own centre and then
        // moves. The other order would swing the offset around the origin.
        var moved = Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(5, 1, -2);
        var grey = new Color(0.5f, 0.5f, 0.5f);

        Assert.True(batch.TryAdd(crate, Matrix4x4.Identity, Color.White));
        Assert.True(batch.TryAdd(rock, moved, grey));

        Assert.Equal(2, batch.MeshCount);
        Assert.Equal(crate.VertexCount + rock.VertexCount, batch.VertexCount);
        Assert.Equal(crate.TriangleCount + rock.TriangleCount, batch.TriangleCount);
        // the second mesh's corners point past the first one's vertices, at its own moved positions
        for (var i = 0; i < rock.Indices.Length; i++)
        {
            var v = batch.Indices[crate.Indices.Length + i];
            Assert.Equal(crate.VertexCount + rock.Indices[i], v);
            var expected = Vector3.Transform(rock.Positions[rock.Indices[i]], moved);
            Assert.True(Vector3.Distance(expected, Position(batch, v)) < 1e-4f);
        }
        Assert.Equal(crate.Colors[0].R8, batch.Colors[0]);
        // Colours take four bytes a vertex, so this is the rock's first red byte, and c + 3 is its
        // alpha.
        var c = crate.VertexCount * 4;
        Assert.Equal((rock.Colors[0] * grey).R8, batch.Colors[c]);
        Assert.Equal(255, batch.Colors[c + 3]);

        batch.Clear();
        Assert.Equal(0, batch.VertexCount);
        Assert.True(batch.Indices.IsEmpty);
    }

    [Fact]
    public void Big_meshes_and_a_full_batch_are_refused_whole()
    {
        var terrain = Meshes.Terrain(40f, 40f, 30, 30, (_, _) => 0f, (_, _) => Color.White);
        var crate = Meshes.Box(Vector3.One, Color.White);
        var batch = new DynamicBatch();

        Assert.False(DynamicBatch.Fits(terrain));
        Assert.False(batch.TryAdd(terrain, Matrix4x4.Identity, Color.White));
        // A refused mesh must leave nothing behind, not even part of its vertices.
        Assert.Equal(0, batch.VertexCount);

        var added = 0;
        while (batch.TryAdd(crate, Matrix4x4.CreateTranslation(added, 0, 0), Color.White)) added++;

        // The division rounds down, because the space left at the end is too small for a whole
        // crate and stays empty.
        Assert.Equal(DynamicBatch.MaxVertices / crate.VertexCount, added);
        Assert.Equal(added * crate.VertexCount, batch.VertexCount);
        Assert.Equal(added * crate.Indices.Length, batch.IndexCount);
        // every index still names a vertex of the batch
        foreach (var index in batch.Indices) Assert.True(index < batch.VertexCount);
    }
}
