using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// Light from far away, shining along its object's forward axis, plus the ambient light of the scene.
/// The renderer uses the first enabled one it finds; without one it uses a light from the upper front left.
/// </summary>
public sealed class DirectionalLight : Component
{
    /// <summary>Light colour and ambient colour of a scene without a light; a fully lit face gets about their sum.</summary>
    public static readonly Color DefaultColor = new(0.78f, 0.76f, 0.72f);
    public static readonly Color DefaultAmbient = new(0.40f, 0.42f, 0.47f);

    public Color Color { get; set; } = DefaultColor;

    /// <summary>Scales <see cref="Color"/>.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Light that reaches every surface, lit side or not.</summary>
    public Color AmbientColor { get; set; } = DefaultAmbient;

    /// <summary>Unit direction the light travels in, in world space.</summary>
    public Vector3 Direction => Vector3.Normalize(Transform.Forward);

    /// <summary>The direction of the default light, used when a scene has none.</summary>
    public static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, -0.5f));

    /// <summary>Points the light along <paramref name="direction"/>.</summary>
    public void SetDirection(Vector3 direction) => Transform.Rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
}
