namespace DrawnWheels.Desktop.Rendering;

/// <summary>
/// Collects frame samples, all of them or only the most recent <c>capacity</c> (the overlay's rolling
/// window), and summarises them.
/// </summary>
/// <remarks>Window thread only. A summary sorts a copy of the frame times: fine a few times a second.</remarks>
internal sealed class FrameStats(int? capacity = null)
{
    private readonly List<FrameSample> _samples = new();
    private int _next;

    public int Count => _samples.Count;

    public void Add(in FrameSample sample)
    {
        if (capacity is { } cap && _samples.Count >= cap)
        {
            // Full: overwrite the oldest.
            _samples[_next] = sample;
            _next = (_next + 1) % cap;
            return;
        }
        _samples.Add(sample);
    }

    public void Clear()
    {
        _samples.Clear();
        _next = 0;
    }

    public FrameSummary Summarize()
    {
        int n = _samples.Count;
        if (n == 0) return default;
        var frames = new double[n];
        var updates = new double[n];
        var draws = new double[n];
        var swaps = new double[n];
        double update = 0, draw = 0, swap = 0, calls = 0, triangles = 0;
        for (int i = 0; i < n; i++)
        {
            var s = _samples[i];
            frames[i] = s.FrameMs;
            updates[i] = s.UpdateMs;
            draws[i] = s.DrawMs;
            swaps[i] = s.SwapMs;
            update += s.UpdateMs;
            draw += s.DrawMs;
            swap += s.SwapMs;
            calls += s.DrawCalls;
            triangles += s.Triangles;
        }
        Array.Sort(frames);
        Array.Sort(updates);
        Array.Sort(draws);
        Array.Sort(swaps);
        return new FrameSummary(n, Percentile(frames, 0.50), Percentile(frames, 0.95), Percentile(frames, 0.99), frames[^1],
            update / n, draw / n, swap / n, calls / n, triangles / n,
            Percentile(updates, 0.95), Percentile(draws, 0.95), Percentile(swaps, 0.95));
    }

    /// <summary>Nearest-rank percentile of ascending <paramref name="sorted"/>: the smallest value with at least p of the samples at or below it.</summary>
    public static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(p * sorted.Length - 1e-9);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
