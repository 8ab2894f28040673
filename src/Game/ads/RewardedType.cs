namespace DrawnWheels.Game.Ads;

/// <summary>What a rewarded video pays for: a fixed number of coins, or three times the race's coins.</summary>
public enum RewardedType
{
    freeCoins = 0,
    multipleCoins = 1,
}
