/*
 * Splits plane meshes under several vertex limits and puts the chunks together again to prove that
 * no triangle is lost, changed or moved.
 */
using Torvane.Desktop.Rendering;
using Torvane.Engine.Rendering;

namespace Torvane.Desktop.Tests;

public sealed class MeshChunkTests
{
    [Theory]
    [InlineData(300, 300, 65535, 2)]  // 90,601 vertices: past the 16-bit index limit
    [InlineData(10, 10, 65535, 1)]
    [InlineData(10, 10, 50, 3)]       // tiny chunks: every triangle still whole
    public void Large_meshes_split_into_chunks_that_fit_16_bit_indices_and_keep_every_triangle(int xs, int zs, int max, int minChunks)
    {
        var mesh = Primitives.Plane(10, 10, xs, zs);
        var chunks = GpuMeshCache.Split(mesh.Triangles, max);
        // For the last row, 11 × 11 = 121 vertices at 50 per chunk need at least 3.
        Assert.True(chunks.Count >= minChunks, $"{chunks.Count} chunks");

        var rebuilt = new List<int>();
        foreach (var (ids, indices) in chunks)
        {
            Assert.InRange(ids.Count, 3, max);
            Assert.Equal(0, indices.Count % 3);
            Assert.All(indices, i => Assert.InRange(i, 0, ids.Count - 1));
            // Chunk indices are local: with ids 7, 8, 9 the indices 0, 2, 1 mean vertices 7, 9, 8.
            rebuilt.AddRange(indices.Select(i => ids[i]));
        }
        Assert.Equal(mesh.Triangles, rebuilt);
    }
}
