namespace DrawnWheels.Engine;

/// <summary>What a rewarded video grants when it has been watched long enough. The game decides what it pays.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
