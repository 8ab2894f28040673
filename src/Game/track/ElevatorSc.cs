using DrawnWheels.Engine;

namespace DrawnWheels.Game.Track;

/// <summary>The finish elevator: remembers the last platform a racer reached.</summary>
public sealed class ElevatorSc : Behaviour
{
    public Transform? lastDoorBase;

    public void SetDoorBase(Transform doorBased) => lastDoorBase = doorBased;
}
