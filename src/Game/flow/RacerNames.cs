namespace DrawnWheels.Game.Flow;

/// <summary>Scene object names the race compares the winner with.</summary>
public static class RacerNames
{
    /// <summary>The player's racer; any other non-empty winner is an opponent.</summary>
    public const string Player = "PLAYER";
}
