using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game.Replays;

/// <summary>
/// Chains every racer's world position and rotation (chassis and both wheels, player first, then the
/// opponents in the scene's order) after every frame into one 64-bit FNV-1a digest of the exact float
/// bits: two runs agree on it only if every racer stood exactly in the same place at every frame.
/// </summary>
public sealed class RaceDigest
{
    /// <summary>A checkpoint of the chain is kept after every this many frames (a replay finds a divergence within them).</summary>
    public const int CheckpointEvery = 30;

    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private readonly List<ulong> _checkpoints = new();
    private readonly List<ulong>? _perFrame;

    /// <param name="keepEveryFrame">Also keep the chain after each frame (tests compare them frame by frame).</param>
    public RaceDigest(bool keepEveryFrame = false) => _perFrame = keepEveryFrame ? new List<ulong>() : null;

    public ulong Value { get; private set; } = Offset;
    public int Frames { get; private set; }
    public IReadOnlyList<ulong> Checkpoints => _checkpoints;

    /// <summary>The chain after each frame; empty unless asked for.</summary>
    public IReadOnlyList<ulong> PerFrame => (IReadOnlyList<ulong>?)_perFrame ?? [];

    /// <summary>Adds the state after one frame; a scene without racers (yet) still counts the frame.</summary>
    public void AddFrame(GameManager? gm)
    {
        ulong h = Value;
        if (gm is not null)
        {
            if (gm.playerController is { IsDestroyed: false } p) h = Racer(h, p.engine, p.wheel1, p.wheel2);
            foreach (var o in gm.opponentControllers)
                if (o is { IsDestroyed: false }) h = Racer(h, o.engine, o.wheel1, o.wheel2);
        }
        h = Mix(h, (uint)Frames);
        Value = h;
        Frames++;
        _perFrame?.Add(h);
        if (Frames % CheckpointEvery == 0) _checkpoints.Add(h);
    }

    private static ulong Racer(ulong h, Component? engine, SceneObject? wheel1, SceneObject? wheel2)
    {
        if (engine is { IsDestroyed: false }) h = Place(h, engine.Transform);
        if (wheel1 is { IsDestroyed: false }) h = Place(h, wheel1.Transform);
        if (wheel2 is { IsDestroyed: false }) h = Place(h, wheel2.Transform);
        return h;
    }

    private static ulong Place(ulong h, Transform t)
    {
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        h = Mix(h, Bits(p.X));
        h = Mix(h, Bits(p.Y));
        h = Mix(h, Bits(p.Z));
        h = Mix(h, Bits(q.X));
        h = Mix(h, Bits(q.Y));
        h = Mix(h, Bits(q.Z));
        return Mix(h, Bits(q.W));
    }

    private static uint Bits(float v) => BitConverter.SingleToUInt32Bits(v);

    private static ulong Mix(ulong h, uint v)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (byte)(v >> (8 * i));
            h *= Prime;
        }
        return h;
    }
}
