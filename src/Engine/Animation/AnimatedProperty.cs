namespace DrawnWheels.Engine;

/// <summary>What an animation track changes on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>A widget's anchored position (x, y), or an object's local position (x, y, z).</summary>
    Position,

    /// <summary>Local scale (x, y, z).</summary>
    Scale,

    /// <summary>Local Euler angles in degrees (x, y, z).</summary>
    Rotation,

    /// <summary>The alpha of the object's <see cref="UiGroup"/> if it has one, else of each widget's colour (x).</summary>
    Alpha,

    /// <summary>Each widget's colour (x, y, z, w = red, green, blue, alpha).</summary>
    Color,

    /// <summary>The object's active flag: on while x is 0.5 or more. Steps at keys, never blends.</summary>
    Active,

    /// <summary>Each image's fill amount (x).</summary>
    FillAmount,

    /// <summary>A widget's size (x, y).</summary>
    Size,
}
