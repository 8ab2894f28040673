/*
 * Assembles the pig's meshes and joint points, built on the first read of Parts.Value and shared
 * by later readers. AnimalKit supplies the legs, torso and face; the code here adds the tail to
 * the body and the ears and snout to the head. Head and body meet at HeadPivot, which is the
 * origin of the head mesh.
 */
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>The pink pig: a wide round body, floppy pointed ears, a big snout with two nostrils and a curly tail.</summary>
internal static class PigModel
{
    private static readonly Color Skin = Color.FromHex("#F7A8B8");
    private static readonly Color SkinDark = Color.FromHex("#E07F96");
    private static readonly Color Snout = Color.FromHex("#F58CA6");
    private static readonly Color Hoof = Color.FromHex("#8C5A4E");

    private static readonly Vector3 HeadPivot = new(0, 0.5f, 0);
    private static readonly Vector3 HeadCenter = new(0, 0.19f, 0.02f);
    /// <summary>
    /// These radii also feed CrownPoint, so a change moves the crown point as well as the face; the
    /// ears and snout have fixed offsets and need moving by hand.
    /// </summary>
    private static readonly Vector3 HeadRadii = new(0.23f, 0.2f, 0.21f);

    public static readonly Lazy<CharacterParts> Parts = new(Build);

    private static CharacterParts Build() => new(
        ModelDetail.Lods(BuildBody),
        ModelDetail.Lods(BuildHead),
        ModelDetail.Lods(() => CharacterBuilder.Arm(+1, 0.17f, 0.06f, Skin, Hoof, "PigArmL")),
        ModelDetail.Lods(() => CharacterBuilder.Arm(-1, 0.17f, 0.06f, Skin, Hoof, "PigArmR")),
        HeadPivot,
        new Vector3(0.22f, 0.44f, 0.02f),
        new Vector3(-0.22f, 0.44f, 0.02f),
        AnimalKit.CrownPoint(HeadPivot, HeadCenter, HeadRadii));

    private static Mesh BuildBody()
    {
        var b = new MeshBuilder();
        AnimalKit.LegsAndTorso(b, Skin, Hoof, Skin, Color.FromHex("#FBC6D2"), 0.31f, new Vector3(0.25f, 0.2f, 0.22f), 0.07f);
        // A corkscrew tail: small balls spiralling out behind.
        for (int i = 0; i < 7; i++)
        {
            // Seven balls at 1.1 radians apart cover 6.6 radians, just over one full turn (6.28),
            // while z runs from -0.22 back to -0.292.
            float a = i * 1.1f;
            var p = new Vector3(MathF.Cos(a) * 0.04f, 0.3f + MathF.Sin(a) * 0.04f, -0.22f - i * 0.012f);
            ShapeKit.Sphere(b, p, 0.018f, SkinDark, 6, 4);
        }
        return b.ToMesh("PigBody");
    }

    private static Mesh BuildHead()
    {
        var b = new MeshBuilder();
        var c = HeadCenter;
        AnimalKit.Face(b, c, HeadRadii, Skin, 34, 14, 0.034f);
        foreach (float side in new[] { -1f, 1f })
        {
            // Floppy ears: cones leaning out and forward over the brow.
            var earBase = new Vector3(side * 0.14f, 0.34f, -0.01f);
            // The base centre lies just under the head's surface, so the ear grows out of the
            // skin; the tip ends at (0.24, 0.40, 0.09) on the +x side.
            ShapeKit.Cone(b, earBase, 0.07f, earBase + new Vector3(side * 0.1f, 0.06f, 0.1f), SkinDark, 10);
        }
        var snout = c + new Vector3(0, -0.05f, 0.2f);
        // The axis starts 0.17 ahead of the head's centre, behind the skin (about 0.203 at this
        // height), and ends at 0.24, so the snout has no gap behind it.
        ShapeKit.Frustum(b, snout - new Vector3(0, 0, 0.03f), 0.085f, snout + new Vector3(0, 0, 0.04f), 0.08f, Snout, 16);
        // The snout's flat end is 0.04 ahead of its centre; the nostrils reach 0.042 + 0.008 =
        // 0.05 and so stand out from it.
        foreach (float side in new[] { -1f, 1f })
            ShapeKit.Ellipsoid(b, snout + new Vector3(side * 0.03f, 0, 0.042f), new Vector3(0.015f, 0.025f, 0.008f), Color.FromHex("#9E4A5E"), null, 8, 5);
        return b.ToMesh("PigHead");
    }
}
