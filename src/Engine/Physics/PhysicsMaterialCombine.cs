namespace DrawnWheels.Engine;

/// <summary>
/// How two touching materials mix a value. When the two sides ask for different modes, the later one in
/// this list wins (Maximum over Multiply over Minimum over Average).
/// </summary>
public enum PhysicsMaterialCombine
{
    Average,
    Minimum,
    Multiply,
    Maximum,
}
