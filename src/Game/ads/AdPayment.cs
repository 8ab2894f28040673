namespace DrawnWheels.Game.Ads;

/// <summary>
/// One rewarded payment, for reports: what it was for, the coins its offer showed, the coin counter
/// before it and the stored total after it.
/// </summary>
public sealed record AdPayment(RewardedType Type, int Offered, int CounterBefore, int SavedAfter);
