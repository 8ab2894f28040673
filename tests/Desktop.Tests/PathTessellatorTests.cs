using System.Numerics;
using DrawnWheels.Desktop.Rendering;
using RColor = Raylib_cs.Color;

namespace DrawnWheels.Desktop.Tests;

public sealed class PathTessellatorTests
{
    private static readonly RColor Red = new(255, 0, 0, 255);
    private readonly ShapeBatch _batch = new(() => { });
    private readonly PathTessellator _tessellator = new();

    private float TriangleArea()
    {
        float sum = 0;
        for (int t = 0; t < _batch.IndexCount; t += 3)
        {
            var a = Point(_batch.Indices[t]);
            var b = Point(_batch.Indices[t + 1]);
            var c = Point(_batch.Indices[t + 2]);
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.True(MathF.Abs(cross) > 1e-6f, "a degenerate triangle");
            sum += MathF.Abs(cross) / 2;
        }
        return sum;
    }

    private Vector2 Point(int i) => new(_batch.Positions[i * 3], _batch.Positions[i * 3 + 1]);

    private byte Alpha(int i) => _batch.Colors[i * 4 + 3];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fill_CoversTheShapeOnceWithAFeatheredRim_WhateverTheWinding(bool reversed)
    {
        List<Vector2> square = [new(10, 10), new(50, 10), new(50, 50), new(10, 50)];
        if (reversed) square.Reverse();

        _tessellator.Fill(_batch, square, new Vector2(30, 30), Red);

        Assert.Equal(2 * 4 + 1, _batch.VertexCount);
        // The rim runs half a feather inside and outside the edge, mitred at the corners: the triangles
        // tile the square grown by half a feather on each side, with no overlap and no gap.
        float side = 40 + PathTessellator.Feather;
        Assert.Equal(side * side, TriangleArea(), 2);
        for (int i = 1; i < _batch.VertexCount; i++)
        {
            var p = Point(i);
            bool outside = p.X < 10 || p.X > 50;
            Assert.Equal(outside ? 0 : 255, Alpha(i));
        }
    }

    [Theory]
    [InlineData(8f, 3)]    // a wide line: clear, solid, solid, clear bands
    [InlineData(1.1f, 2)]  // as thin as the feather: no solid middle band
    public void Stroke_LaysFourRowsPerPoint_AndBandsPerSegment(float width, int bands)
    {
        List<Vector2> line = [new(0, 0), new(100, 0), new(100, 100)];

        _tessellator.Stroke(_batch, line, closed: false, new Vector2(-50, 50), width, Red);

        Assert.Equal(4 * line.Count, _batch.VertexCount);
        Assert.Equal(2 * line.Count - 2, _batch.IndexCount / 3 / bands);
        // Across the first point: clear at both sides, coloured inside, width apart between the clear rows.
        Assert.Equal([0, 255, 255, 0], new[] { Alpha(0), Alpha(1), Alpha(2), Alpha(3) }.Select(a => (int)a));
        Assert.Equal(width + PathTessellator.Feather, Vector2.Distance(Point(0), Point(3)), 3);
    }

    [Fact]
    public void Stroke_ThinnerThanTheFeather_FadesInsteadOfVanishing()
    {
        _tessellator.Stroke(_batch, [new(0, 0), new(10, 0)], false, new Vector2(5, -5), PathTessellator.Feather / 2, Red);

        Assert.Equal(127, Alpha(1));
    }

    [Fact]
    public void NothingIsLaid_ForTooFewPointsAClearColourOrNoWidth()
    {
        _tessellator.Fill(_batch, [new(0, 0), new(1, 1)], Vector2.Zero, Red);
        _tessellator.Fill(_batch, [new(0, 0), new(1, 0), new(0, 1)], Vector2.Zero, Red with { A = 0 });
        _tessellator.Stroke(_batch, [new(0, 0), new(1, 0)], false, Vector2.Zero, 0f, Red);
        _tessellator.Stroke(_batch, [new(0, 0)], false, Vector2.Zero, 4f, Red);

        Assert.Equal(0, _batch.VertexCount);
        Assert.Equal(0, _batch.IndexCount);
    }

    [Fact]
    public void Normals_PointAwayFromTheCentre_AndASharpCornerDoesNotSpike()
    {
        // A needle of a triangle: its tip's mitre would be about 57 times the offset without the limit.
        List<Vector2> needle = [new(0, -1), new(100, 0), new(0, 1)];
        var normals = new List<Vector2>();

        PathTessellator.Normals(needle, true, new Vector2(30, 0), normals);

        Assert.True(normals[1].X > 0);
        Assert.InRange(normals[1].Length(), 1f, 2.0001f);
        Assert.True(normals[0].X < 0 && normals[0].Y < 0);
    }
}
