/*
 * Builds the koala's body, head and arm meshes from shared shape helpers and bundles them with
 * their attachment points. Nothing is built until Parts is first read; Build then passes each mesh
 * builder through ModelDetail.Lods.
 */
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>The koala: blue-grey and stocky, with big fluffy white-tufted ears and a large dark oval nose.</summary>
internal static class KoalaModel
{
    private static readonly Color Fur = Color.FromHex("#8D99AE");
    private static readonly Color FurDark = Color.FromHex("#6B7588");
    private static readonly Color Tuft = Color.FromHex("#F0F1F5");
    private static readonly Color Nose = Color.FromHex("#2E2A33");

    /// <summary>
    /// BuildHead never adds this offset: head vertices are laid out around HeadCenter, and the
    /// pivot travels separately in the parts.
    /// </summary>
    private static readonly Vector3 HeadPivot = new(0, 0.53f, 0);
    private static readonly Vector3 HeadCenter = new(0, 0.19f, 0.02f);
    private static readonly Vector3 HeadRadii = new(0.24f, 0.2f, 0.21f);

    /// <summary>
    /// Lazy runs Build once and hands every later reader the same instance, so treat the parts as
    /// shared.
    /// </summary>
    public static readonly Lazy<CharacterParts> Parts = new(Build);

    private static CharacterParts Build() => new(
        ModelDetail.Lods(BuildBody),
        ModelDetail.Lods(BuildHead),
        ModelDetail.Lods(() => CharacterBuilder.Arm(+1, 0.19f, 0.06f, Fur, FurDark, "KoalaArmL")),
        ModelDetail.Lods(() => CharacterBuilder.Arm(-1, 0.19f, 0.06f, Fur, FurDark, "KoalaArmR")),
        HeadPivot,
        new Vector3(0.2f, 0.46f, 0.02f),
        new Vector3(-0.2f, 0.46f, 0.02f),
        AnimalKit.CrownPoint(HeadPivot, HeadCenter, HeadRadii));

    private static Mesh BuildBody()
    {
        var b = new MeshBuilder();
        AnimalKit.LegsAndTorso(b, Fur, FurDark, Fur, Tuft, 0.33f, new Vector3(0.22f, 0.21f, 0.2f), 0.072f);
        return b.ToMesh("KoalaBody");
    }

    private static Mesh BuildHead()
    {
        var b = new MeshBuilder();
        var c = HeadCenter;
        AnimalKit.Face(b, c, HeadRadii, Fur, 30, 12, 0.032f);
        foreach (float side in new[] { -1f, 1f })
        {
            // Mirrored by side: x is ±0.25, just beyond the head's 0.24 half-width, so the ears
            // stick out.
            var ear = new Vector3(side * 0.25f, 0.3f, -0.02f);
            ShapeKit.Ellipsoid(b, ear, new Vector3(0.12f, 0.11f, 0.06f), Fur, null, 14, 8);
            ShapeKit.Ellipsoid(b, ear + new Vector3(side * 0.01f, -0.005f, 0.035f), new Vector3(0.085f, 0.075f, 0.035f), Tuft, null, 12, 8);
        }
        // The centre lands at z 0.02 + 0.2 = 0.22, just inside the head's front at 0.23, so the
        // nose bulges out of the face.
        ShapeKit.Ellipsoid(b, c + new Vector3(0, -0.05f, 0.2f), new Vector3(0.06f, 0.085f, 0.05f), Nose, null, 12, 8);
        return b.ToMesh("KoalaHead");
    }
}
