/*
 * Feeds FrameStats made-up frames whose figures all follow from one number, so each summary value
 * can be worked out by hand.
 */
using DrawnWheels.Desktop.Rendering;

namespace DrawnWheels.Desktop.Tests;

public sealed class FrameStatsTests
{
    private static FrameSample Frame(double ms, int calls = 0) => new(ms, ms / 4, ms / 4, ms / 2, calls, calls * 10);

    /// <summary>
    /// Nearest rank rounds up: for 20 frames, 0.95 x 20 gives the 19th, and 0.99 x 20 = 19.8 gives
    /// the 20th.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 95, 99)]
    [InlineData(20, 10, 19, 20)]
    [InlineData(1, 1, 1, 1)]
    public void Summarize_GivesNearestRankPercentiles_OfShuffledFrames(int n, double p50, double p95, double p99)
    {
        var stats = new FrameStats();
        // Frames of 1..n ms, added out of order.
        foreach (var ms in Enumerable.Range(1, n).OrderBy(i => (i * 37) % n)) stats.Add(Frame(ms));

        var s = stats.Summarize();

        Assert.Equal((n, p50, p95, p99, (double)n), (s.Frames, s.P50, s.P95, s.P99, s.MaxMs));
    }

    [Fact]
    public void RollingWindow_KeepsOnlyTheNewestFrames()
    {
        var stats = new FrameStats(capacity: 4);
        for (int ms = 1; ms <= 10; ms++) stats.Add(Frame(ms, calls: ms));

        var s = stats.Summarize();

        // Frames 7, 8, 9 and 10 remain.
        Assert.Equal(4, s.Frames);
        Assert.Equal(10, s.MaxMs);
        // Half of four frames is rank 2, which is 8 ms; interpolating would give 8.5.
        Assert.Equal(8, s.P50);
        // Draw calls are averaged: (7 + 8 + 9 + 10) / 4 = 8.5.
        Assert.Equal(8.5, s.DrawCalls);
        Assert.Equal(8.5 / 2, s.SwapMs, 9);
    }

    [Fact]
    public void Summarize_OfNoFrames_IsAllZero()
    {
        Assert.Equal(default, new FrameStats().Summarize());
    }
}
