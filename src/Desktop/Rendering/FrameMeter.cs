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
        FrameSample? sample = _start != 0 ? Sample(Stopwatch.GetElapsedTime(_start, now).TotalMilliseconds, renderer) : null;
        _start = now;
        return sample;
    }

    /// <summary>A frame of <paramref name="frameMs"/> whose drawing <paramref name="renderer"/> timed; what is left over counts as update.</summary>
    public static FrameSample Sample(double frameMs, SceneRenderer renderer)
    {
        double draw = renderer.SubmitSeconds * 1000, swap = renderer.SwapSeconds * 1000;
        return new FrameSample(frameMs, Math.Max(0, frameMs - draw - swap), draw, swap, renderer.DrawCalls, renderer.Triangles);
    }
}
