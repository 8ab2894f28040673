namespace DrawnWheels.Engine;

/// <summary>How a transition condition tests its parameter.</summary>
public enum ConditionMode
{
    /// <summary>A trigger is set, or a flag is on.</summary>
    If,

    /// <summary>A flag is off.</summary>
    IfNot,

    Equals,
    NotEqual,
    Greater,
    Less,
}
