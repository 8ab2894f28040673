/*
 * Checks the vertex bookkeeping of ShapeBatch without a window: the flush callback given to the
 * constructor is a plain lambda, so a test decides whether a flush empties the batch. One test
 * covers stale data in reused slots, the other the room check in Reserve.
 */
using System.Numerics;
using DrawnWheels.Desktop.Rendering;
using RColor = Raylib_cs.Color;

namespace DrawnWheels.Desktop.Tests;

public sealed class ShapeBatchTests
{
    private static readonly RColor White = new(255, 255, 255, 255);

    [Fact]
    public void Clear_LeavesNoShapeAttributes_InSlotsReusedByTessellatedOrPlainVertices()
    {
        var batch = new ShapeBatch(() => { });
        // Fills the first slot with non-zero box, edge, kind and local values, so anything Clear
        // or Vertex leaves behind would show in the asserts.
        batch.QuadCorner(Vector2.One, White, new Vector2(3, 4), ellipse: true, new Vector3(10, 20, 5), new Vector4(1, 2, 3, 4));
        batch.Clear();

        int plain = batch.Vertex(Vector2.Zero, White);
        int solid = batch.Solid(Vector2.Zero, White);

        Assert.Equal(0, plain);
        Assert.Equal([0f, 0f, 0f], batch.Boxes[..3]);
        Assert.Equal([0f, 0f, 0f, 0f], batch.Edges[..4]);
        Assert.Equal([0f, 0f], batch.Kinds[..2]);
        Assert.Equal([0f, 0f], batch.Locals[..2]);
        // A tessellated vertex is marked by a negative box width, which the shader reads as "coverage in alpha".
        Assert.Equal(-1f, batch.Boxes[solid * 3]);
    }

    [Fact]
    public void Reserve_FlushesBeforeAShapeThatWouldOverflow_AndRefusesWhenTheFlushFreesNothing()
    {
        ShapeBatch? batch = null;
        int flushes = 0;
        batch = new ShapeBatch(() => { flushes++; batch!.Clear(); });
        for (int i = 0; i < ShapeBatch.Capacity - 2; i++) batch.Vertex(Vector2.Zero, White);

        // Two slots are left, so two vertices just fit and nothing is flushed; the four asked for
        // next do not.
        batch.Reserve(2, 3);
        Assert.Equal(0, flushes);
        batch.Reserve(4, 6);
        Assert.Equal(1, flushes);
        Assert.Equal(0, batch.VertexCount);

        // This callback frees nothing, so the batch is still full after the flush and Reserve has
        // to throw.
        var stuck = new ShapeBatch(() => { });
        for (int i = 0; i < ShapeBatch.Capacity; i++) stuck.Vertex(Vector2.Zero, White);
        Assert.Throws<InvalidOperationException>(() => stuck.Reserve(1, 3));
    }
}
