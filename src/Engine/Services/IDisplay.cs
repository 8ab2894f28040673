namespace DrawnWheels.Engine;

/// <summary>The window the game is shown in, as far as the game may change it. Main thread only.</summary>
public interface IDisplay
{
    /// <summary>Borderless fullscreen on or off; setting it switches at once.</summary>
    bool Fullscreen { get; set; }
}

/// <summary>No window: remembers the setting (headless runs, tests).</summary>
public sealed class HeadlessDisplay : IDisplay
{
    public bool Fullscreen { get; set; }
}
