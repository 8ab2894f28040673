using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Racers;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// Where the platforms of a finish elevator sit, worked out from the push-up: the winner's engine body
/// gets an upward force for one physics step, from <see cref="MinForce"/> (a small wheel) to
/// <see cref="MaxForce"/> (300 segments or more), and rises against gravity and its drag. The
/// platforms are spaced so that the weakest push lights the first and the strongest lights them all,
/// each platform at the height reached by forces spread evenly between the two.
/// </summary>
/// <remarks>
/// A platform lights when the top of the racer's main body enters its trigger volume, and its slab
/// turns solid at once: the trigger sits high enough above the slab that the engine body's hub is
/// already clear of it by then. Heights are measured from the finish ground and assume a winner
/// pushed from rest on its hub (its wheels are taken apart in the same step); one pushed from higher
/// up on tall wheels only rises higher.
/// </remarks>
public static class ElevatorLayout
{
    public const int MinForce = RacerSc.MinFinishForce;
    public const int MaxForce = RacerSc.MaxFinishForce;
    public const int PlatformCount = 8;

    /// <summary>Half the thickness of a platform's slab.</summary>
    public const float SlabHalfThickness = 0.08f;

    /// <summary>Room between the hub's underside and a slab's top as the slab turns solid.</summary>
    public const float SlabClearance = 0.05f;

    /// <summary>
    /// Share of the computed rise each platform asks for, so that a push does not have to be perfect
    /// (the winner may still sink a little into the ground, or be slowed by loose pieces).
    /// </summary>
    public const float RiseMargin = 0.85f;

    /// <summary>From the hub's underside to the top of the main body's sphere.</summary>
    public const float RacerReach = RacerBuilder.HubRadius + RacerBuilder.MainLift + RacerBuilder.MainRadius;

    /// <summary>How far above its slab's centre a platform's trigger volume begins.</summary>
    public const float TriggerLift = RacerReach + SlabHalfThickness + SlabClearance;

    /// <summary>Heights of the platforms' slab centres above the finish ground, bottom first.</summary>
    public static readonly float[] PlatformHeights = Heights();

    /// <summary>Number of finish coins in the elevator's column.</summary>
    public const int CoinCount = 10;

    /// <summary>Height of the lowest finish coin: just above a racer standing at the finish on its hub.</summary>
    public const float LowestCoin = 1.4f;

    /// <summary>
    /// Heights of the finish coins, bottom first, evenly up to the top of the main body at the strongest
    /// push's peak: a higher push collects more of them.
    /// </summary>
    public static readonly float[] CoinHeights = Enumerable.Range(0, CoinCount)
        .Select(k => LowestCoin + (RacerReach + Rise(MaxForce) - LowestCoin) * k / (CoinCount - 1)).ToArray();

    /// <summary>The push that platform <paramref name="index"/> (from 0) is placed for.</summary>
    public static float ForceFor(int index) => MinForce + (MaxForce - MinForce) * index / (float)(PlatformCount - 1);

    /// <summary>
    /// Peak rise of the engine body after a push of <paramref name="force"/> for one step, stepped the
    /// way the physics bridge steps it: the push as a velocity change, gravity in two substeps, the
    /// drag once per step.
    /// </summary>
    public static float Rise(float force)
    {
        const float dt = FPS.NormalStep;
        float v = force * dt / RacerBuilder.EngineMass;
        float keep = MathF.Exp(-RacerBuilder.EngineDrag * dt);
        float y = 0, peak = 0;
        for (int step = 0; step < 1000 && v > 0; step++)
        {
            for (int sub = 0; sub < 2; sub++)
            {
                v -= RaceScene.Gravity * dt / 2;
                y += v * dt / 2;
            }
            v *= keep;
            peak = MathF.Max(peak, y);
        }
        return peak;
    }

    private static float[] Heights()
    {
        var heights = new float[PlatformCount];
        for (int i = 0; i < PlatformCount; i++)
            heights[i] = RiseMargin * Rise(ForceFor(i)) - SlabClearance - SlabHalfThickness;
        return heights;
    }
}
