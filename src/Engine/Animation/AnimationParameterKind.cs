namespace DrawnWheels.Engine;

public enum AnimationParameterKind
{
    /// <summary>Set until a transition that tests it is taken, then cleared.</summary>
    Trigger,
    Bool,
    Integer,
}
