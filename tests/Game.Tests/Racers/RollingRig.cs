using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Scenes;
using DrawnWheels.Game.Racers;

namespace DrawnWheels.Game.Tests.Racers;

/// <summary>
/// A racer on flat ground with two drawn wheels, laid out the way the stroke capture lays them: the
/// stroke's first point on the axle, the second wheel the first turned half a revolution, and each
/// wheel colliding as the convex hull of its segment boxes.
/// </summary>
internal sealed class RollingRig
{
    public sealed record Tuning(float Speed = 1.6f, float Drag = 0.5f, float WheelFriction = 1f, float WheelBounce = 0f,
        float GroundFriction = 1f, float Mass = 10f);

    private readonly RacerRig _rig;

    public RollingRig(IReadOnlyList<Vector2> stroke, Tuning tuning)
    {
        _rig = new RacerRig(name: "PLAYER", gravity: true);
        var scene = _rig.Scene;
        var ground = scene.Create("Ground", null, new Vector3(290, -0.5f, 0));
        ground.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(600, 1, 20);
            c.Material = new PhysicsMaterial(tuning.GroundFriction, 0f);
        });

        var body = _rig.Body;
        body.Mass = tuning.Mass;
        body.Drag = tuning.Drag;
        body.Locks = EngineRot.RaceLocks;
        float lowest = stroke.Min(p => p.Y);
        body.Transform.Position = new Vector3(0, 0.1f + MathF.Max(0.35f, MathF.Max(-lowest, stroke.Max(p => p.Y))) + 0.1f, 0);
        var material = new PhysicsMaterial(tuning.WheelFriction, tuning.WheelBounce);
        AddWheel(_rig.Wheel1, stroke, material, inverse: false);
        AddWheel(_rig.Wheel2, stroke, material, inverse: true);
        _rig.Engine.speed = tuning.Speed;
    }

    public Body Body => _rig.Body;
    public EngineRot Engine => _rig.Engine;

    /// <summary>Settles on the ground for half a second, then drives for <paramref name="seconds"/>; returns the distance along x.</summary>
    public float Drive(double seconds, out float lowestY, out float highestY)
    {
        _rig.Seconds(0.5);
        float x0 = Body.Transform.Position.X;
        _rig.Engine.StartEngine();
        lowestY = float.MaxValue;
        highestY = float.MinValue;
        int steps = (int)Math.Round(seconds / RacerRig.Step);
        for (int i = 0; i < steps; i++)
        {
            _rig.Steps(1);
            float y = Body.Transform.Position.Y;
            lowestY = MathF.Min(lowestY, y);
            highestY = MathF.Max(highestY, y);
        }
        return Body.Transform.Position.X - x0;
    }

    /// <summary>A circle of <paramref name="radius"/> drawn from its top, clockwise, as a finger would: the axle is on its rim.</summary>
    public static List<Vector2> CircleFromRim(float radius, float spacing = 0.1f)
    {
        int n = Math.Max(8, (int)MathF.Ceiling(MathF.Tau * radius / spacing));
        var points = new List<Vector2>(n + 1);
        for (int i = 0; i <= n; i++)
        {
            float a = MathF.PI / 2 - MathF.Tau * i / n;
            points.Add(new Vector2(radius * MathF.Cos(a), radius * MathF.Sin(a) - radius));
        }
        return points;
    }

    /// <summary>A straight horizontal stroke of <paramref name="length"/> starting on the axle.</summary>
    public static List<Vector2> Line(float length, float spacing = 0.1f)
    {
        var points = new List<Vector2>();
        for (float x = 0; x <= length + 1e-4f; x += spacing) points.Add(new Vector2(x, 0));
        return points;
    }

    private void AddWheel(SceneObject centre, IReadOnlyList<Vector2> stroke, PhysicsMaterial material, bool inverse)
    {
        var wheel = _rig.Scene.Create("Wheel", centre.Transform);
        wheel.Layer = Layers.Wheels;
        if (inverse) wheel.Transform.LocalScale = new Vector3(-1, -1, 1);
        // The corners of the segment boxes (0.12 thick, 0.35 deep) laid along the stroke.
        var points = new List<Vector3>(stroke.Count * 8);
        foreach (var p in stroke)
            for (int sx = -1; sx <= 1; sx += 2)
                for (int sy = -1; sy <= 1; sy += 2)
                    for (int sz = -1; sz <= 1; sz += 2)
                        points.Add(new Vector3(p.X + sx * 0.06f, p.Y + sy * 0.06f, sz * 0.175f));
        wheel.AddComponent<ConvexMeshCollider>(c => c.Material = material).SetPoints(points.ToArray());
    }
}
