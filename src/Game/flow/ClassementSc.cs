using DrawnWheels.Engine;

namespace DrawnWheels.Game.Flow;

/// <summary>The live ranking of the race.</summary>
public sealed class ClassementSc : Behaviour
{
    public bool finished;

    /// <summary>Freezes the ranking.</summary>
    public void Finish() => finished = true;
}
