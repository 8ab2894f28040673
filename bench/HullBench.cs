/*
 * Times ConvexHullBuilder.BuildExtruded on a synthetic stroke that Setup generates once per Points
 * value, so only the hull building is measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using DrawnWheels.Engine;

namespace DrawnWheels.Bench;

/// <summary>The convex hull of a drawn wheel: a ring of stroke points extruded in depth.</summary>
[MemoryDiagnoser]
public class HullBench
{
    private Vector3[] _points = [];

    [Params(1_000, 10_000)]
    public int Points;

    [GlobalSetup]
    public void Setup()
    {
        var rng = new Random(1);
        _points = new Vector3[Points];
        for (int i = 0; i < Points; i++)
        {
            // The angle runs through 1.3 turns, so the stroke overlaps its own start: with 1,000
            // points, i = 500 gives about 4.08 radians.
            float a = i / (float)Points * MathF.Tau * 1.3f;
            float r = 1f + 0.1f * MathF.Sin(a * 7) + (float)rng.NextDouble() * 0.02f;
            _points[i] = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), (i % 2 == 0 ? 0.17f : -0.17f));
        }
    }

    [Benchmark]
    public HullMesh Hull() => ConvexHullBuilder.BuildExtruded(_points);
}
