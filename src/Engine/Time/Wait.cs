namespace DrawnWheels.Engine;

/// <summary>What a timed sequence yields to say when it resumes. <c>yield return null</c> means the next frame.</summary>
public abstract class WaitInstruction
{
    private protected WaitInstruction() { }
}

/// <summary>Factories of the waits a timed sequence can yield.</summary>
public static class Wait
{
    /// <summary>Resumes in the frame stage of the first frame at which this many game seconds have passed.</summary>
    public static WaitInstruction Seconds(double seconds) => new SecondsWait(seconds, scaled: true);

    /// <summary>Like <see cref="Seconds"/> but in real time, unaffected by the time scale.</summary>
    public static WaitInstruction RealSeconds(double seconds) => new SecondsWait(seconds, scaled: false);

    /// <summary>Resumes right after the next physics step and its contact callbacks.</summary>
    public static readonly WaitInstruction PhysicsStep = new PhysicsStepWait();

    /// <summary>Resumes after the current frame has been drawn.</summary>
    public static readonly WaitInstruction EndOfFrame = new EndOfFrameWait();

    /// <summary>Resumes in the first frame stage at which the condition holds.</summary>
    public static WaitInstruction Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class SecondsWait(double seconds, bool scaled) : WaitInstruction
    {
        public double Seconds { get; } = seconds;
        public bool Scaled { get; } = scaled;
    }

    internal sealed class PhysicsStepWait : WaitInstruction { }

    internal sealed class EndOfFrameWait : WaitInstruction { }

    internal sealed class UntilWait(Func<bool> condition) : WaitInstruction
    {
        public Func<bool> Condition { get; } = condition;
    }
}

/// <summary>Something a timed sequence can yield and wait on until it is done (a tween, another sequence).</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}
