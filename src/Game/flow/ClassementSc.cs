using DrawnWheels.Engine;

namespace DrawnWheels.Game.Flow;

/// <summary>
/// The live ranking: every frame until the first finish, the racer furthest along x (past the start line)
/// leads, the earlier entry of <see cref="racers"/> keeping the lead on equal x, and the crown is sent to it.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The finish flag and Finish() that sets it are the ranking's own names.")]
public sealed class ClassementSc : Behaviour
{
    public Transform[] racers = [];
    public CrownSc? crown;
    private Transform? theFirst;
    public bool finish;

    /// <summary>The current leader.</summary>
    public Transform? TheFirst => theFirst;

    protected override void Start()
    {
        if (racers.Length > 0) theFirst = racers[0];
    }

    protected override void Update()
    {
        if (finish) return;
        float best = 0f;
        foreach (var racer in racers)
        {
            if (racer is null || racer.SceneObject.IsDestroyed) continue;
            float x = racer.Position.X;
            if (x > best)
            {
                theFirst = racer;
                best = x;
            }
        }
        if (theFirst is not null) crown?.SetTheFirst(theFirst);
    }

    /// <summary>Freezes the ranking; called by the race controller at the first finish.</summary>
    public void Finish() => finish = true;
}
