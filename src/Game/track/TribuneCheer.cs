/*
 * Awake records where each child rests, and every Update places the children at that rest plus a
 * sine hop and sway, so the motion never adds up from frame to frame.
 */
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Track;

/// <summary>Makes the spectators under this object hop and sway, each to its own beat.</summary>
public sealed class TribuneCheer : Behaviour
{
    public float hopHeight = 0.16f;
    public float beatsPerSecond = 1.6f;

    private Vector3[] _rest = [];

    protected override void Awake()
    {
        _rest = new Vector3[Transform.ChildCount];
        for (int i = 0; i < _rest.Length; i++) _rest[i] = Transform.GetChild(i).LocalPosition;
    }

    protected override void Update()
    {
        // The smaller count keeps both indexes valid if children come or go after Awake.
        int n = Math.Min(_rest.Length, Transform.ChildCount);
        double t = Clock.Time * beatsPerSecond * Math.Tau;
        for (int i = 0; i < n; i++)
        {
            var child = Transform.GetChild(i);
            float phase = i * 2.39996f;
            // The last factor runs from 0.4 to 1, so default peaks lie between 0.064 and 0.16.
            float hop = MathF.Abs(MathF.Sin((float)t + phase)) * hopHeight * (0.7f + 0.3f * MathF.Sin(phase * 3));
            child.LocalPosition = _rest[i] + new Vector3(0, hop, 0);
            child.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.12f * MathF.Sin((float)t * 0.5f + phase));
        }
    }
}
