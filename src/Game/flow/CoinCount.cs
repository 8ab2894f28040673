namespace DrawnWheels.Game.Flow;

/// <summary>Coin arithmetic that stops at the largest 32-bit count instead of wrapping round to a negative total.</summary>
public static class CoinCount
{
    public static int Add(int total, long coins) => (int)Math.Clamp(total + coins, int.MinValue, int.MaxValue);
}
