using System.Numerics;
using DrawnWheels.Desktop.Rendering;
using DrawnWheels.Engine;

namespace DrawnWheels.Desktop.Tests;

public sealed class GpuMeshSplitTests
{
    [Theory]
    [InlineData(10)]       // 240 vertices: one part, indices kept as they are
    [InlineData(2731)]     // 65,544 vertices: just over what 16-bit indices reach
    [InlineData(6000)]     // 144,000 vertices: three parts
    public void Split_KeepsEveryTriangle_InPartsThatFit16BitIndices(int boxes)
    {
        var box = MeshBuilder.Box(new Vector3(0.1f), Engine.Color.White);
        var entries = Enumerable.Range(0, boxes).Select(i => (box, Matrix4x4.CreateTranslation(i, 0, 0))).ToList();
        var mesh = Mesh.Combine(entries);

        var parts = GpuMesh.Split(mesh);

        Assert.All(parts, p => Assert.True(p.Vertices.Length <= GpuMesh.MaxVerticesPerPart));
        Assert.Equal(mesh.Indices.Length, parts.Sum(p => p.Indices.Length));
        Assert.Equal((mesh.VertexCount + GpuMesh.MaxVerticesPerPart - 1) / GpuMesh.MaxVerticesPerPart, parts.Count);
        // Every triangle of every part names the same positions as the original triangle in that order.
        int t = 0;
        foreach (var (vertices, indices) in parts)
            foreach (var local in indices)
                Assert.Equal(mesh.Positions[mesh.Indices[t++]], mesh.Positions[vertices[local]]);
    }

    [Fact]
    public void Chunk_CutsAWideMeshByArea_KeepingEveryTriangleOnce_AndOnlyTheVerticesEachChunkUses()
    {
        // A field of 80 x 20 boxes, 400 units by 100: wide and big enough to be cut.
        var box = MeshBuilder.Box(new Vector3(1f), Engine.Color.White);
        var entries = new List<(Engine.Mesh, Matrix4x4)>();
        for (int x = 0; x < 80; x++)
            for (int z = 0; z < 20; z++)
                entries.Add((box, Matrix4x4.CreateTranslation(x * 5, 0, z * 5)));
        var mesh = Mesh.Combine(entries);

        var parts = GpuMesh.Chunk(mesh);

        Assert.InRange(parts.Count, GpuMesh.TargetChunks / 2, GpuMesh.TargetChunks * 2);
        var original = Triangles(mesh.Indices, i => mesh.Positions[i]);
        var chunked = parts.SelectMany(p => Triangles(p.Indices.Select(i => (int)i).ToArray(), i => mesh.Positions[p.Vertices[i]]));
        Assert.Equal(original.OrderBy(t => t), chunked.OrderBy(t => t));
        foreach (var (vertices, indices) in parts)
        {
            Assert.Equal(vertices.Length, indices.Distinct().Count());
            // A chunk is a patch of the field, not a strip across all of it.
            float width = vertices.Max(v => mesh.Positions[v].X) - vertices.Min(v => mesh.Positions[v].X);
            Assert.True(width < 100, $"chunk {width} units wide");
        }
    }

    [Fact]
    public void Chunk_CutsALongMeshIntoLengths_KeepingEveryTriangleOnce()
    {
        // A ground-like strip: 50 boxes along 40 units of x.
        var box = MeshBuilder.Box(new Vector3(0.5f), Engine.Color.White);
        var mesh = Mesh.Combine([.. Enumerable.Range(0, 50).Select(i => (box, Matrix4x4.CreateTranslation(i * 0.8f, 0, 0)))]);

        var parts = GpuMesh.Chunk(mesh);

        Assert.InRange(parts.Count, 5, 6);
        Assert.Equal(mesh.TriangleCount, parts.Sum(p => p.Indices.Length / 3));
        foreach (var (vertices, _) in parts)
        {
            float length = vertices.Max(v => mesh.Positions[v].X) - vertices.Min(v => mesh.Positions[v].X);
            Assert.True(length <= GpuMesh.StripLength + 0.5f, $"a length of {length} units");
        }
        // The same boxes in a short row stay whole.
        var shortRow = Mesh.Combine([.. Enumerable.Range(0, 50).Select(i => (box, Matrix4x4.CreateTranslation(i * 0.2f, 0, 0)))]);
        Assert.Single(GpuMesh.Chunk(shortRow));
    }

    [Fact]
    public void Chunk_LeavesASmallMeshInOnePart()
    {
        var mesh = MeshBuilder.Box(new Vector3(500, 1, 500), Engine.Color.White);

        Assert.Single(GpuMesh.Chunk(mesh));
    }

    private static IEnumerable<string> Triangles(int[] indices, Func<int, Vector3> position)
    {
        for (int t = 0; t + 2 < indices.Length; t += 3)
            yield return $"{position(indices[t])} {position(indices[t + 1])} {position(indices[t + 2])}";
    }
}
