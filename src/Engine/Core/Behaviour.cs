using System.Collections;

namespace DrawnWheels.Engine;

/// <summary>
/// Base of the game's behaviour components: a <see cref="Component"/> that can run timed sequences
/// and reaches the shared clock, input, random generator and scene helpers. The lifecycle order is
/// documented on <see cref="Component"/>.
/// </summary>
public abstract class Behaviour : Component
{
    protected Clock Clock => Host.Clock;
    protected InputState Input => Host.Input;
    protected GameRandom Random => Host.Random;

    /// <summary>
    /// Starts a timed sequence on this behaviour. It runs at once up to its first yield; it stops when
    /// this object is destroyed or deactivated, or on <see cref="StopAllSequences"/>.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine) => Scene.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence)
    {
        if (sequence is not null) Scene.Sequences.Stop(sequence);
    }

    public void StopAllSequences() => Scene.Sequences.StopAll(this);

    /// <summary>Clones a template under <paramref name="parent"/> at a world position and rotation.</summary>
    protected SceneObject Instantiate(SceneObject template, Transform? parent, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
        => Scene.Instantiate(template, parent, position, rotation);

    protected SceneObject Instantiate(SceneObject template, Transform? parent = null) => Scene.Instantiate(template, parent);
}
