namespace DrawnWheels.Engine;

/// <summary>
/// The one clock of a <see cref="GameHost"/>. The host feeds it the real duration of each frame;
/// game time advances by that duration times <see cref="TimeScale"/>, and a fixed-step accumulator
/// decides how many physics steps of <see cref="FixedDeltaTime"/> game seconds run in the frame.
/// </summary>
public sealed class Clock
{
    private double _accumulator;

    /// <summary>Factor from real to game time. The game writes it (once per frame); 0 pauses.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Length of one physics step in game seconds. The game sets it along with the time scale.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Frames per second the window host aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>A frame longer than this (a stall, a debugger break) counts as this long.</summary>
    public float MaximumFrameDuration { get; set; } = 1f / 3f;

    /// <summary>
    /// At most this many physics steps run in one frame; a larger debt is dropped so that a slow
    /// machine slows the game down instead of spiralling into ever longer frames.
    /// </summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>Real duration of the last frame, clamped, not affected by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds of this frame; inside a physics step it is the step length.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Game seconds of this frame, whatever stage is running.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Game seconds since the host started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the host started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Game seconds simulated by physics steps so far.</summary>
    public double FixedTime { get; private set; }

    public long FrameCount { get; private set; }
    public long PhysicsStepCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>The clock's state between two frames (see <see cref="ClockState"/>).</summary>
    public ClockState Capture() => new(Time, UnscaledTime, FixedTime, _accumulator, FrameCount, PhysicsStepCount,
        TimeScale, FixedDeltaTime, TargetFrameRate, UnscaledDeltaTime, FrameDeltaTime);

    /// <summary>Puts the clock back in a captured state; between frames only.</summary>
    public void Restore(in ClockState s)
    {
        Time = s.Time;
        UnscaledTime = s.UnscaledTime;
        FixedTime = s.FixedTime;
        _accumulator = s.Accumulator;
        FrameCount = s.FrameCount;
        PhysicsStepCount = s.PhysicsStepCount;
        TimeScale = s.TimeScale;
        FixedDeltaTime = s.FixedDeltaTime;
        TargetFrameRate = s.TargetFrameRate;
        UnscaledDeltaTime = s.UnscaledDeltaTime;
        FrameDeltaTime = s.FrameDeltaTime;
    }

    internal void BeginFrame(double realDelta, bool paused = false)
    {
        if (double.IsNaN(realDelta) || realDelta < 0) realDelta = 0;
        realDelta = Math.Min(realDelta, MaximumFrameDuration);
        // A NaN, infinite or negative scale (a bad slow-motion formula) pauses this frame instead of
        // poisoning game time and the step accumulator for good.
        double scale = !paused && float.IsFinite(TimeScale) && TimeScale > 0 ? TimeScale : 0;
        UnscaledDeltaTime = (float)realDelta;
        FrameDeltaTime = (float)(realDelta * scale);
        UnscaledTime += realDelta;
        Time += realDelta * scale;
        _accumulator += realDelta * scale;
        FrameCount++;
    }

    /// <summary>A frame's real duration as <see cref="BeginFrame"/> counts it: never negative or NaN, at most <see cref="MaximumFrameDuration"/>.</summary>
    public double ClampFrame(double realDelta) =>
        double.IsNaN(realDelta) || realDelta < 0 ? 0 : Math.Min(realDelta, MaximumFrameDuration);

    /// <summary>True while another whole physics step is due in this frame.</summary>
    internal bool TryTakeStep(int stepsSoFar)
    {
        double step = FixedDeltaTime;
        // Also false for NaN: a bad step length means no steps, not steps of NaN seconds.
        if (!(step > 0)) return false;
        // A tiny tolerance so that 0.02 s of accumulated float time counts as one whole step.
        if (_accumulator + 1e-9 < step) return false;
        if (stepsSoFar >= MaxStepsPerFrame)
        {
            _accumulator %= step;
            return false;
        }
        _accumulator -= step;
        if (_accumulator < 0) _accumulator = 0;
        FixedTime += step;
        PhysicsStepCount++;
        return true;
    }
}
