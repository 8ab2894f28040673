using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// A thick line through a list of points, drawn by every camera whose culling mask holds the object's
/// layer, as a camera-facing stroke of <see cref="Width"/> world units.
/// </summary>
public sealed class Polyline : Component
{
    /// <summary>The points in order. A clone gets its own copy of the list.</summary>
    public List<Vector3> Positions { get; set; } = new();

    /// <summary>Stroke width in world units.</summary>
    public float Width { get; set; } = 0.1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>True: the points are world positions. False: they are local to the object and move with it.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Round joins between segments and round caps at both ends.</summary>
    public bool Rounded { get; set; } = true;

    /// <summary>
    /// Number of points. Growing it repeats the last point (or adds zeros when empty), shrinking it drops
    /// points from the end.
    /// </summary>
    public int PositionCount
    {
        get => Positions.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value < Positions.Count) Positions.RemoveRange(value, Positions.Count - value);
            var fill = Positions.Count > 0 ? Positions[^1] : Vector3.Zero;
            while (Positions.Count < value) Positions.Add(fill);
        }
    }

    public Vector3 GetPosition(int index) => Positions[index];

    public void SetPosition(int index, Vector3 position) => Positions[index] = position;

    public void SetPositions(IEnumerable<Vector3> positions)
    {
        Positions.Clear();
        Positions.AddRange(positions);
    }

    /// <summary>Point <paramref name="index"/> in world space, whichever space the points are kept in.</summary>
    public Vector3 GetWorldPosition(int index) =>
        UseWorldSpace ? Positions[index] : Vector3.Transform(Positions[index], Transform.LocalToWorld);
}
