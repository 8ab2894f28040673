namespace DrawnWheels.Desktop.Rendering;

/// <summary>
/// Statistics of a run of frames: frame-time percentiles (nearest rank) and the mean milliseconds in
/// update, draw submission and swap (and their own 95th percentiles), and the mean draw calls and triangles per frame.
/// </summary>
internal readonly record struct FrameSummary(
    int Frames, double P50, double P95, double P99, double MaxMs,
    double UpdateMs, double DrawMs, double SwapMs, double DrawCalls, double Triangles,
    double UpdateP95, double DrawP95, double SwapP95)
{
    public double Fps => P50 > 0 ? 1000 / P50 : 0;
}
