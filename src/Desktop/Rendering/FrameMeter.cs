using System.Diagnostics;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>
/// Times the frames of a window loop: the frame is the wall time from one <see cref="BeginFrame"/> to
/// the next; the renderer reports its submission and swap, and the rest of the frame counts as update.
/// </summary>
/// <remarks>Window thread only.</remarks>
internal sealed class FrameMeter(SceneRenderer renderer)
{
    private long _start;

    /// <summary>Marks the start of a frame; returns the sample of the frame that just ended, if one was begun.</summary>
    public FrameSample? BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        FrameSample? sample = null;
        if (_start != 0)
        {
            double frame = Stopwatch.GetElapsedTime(_start, now).TotalMilliseconds;
            double draw = renderer.SubmitSeconds * 1000, swap = renderer.SwapSeconds * 1000;
            sample = new FrameSample(frame, Math.Max(0, frame - draw - swap), draw, swap, renderer.DrawCalls, renderer.Triangles);
        }
        _start = now;
        return sample;
    }
}
