using System.Numerics;

namespace DrawnWheels.Game.Drawing;

/// <summary>A stored stroke shape: the positions of a stroke line in drawing order.</summary>
public sealed class LineCreature
{
    public List<Vector3> points = new();
}
