/*
 * Models the red fox from plain ShapeKit solids and wraps the result in a Lazy, so the meshes are
 * made when a fox is first created and every copy then shares them. Build gathers the body, the
 * head and two mirrored arms, each passed to ModelDetail.Lods as a builder, along with the points
 * where CharacterBuilder attaches them. Neighbouring solids overlap on purpose, which hides their
 * joints.
 */
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>The red fox: pointed dark-tipped ears, a white snout and cheeks, dark socks and a bushy tail.</summary>
internal static class FoxModel
{
    private static readonly Color Fur = Color.FromHex("#EE7D35");
    private static readonly Color Dark = Color.FromHex("#4B3530");
    private static readonly Color Paw = Color.FromHex("#7A5244");
    private static readonly Color White = Color.FromHex("#FFF4E6");
    private static readonly Color Nose = Color.FromHex("#2E2222");

    private static readonly Vector3 HeadPivot = new(0, 0.52f, 0);
    private static readonly Vector3 HeadCenter = new(0, 0.18f, 0);
    private static readonly Vector3 HeadRadii = new(0.21f, 0.19f, 0.19f);

    public static readonly Lazy<CharacterParts> Parts = new(Build);

    /// <summary>
    /// The crown point is in the character's frame: y is 0.52 + 0.18 + 0.19 - 0.04 = 0.85, which is
    /// 0.04 under the top of the skull. The arm signs must match the pivots' x signs, +1 being the
    /// left.
    /// </summary>
    private static CharacterParts Build() => new(
        ModelDetail.Lods(BuildBody),
        ModelDetail.Lods(BuildHead),
        ModelDetail.Lods(() => CharacterBuilder.Arm(+1, 0.18f, 0.055f, Fur, Paw, "FoxArmL")),
        ModelDetail.Lods(() => CharacterBuilder.Arm(-1, 0.18f, 0.055f, Fur, Paw, "FoxArmR")),
        HeadPivot,
        new Vector3(0.18f, 0.46f, 0.02f),
        new Vector3(-0.18f, 0.46f, 0.02f),
        HeadPivot + new Vector3(0, HeadCenter.Y + HeadRadii.Y - 0.04f, HeadCenter.Z));

    private static Mesh BuildBody()
    {
        var b = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
        {
            // The leg's upper end at y 0.2 lies inside the torso, whose lowest point is 0.12. The
            // foot below has its centre and its half-height both at 0.05, so the sole rests on y =
            // 0.
            ShapeKit.Limb(b, new Vector3(side * 0.1f, 0.08f, 0), new Vector3(side * 0.1f, 0.2f, 0), 0.064f, Dark);
            ShapeKit.Ellipsoid(b, new Vector3(side * 0.1f, 0.05f, 0.03f), new Vector3(0.075f, 0.05f, 0.095f), Dark);
        }
        var torso = new Vector3(0, 0.33f, 0);
        var torsoRadii = new Vector3(0.2f, 0.21f, 0.19f);
        ShapeKit.Ellipsoid(b, torso, torsoRadii, Fur, null, 20, 14);
        // The white belly reaches z 0.205 against the torso's 0.19, so it shows only at the front.
        ShapeKit.Ellipsoid(b, torso + new Vector3(0, 0.01f, 0.095f), new Vector3(0.12f, 0.165f, 0.11f), White, null, 20, 14);

        var tilt = ShapeKit.Euler(30, 0, 0);
        var tail = new Vector3(0, 0.3f, -0.3f);
        ShapeKit.Ellipsoid(b, tail, new Vector3(0.1f, 0.1f, 0.22f), Fur, tilt, 12, 8);
        // Turning the offset by the same tilt keeps the white tip on the tail's long axis; a new
        // angle in tilt moves both.
        ShapeKit.Sphere(b, tail + Vector3.Transform(new Vector3(0, 0, -0.19f), tilt), 0.078f, White, 10, 6);
        return b.ToMesh("FoxBody");
    }

    private static Mesh BuildHead()
    {
        var b = new MeshBuilder();
        var c = HeadCenter;
        ShapeKit.Ellipsoid(b, c, HeadRadii, Fur, null, 16, 12);
        foreach (float side in new[] { -1f, 1f })
        {
            var baseCenter = new Vector3(side * 0.12f, 0.3f, -0.02f);
            var apex = new Vector3(side * 0.175f, 0.5f, -0.035f);
            var tipStart = Vector3.Lerp(baseCenter, apex, 0.66f);
            // The ear is one straight cone cut at 66% of its height, where 34% of the base radius
            // is left. The two factors must add up to 1, or the dark tip no longer meets the fur
            // in a smooth line.
            ShapeKit.Frustum(b, baseCenter, 0.078f, tipStart, 0.078f * 0.34f, Fur, 10);
            ShapeKit.Cone(b, tipStart, 0.078f * 0.34f, apex, Dark, 10);
            ShapeKit.Cone(b, baseCenter + new Vector3(0, 0, 0.04f), 0.046f, Vector3.Lerp(baseCenter, apex, 0.75f) + new Vector3(0, 0, 0.022f), White, 8);

            ShapeKit.Ellipsoid(b, c + new Vector3(side * 0.12f, -0.085f, 0.08f), new Vector3(0.08f, 0.065f, 0.075f), White, null, 10, 6);
            ShapeKit.Eye(b, c, HeadRadii, ShapeKit.Dir(side * 30, 12), 0.036f, Palette.Ink);
            ShapeKit.Patch(b, c, HeadRadii, ShapeKit.Dir(side * 54, -8), new Vector3(0.04f, 0.025f, 0.011f), CharacterColors.Blush, -0.004f);
        }
        ShapeKit.Ellipsoid(b, c + new Vector3(0, -0.075f, 0.17f), new Vector3(0.085f, 0.06f, 0.13f), White, null, 12, 8);
        // The fur bridge sits 0.04 higher and ends at z 0.275, short of the white snout's 0.30, so
        // white stays visible below and in front. The nose reaches 0.315, past both.
        ShapeKit.Ellipsoid(b, c + new Vector3(0, -0.035f, 0.15f), new Vector3(0.072f, 0.058f, 0.125f), Fur, null, 12, 8);
        ShapeKit.Sphere(b, c + new Vector3(0, -0.045f, 0.285f), 0.03f, Nose, 8, 6);
        return b.ToMesh("FoxHead");
    }
}
