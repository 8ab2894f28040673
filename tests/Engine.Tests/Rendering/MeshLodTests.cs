/*
 * Checks how MeshDetail.WithLods runs one build function at several details and hangs the coarser
 * results on the full mesh as Lods. Each level is a pair of detail and pixel threshold; the detail
 * reaches the builders through MeshDetail.Current, which must be back at 1 afterwards, and
 * Mesh.For picks a copy by size in pixels.
 */
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests.Rendering;

public sealed class MeshLodTests
{
    private static Mesh Ball() => new MeshBuilder().AddSphere(Vector3.Zero, 1f, Color.White, 20, 14).ToMesh("Ball");

    [Fact]
    public void WithLods_BuildsCoarserCopies_OfTheSameSize_AndLeavesTheThreadAtFullDetail()
    {
        var ball = MeshDetail.WithLods(Ball, (0.5f, 100f), (0.2f, 30f));

        // 20 segments times 14 rings times 2 triangles gives 560, with the slivers at the poles
        // counted.
        Assert.Equal(560, ball.TriangleCount);
        Assert.Equal([100f, 30f], ball.Lods.Select(l => l.BelowPixels));
        var counts = ball.Lods.Select(l => l.Mesh.TriangleCount).ToArray();
        Assert.True(counts[0] < ball.TriangleCount && counts[1] < counts[0], string.Join(" ", counts));
        foreach (var lod in ball.Lods)
        {
            Assert.Equal("Ball", lod.Mesh.Name);
            // The poles stay where they were: a coarser ball is as tall.
            Assert.Equal(ball.BoundsSize.Y, lod.Mesh.BoundsSize.Y, 3);
        }
        Assert.Equal(1f, MeshDetail.Current);
        Assert.Equal(1f, new MeshBuilder().Detail);
    }

    [Fact]
    public void WithLods_LeavesOutALevelThatIsNoCoarser_AndRestoresTheDetailWhenTheBuildThrows()
    {
        // Boxes have no segments to drop: no coarser copy is worth keeping.
        var box = MeshDetail.WithLods(() => MeshBuilder.Box(Vector3.One, Color.White), (0.5f, 100f));
        Assert.Empty(box.Lods);

        // The first build succeeds and the second throws, so the exception comes while the levels
        // are still being made.
        int builds = 0;
        Assert.Throws<InvalidOperationException>(() => MeshDetail.WithLods(() => ++builds == 1 ? Ball() : throw new InvalidOperationException(), (0.5f, 100f)));
        Assert.Equal(1f, MeshDetail.Current);
    }

    [Theory]
    [InlineData(500f, -1)]
    [InlineData(100f, -1)]
    [InlineData(99f, 0)]
    [InlineData(30f, 0)]
    [InlineData(29f, 1)]
    [InlineData(0f, 1)]
    public void For_DrawsTheCoarsestCopyWhoseThresholdLiesAboveTheSize(float pixels, int level)
    {
        // A threshold is exclusive: at 100 pixels the full ball is still drawn, at 99 the first
        // copy, and the second takes over below 30.
        var ball = MeshDetail.WithLods(Ball, (0.5f, 100f), (0.2f, 30f));

        Assert.Same(level < 0 ? ball : ball.Lods[level].Mesh, ball.For(pixels));
    }

    [Theory]
    // Segments and rings scale with the detail, down to six and four, or four and three for tiny copies; never up.
    [InlineData(1f, 20, 14, 20, 14)]
    [InlineData(0.5f, 20, 14, 10, 7)]
    [InlineData(0.35f, 10, 6, 6, 4)]
    [InlineData(0.2f, 20, 14, 4, 3)]
    [InlineData(0.2f, 3, 2, 3, 2)]
    public void Detail_ScalesTheRoundPieces(float detail, int segments, int rings, int expectedSegments, int expectedRings)
    {
        // For 0.35 with 10 by 6, scaling gives 3.5 and 2.1, which the floor lifts to 6 and 4; a 3
        // by 2 sphere is already below the floor and stays as asked.
        var coarse = new MeshBuilder { Detail = detail }.AddSphere(Vector3.Zero, 1f, Color.White, segments, rings).ToMesh();
        var asked = new MeshBuilder().AddSphere(Vector3.Zero, 1f, Color.White, expectedSegments, expectedRings).ToMesh();

        Assert.Equal(asked.TriangleCount, coarse.TriangleCount);
    }
}
