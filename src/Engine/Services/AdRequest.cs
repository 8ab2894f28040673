namespace DrawnWheels.Engine;

/// <summary>One ad request. The game sends empty ones; targeting options would go here.</summary>
public sealed class AdRequest
{
}
