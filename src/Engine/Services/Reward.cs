namespace DrawnWheels.Engine;

/// <summary>What a rewarded video grants when it has been watched long enough. The game decides what it pays.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1710", Justification = "The rewarded event's argument keeps the advertising SDK's name for it.")]
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
