namespace DrawnWheels.Game;

/// <summary>Plays the game headless on a virtual clock and writes a JSON report.</summary>
public static class Simulation
{
    /// <summary>Runs the simulation the options describe; returns the process exit code.</summary>
    public static int Run(GameOptions options)
    {
        return 0;
    }
}
