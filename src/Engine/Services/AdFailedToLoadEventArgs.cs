namespace DrawnWheels.Engine;

/// <summary>Why a load failed: "no fill", "network error", "invalid ad unit identifier", "not initialised".</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
