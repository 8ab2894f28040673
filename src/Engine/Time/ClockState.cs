namespace DrawnWheels.Engine;

/// <summary>
/// Everything a <see cref="Clock"/> carries from one frame to the next: its times, counters, the part of
/// a physics step already accumulated and the settings the game writes. A replay that begins mid-run
/// restores it, so that the same frame times give the same physics steps at the same moments.
/// </summary>
public readonly record struct ClockState(
    double Time,
    double UnscaledTime,
    double FixedTime,
    double Accumulator,
    long FrameCount,
    long PhysicsStepCount,
    float TimeScale,
    float FixedDeltaTime,
    int TargetFrameRate,
    float UnscaledDeltaTime,
    float FrameDeltaTime);
