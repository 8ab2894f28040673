/*
 * Builds the penguin from ellipsoids and cones, with its own torso, feet and flippers instead of
 * the shared leg, torso and arm helpers. Reading Parts.Value for the first time runs Build, which
 * collects the detailed meshes, the head pivot, the arm points and the crown point. The feet stand
 * on y = 0 and the front faces +z. The head and flippers are modelled around their own joints and
 * need the matching points from Build to sit on the body.
 */
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>The penguin: a tall egg of a body, black back and white front, orange beak and feet, flippers for arms.</summary>
internal static class PenguinModel
{
    private static readonly Color Black = Color.FromHex("#263040");
    private static readonly Color White = Color.FromHex("#F8F7F2");
    private static readonly Color Orange = Color.FromHex("#FFA630");

    private static readonly Vector3 HeadPivot = new(0, 0.56f, 0);
    private static readonly Vector3 HeadCenter = new(0, 0.17f, 0.0f);
    private static readonly Vector3 HeadRadii = new(0.19f, 0.18f, 0.18f);

    /// <summary>
    /// Lazy runs Build once and keeps the result; if Build throws, the same exception comes back on
    /// later reads.
    /// </summary>
    public static readonly Lazy<CharacterParts> Parts = new(Build);

    private static CharacterParts Build() => new(
        ModelDetail.Lods(BuildBody),
        ModelDetail.Lods(BuildHead),
        ModelDetail.Lods(() => Flipper(+1, "PenguinArmL")),
        ModelDetail.Lods(() => Flipper(-1, "PenguinArmR")),
        HeadPivot,
        new Vector3(0.2f, 0.5f, 0f),
        new Vector3(-0.2f, 0.5f, 0f),
        AnimalKit.CrownPoint(HeadPivot, HeadCenter, HeadRadii));

    /// <summary>
    /// The origin is the shoulder, which lies just inside the flipper's upper end. The sideways
    /// shift and the tilt both take their sign from side, so the two flippers mirror each other.
    /// </summary>
    private static Mesh Flipper(float side, string name)
    {
        var b = new MeshBuilder();
        ShapeKit.Ellipsoid(b, new Vector3(side * 0.04f, -0.13f, 0), new Vector3(0.035f, 0.15f, 0.07f), Black, ShapeKit.Euler(0, 0, side * 18), 10, 8);
        return b.ToMesh(name);
    }

    private static Mesh BuildBody()
    {
        var b = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
            ShapeKit.Ellipsoid(b, new Vector3(side * 0.09f, 0.03f, 0.06f), new Vector3(0.08f, 0.03f, 0.11f), Orange, null, 10, 6);
        // The torso spans y = 0.03 to 0.63, so its top covers the head pivot at 0.56 and no neck
        // shows.
        var torso = new Vector3(0, 0.33f, 0);
        var radii = new Vector3(0.21f, 0.3f, 0.19f);
        ShapeKit.Ellipsoid(b, torso, radii, Black, null, 20, 14);
        // The white front reaches z = 0.07 + 0.14 = 0.21, past the black at 0.19, while its
        // smaller width and height leave a black border.
        ShapeKit.Ellipsoid(b, torso + new Vector3(0, -0.03f, 0.07f), new Vector3(0.16f, 0.25f, 0.14f), White, null, 20, 14);
        ShapeKit.Cone(b, new Vector3(0, 0.1f, -0.15f), 0.07f, new Vector3(0, 0.04f, -0.27f), Black, 8);
        return b.ToMesh("PenguinBody");
    }

    private static Mesh BuildHead()
    {
        var b = new MeshBuilder();
        var c = HeadCenter;
        ShapeKit.Ellipsoid(b, c, HeadRadii, Black, null, 16, 12);
        foreach (float side in new[] { -1f, 1f })
        {
            var dir = ShapeKit.Dir(side * 26, 10);
            ShapeKit.Patch(b, c, HeadRadii, dir, new Vector3(0.065f, 0.07f, 0.02f), White, -0.008f);
            // The eye's front stands 0.0176 - 0.0048 = 0.0128 off the head and the white patch's
            // 0.02 - 0.008 = 0.012, so a larger patch lift would swallow the eye.
            ShapeKit.Eye(b, c, HeadRadii, dir, 0.032f, Palette.Ink);
            ShapeKit.Patch(b, c, HeadRadii, ShapeKit.Dir(side * 50, -16), new Vector3(0.036f, 0.022f, 0.01f), CharacterColors.Blush, -0.004f);
        }
        ShapeKit.Cone(b, c + new Vector3(0, -0.04f, 0.15f), 0.045f, c + new Vector3(0, -0.06f, 0.29f), Orange, 10);
        return b.ToMesh("PenguinHead");
    }
}
