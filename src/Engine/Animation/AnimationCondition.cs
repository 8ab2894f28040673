namespace DrawnWheels.Engine;

/// <summary>One test of a transition: a parameter, how it is tested, and the integer it is compared with.</summary>
public readonly record struct AnimationCondition(string Parameter, ConditionMode Mode, int Threshold = 0);
