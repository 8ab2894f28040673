using System.Numerics;
using Jitter2.Collision.Shapes;

namespace DrawnWheels.Engine;

/// <summary>A box of <see cref="Size"/> centred on <see cref="Center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Thinner boxes are made this thick: a shape without volume cannot join a body.</summary>
    public const float MinimumExtent = 1e-4f;

    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(in Matrix4x4 placement)
    {
        var size = Vector3.Abs(_size);
        if (ShapePlacement.IsAxisScale(placement, out var scale))
        {
            // Scale along the box's own axes folds into its size, which keeps the common case unwrapped.
            var box = new BoxShape(Vector3.Max(size * scale, new Vector3(MinimumExtent)).ToJ());
            return ShapePlacement.Place(box, _center, placement, linearIsIdentity: true);
        }
        return ShapePlacement.Place(new BoxShape(Vector3.Max(size, new Vector3(MinimumExtent)).ToJ()), _center, placement, linearIsIdentity: false);
    }
}
