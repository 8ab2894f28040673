namespace DrawnWheels.Engine;

/// <summary>
/// Puts a real clock's frame durations on a grid of whole microseconds before the game sees them, so that
/// a recording can keep each frame's time step as a small integer and a replay feeds the game exactly the
/// step it used. What a frame loses to the grid is carried to the next one, so game time keeps pace with
/// the real clock (never more than half a microsecond apart).
/// </summary>
/// <remarks>One per frame loop, main thread. <see cref="IsOnGrid"/> tells whether a step is one of its values.</remarks>
public sealed class FrameSteps
{
    /// <summary>Grid points per second.</summary>
    public const double PerSecond = 1_000_000;

    private double _carry;

    /// <summary>The step to run for a frame that lasted <paramref name="realSeconds"/> (NaN, negative or infinite counts as 0).</summary>
    public double Next(double realSeconds)
    {
        if (!double.IsFinite(realSeconds) || realSeconds < 0) realSeconds = 0;
        double due = realSeconds + _carry;
        long units = (long)Math.Round(due * PerSecond, MidpointRounding.ToEven);
        double step = FromUnits(units);
        _carry = due - step;
        return step;
    }

    /// <summary>The step of <paramref name="units"/> whole grid points, as <see cref="Next"/> gives it.</summary>
    public static double FromUnits(long units) => units / PerSecond;

    /// <summary>True when <paramref name="seconds"/> is a step on the grid, with its grid points in <paramref name="units"/>.</summary>
    public static bool IsOnGrid(double seconds, out long units)
    {
        units = 0;
        if (!double.IsFinite(seconds) || seconds < 0 || seconds > int.MaxValue / PerSecond) return false;
        units = (long)Math.Round(seconds * PerSecond);
        return FromUnits(units) == seconds;
    }
}
