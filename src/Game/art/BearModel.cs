/*
 * Builds the bear's body, head and two arms as separate meshes out of overlapping rounded shapes,
 * and bundles them with the points that place them. The body is modelled with the feet at the
 * origin, facing +z, while the head is modelled around its own pivot. Shapes are sunk into one
 * another to hide their joins, so sizes and offsets must be changed together.
 */
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>The brown bear: round ears, a cream muzzle and belly, stubby arms. About one unit tall.</summary>
internal static class BearModel
{
    private static readonly Color Fur = Color.FromHex("#A66E43");
    private static readonly Color FurDark = Color.FromHex("#7E4F2F");
    private static readonly Color Tan = Color.FromHex("#EDCDA0");
    private static readonly Color Muzzle = Color.FromHex("#F3DFBE");
    private static readonly Color InnerEar = Color.FromHex("#E5A98A");
    private static readonly Color Nose = Color.FromHex("#3A2622");

    /// <summary>
    /// The head's centre and all offsets in its mesh count from this pivot: in the body's frame the
    /// centre is at y 0.54 + 0.2 = 0.74.
    /// </summary>
    private static readonly Vector3 HeadPivot = new(0, 0.54f, 0);
    private static readonly Vector3 HeadCenter = new(0, 0.2f, 0.02f);
    private static readonly Vector3 HeadRadii = new(0.24f, 0.215f, 0.22f);

    /// <summary>
    /// Nothing is built until the first read of Value; later reads get the same parts.
    /// </summary>
    public static readonly Lazy<CharacterParts> Parts = new(Build);

    /// <summary>
    /// The arm built with +1 goes with the point at x = +0.2, its mirror with -0.2. The last point
    /// lies 0.05 under the top of the head's ball: 0.54 + 0.2 + 0.215 - 0.05 = 0.905.
    /// </summary>
    private static CharacterParts Build() => new(
        ModelDetail.Lods(BuildBody),
        ModelDetail.Lods(BuildHead),
        ModelDetail.Lods(() => CharacterBuilder.Arm(+1, 0.2f, 0.062f, Fur, FurDark, "BearArmL")),
        ModelDetail.Lods(() => CharacterBuilder.Arm(-1, 0.2f, 0.062f, Fur, FurDark, "BearArmR")),
        HeadPivot,
        new Vector3(0.2f, 0.47f, 0.02f),
        new Vector3(-0.2f, 0.47f, 0.02f),
        HeadPivot + new Vector3(0, HeadCenter.Y + HeadRadii.Y - 0.05f, HeadCenter.Z));

    private static Mesh BuildBody()
    {
        var b = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
        {
            ShapeKit.Limb(b, new Vector3(side * 0.11f, 0.09f, 0), new Vector3(side * 0.11f, 0.2f, 0), 0.075f, Fur);
            // Centre height and vertical radius are both 0.055, which puts the sole exactly at y =
            // 0.
            ShapeKit.Ellipsoid(b, new Vector3(side * 0.11f, 0.055f, 0.03f), new Vector3(0.082f, 0.055f, 0.1f), FurDark);
        }
        var torso = new Vector3(0, 0.34f, 0);
        var torsoRadii = new Vector3(0.23f, 0.22f, 0.2f);
        ShapeKit.Ellipsoid(b, torso, torsoRadii, Fur, null, 20, 14);
        // The patch reaches z = 0.1 + 0.12 = 0.22, just past the torso's 0.2; any flatter and the
        // fur would swallow it.
        ShapeKit.Ellipsoid(b, torso + new Vector3(0, -0.035f, 0.1f), new Vector3(0.15f, 0.155f, 0.12f), Tan, null, 20, 14);
        ShapeKit.Sphere(b, new Vector3(0, 0.24f, -0.2f), 0.055f, Fur, 8, 6);
        return b.ToMesh("BearBody");
    }

    private static Mesh BuildHead()
    {
        var b = new MeshBuilder();
        var c = HeadCenter;
        ShapeKit.Ellipsoid(b, c, HeadRadii, Fur, null, 16, 12);
        foreach (float side in new[] { -1f, 1f })
        {
            // The ears are placed from the pivot, not from the head's centre, so they stay behind
            // if HeadCenter moves.
            var ear = new Vector3(side * 0.17f, 0.37f, -0.02f);
            ShapeKit.Ellipsoid(b, ear, new Vector3(0.078f, 0.075f, 0.048f), Fur, null, 10, 6);
            ShapeKit.Ellipsoid(b, ear + new Vector3(0, -0.004f, 0.032f), new Vector3(0.048f, 0.046f, 0.02f), InnerEar, null, 10, 6);
            // Eyes and cheeks take the ball's own centre and radii, and so follow its surface when
            // it is resized.
            ShapeKit.Eye(b, c, HeadRadii, ShapeKit.Dir(side * 27, 9), 0.037f, Palette.Ink);
            ShapeKit.Patch(b, c, HeadRadii, ShapeKit.Dir(side * 50, -12), new Vector3(0.045f, 0.028f, 0.012f), CharacterColors.Blush, -0.004f);
        }
        ShapeKit.Ellipsoid(b, c + new Vector3(0, -0.065f, 0.165f), new Vector3(0.115f, 0.085f, 0.09f), Muzzle, null, 12, 8);
        // The nose ends 0.282 in front of the centre, ahead of the muzzle's 0.255, so it stands
        // clear of it.
        ShapeKit.Ellipsoid(b, c + new Vector3(0, -0.025f, 0.252f), new Vector3(0.046f, 0.031f, 0.03f), Nose, null, 10, 6);
        ShapeKit.Limb(b, c + new Vector3(0, -0.05f, 0.252f), c + new Vector3(0, -0.085f, 0.245f), 0.008f, Nose, 6, 4);
        return b.ToMesh("BearHead");
    }
}
