namespace DrawnWheels.Engine;

public enum AnimationParameterKind
{
    /// <summary>Set until a transition that tests it is taken, then cleared.</summary>
    Trigger,
    Bool,

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "The parameter holds an integer; the controller's own word for it.")]
    Integer,
}
