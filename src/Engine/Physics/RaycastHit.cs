using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>The nearest collider a ray met. A ray that starts inside a collider hits it at distance 0 with a zero normal.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Body? Body => Collider.AttachedBody;
}
