using DrawnWheels.Engine;

namespace DrawnWheels.Game.Racers;

/// <summary>
/// Testing keys on the player's racer: 1 jump, 2 super engine, 3 boost. They are development keys: from the
/// keyboard they act only with --dev; the autoplay player and tests press them as scripts.
/// A super engine key while one still runs is ignored: the second would remember the raised values
/// and leave them in force for good.
/// </summary>
public sealed class PowerUpKeys : Behaviour
{
    private const double SuperEngineSeconds = 2.0;

    public RacerSc? racer;

    private double _superEngineUntil = double.NegativeInfinity;

    protected override void Awake() => racer ??= GetComponent<RacerSc>();

    protected override void Update()
    {
        if (racer is null || racer.IsDestroyed) return;
        if (Input.GetDevKeyDown(Key.Digit1)) racer.PowerUp(Power.jump);
        if (Input.GetDevKeyDown(Key.Digit2) && Clock.Time >= _superEngineUntil)
        {
            // A little past the sequence's end, which resumes on the first frame after 2 seconds.
            _superEngineUntil = Clock.Time + SuperEngineSeconds + 0.1;
            racer.PowerUp(Power.superEngine);
        }
        if (Input.GetDevKeyDown(Key.Digit3)) racer.PowerUp(Power.boost);
    }
}
