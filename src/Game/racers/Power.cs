namespace DrawnWheels.Game.Racers;

/// <summary>The three power-ups the player's racer can receive.</summary>
public enum Power
{
    jump = 0,
    superEngine = 1,
    boost = 2,
}
