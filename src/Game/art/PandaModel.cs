/*
 * Makes the panda's body, head and arm meshes and the points that join them. Nothing is built
 * until Parts.Value is first read; Build then wraps each mesh builder in levels of detail, which
 * may run it more than once, so each run starts from a new MeshBuilder and keeps no state. Head
 * pieces are placed relative to HeadPivot, and most of them are offset from HeadCenter.
 */
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>The panda: a white round body with black legs, arms, shoulders, ears and eye patches.</summary>
internal static class PandaModel
{
    private static readonly Color White = Color.FromHex("#F7F5F0");
    private static readonly Color Black = Color.FromHex("#2D2B30");

    private static readonly Vector3 HeadPivot = new(0, 0.54f, 0);
    /// <summary>
    /// The head reaches down to 0.2 - 0.21 = -0.01, just below its pivot.
    /// </summary>
    private static readonly Vector3 HeadCenter = new(0, 0.2f, 0.02f);
    private static readonly Vector3 HeadRadii = new(0.25f, 0.21f, 0.22f);

    public static readonly Lazy<CharacterParts> Parts = new(Build);

    /// <summary>
    /// The arm for side +1 comes first, and so does the point at x = +0.21; keep both pairs in the
    /// same order.
    /// </summary>
    private static CharacterParts Build() => new(
        ModelDetail.Lods(BuildBody),
        ModelDetail.Lods(BuildHead),
        ModelDetail.Lods(() => CharacterBuilder.Arm(+1, 0.2f, 0.066f, Black, Black, "PandaArmL")),
        ModelDetail.Lods(() => CharacterBuilder.Arm(-1, 0.2f, 0.066f, Black, Black, "PandaArmR")),
        HeadPivot,
        new Vector3(0.21f, 0.47f, 0.02f),
        new Vector3(-0.21f, 0.47f, 0.02f),
        AnimalKit.CrownPoint(HeadPivot, HeadCenter, HeadRadii, 0.05f));

    private static Mesh BuildBody()
    {
        var b = new MeshBuilder();
        // The band below is placed from the returned point, so it follows the torso, but its radii
        // are separate numbers to retune by hand.
        var torso = AnimalKit.LegsAndTorso(b, Black, Black, White, White, 0.34f, new Vector3(0.24f, 0.22f, 0.21f), 0.078f);
        // A black band over the shoulders, as pandas wear it.
        ShapeKit.Ellipsoid(b, torso + new Vector3(0, 0.11f, -0.01f), new Vector3(0.235f, 0.09f, 0.2f), Black, null, 18, 10);
        return b.ToMesh("PandaBody");
    }

    private static Mesh BuildHead()
    {
        var b = new MeshBuilder();
        var c = HeadCenter;
        ShapeKit.Ellipsoid(b, c, HeadRadii, White, null, 16, 12);
        foreach (float side in new[] { -1f, 1f })
        {
            // Ears are given from the pivot, not from c, so they stay behind if HeadCenter moves.
            // Their tops reach 0.37 + 0.075 = 0.445, against 0.41 for the head.
            ShapeKit.Sphere(b, new Vector3(side * 0.18f, 0.37f, -0.02f), 0.075f, Black, 10, 6);
            // The patch is drawn first, slightly raised; the eye sits on it with its highlight.
            var dir = ShapeKit.Dir(side * 28, 8);
            ShapeKit.Patch(b, c, HeadRadii, dir, new Vector3(0.06f, 0.075f, 0.02f), Black, -0.006f);
            ShapeKit.Eye(b, c, HeadRadii, dir, 0.03f, Color.FromHex("#5A4A3E"));
            ShapeKit.Patch(b, c, HeadRadii, ShapeKit.Dir(side * 54, -14), new Vector3(0.04f, 0.024f, 0.01f), CharacterColors.Blush, -0.004f);
        }
        ShapeKit.Ellipsoid(b, c + new Vector3(0, -0.07f, 0.17f), new Vector3(0.1f, 0.075f, 0.08f), White, null, 12, 8);
        // The nose is centred about on the muzzle's surface and reaches 0.271 ahead of the head's
        // centre, where the muzzle ends at 0.25.
        ShapeKit.Ellipsoid(b, c + new Vector3(0, -0.035f, 0.245f), new Vector3(0.04f, 0.028f, 0.026f), Black, null, 10, 6);
        return b.ToMesh("PandaHead");
    }
}
