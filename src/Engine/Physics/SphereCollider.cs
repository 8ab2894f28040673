/*
 * Stores a centre and radius and builds the matching Jitter2 shape on demand. The setters keep the
 * value as given and call ShapeChanged; CreateShape makes the radius usable, so a negative Radius
 * still reads back negative.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace DrawnWheels.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/> (local space); uneven scale makes it an ellipsoid.</summary>
public sealed class SphereCollider : Collider
{
    public const float MinimumRadius = 1e-4f;

    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(in Matrix4x4 placement)
    {
        float radius = float.IsFinite(_radius) ? MathF.Abs(_radius) : MinimumRadius;
        if (ShapePlacement.IsUniformScale(placement, out float scale))
        {
            // A sphere looks the same however it is turned, so uniform scale goes into the radius:
            // 0.5 at scale 2 gives 1, and only the centre is placed.
            var sphere = new SphereShape(MathF.Max(radius * scale, MinimumRadius));
            return ShapePlacement.Place(sphere, _center, placement, linearIsIdentity: true);
        }
        // The radius stays unscaled here, because the placement's linear map does the stretching.
        return ShapePlacement.Place(new SphereShape(MathF.Max(radius, MinimumRadius)), _center, placement, linearIsIdentity: false);
    }
}
