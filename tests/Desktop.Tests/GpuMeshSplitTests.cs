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
}
