using DrawnWheels.Engine;

namespace DrawnWheels.Game.Racers;

/// <summary>Keeps its object on the engine body every physics step.</summary>
public sealed class PlayerMovement : Behaviour
{
    public Transform? engine;
}
