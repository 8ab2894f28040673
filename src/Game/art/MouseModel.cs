/*
 * Builds the mouse's meshes and joint points once and hands them out through a lazy value. The
 * first read of Parts.Value runs Build, which passes a builder for each mesh to ModelDetail and
 * adds the head pivot, two mirrored arm points and the crown point. The body is modelled in the
 * character's frame, the head around its own pivot, so the two meshes line up only when the head
 * is placed at HeadPivot.
 */
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>The little mouse: a small lilac-grey body, huge round pink-lined ears, a pointed nose and a thin long tail.</summary>
internal static class MouseModel
{
    private static readonly Color Fur = Color.FromHex("#B8AEC8");
    private static readonly Color FurDark = Color.FromHex("#8E84A0");
    private static readonly Color Pink = Color.FromHex("#FFB7C8");

    private static readonly Vector3 HeadPivot = new(0, 0.44f, 0);
    /// <summary>
    /// Measured from HeadPivot, not from the ground. Its height equals the vertical radius (0.16),
    /// so the head's lowest point falls exactly on the pivot.
    /// </summary>
    private static readonly Vector3 HeadCenter = new(0, 0.16f, 0.02f);
    private static readonly Vector3 HeadRadii = new(0.18f, 0.16f, 0.18f);

    public static readonly Lazy<CharacterParts> Parts = new(Build);

    private static CharacterParts Build() => new(
        ModelDetail.Lods(BuildBody),
        ModelDetail.Lods(BuildHead),
        ModelDetail.Lods(() => CharacterBuilder.Arm(+1, 0.15f, 0.045f, Fur, Pink, "MouseArmL")),
        ModelDetail.Lods(() => CharacterBuilder.Arm(-1, 0.15f, 0.045f, Fur, Pink, "MouseArmR")),
        HeadPivot,
        new Vector3(0.16f, 0.39f, 0.02f),
        new Vector3(-0.16f, 0.39f, 0.02f),
        AnimalKit.CrownPoint(HeadPivot, HeadCenter, HeadRadii, 0.03f));

    private static Mesh BuildBody()
    {
        var b = new MeshBuilder();
        AnimalKit.LegsAndTorso(b, Fur, Pink, Fur, Color.FromHex("#EDE6F2"), 0.28f, new Vector3(0.18f, 0.18f, 0.17f), 0.05f);
        Vector3[] tail = [new(0, 0.16f, -0.14f), new(0.05f, 0.12f, -0.3f), new(0.02f, 0.2f, -0.44f), new(-0.04f, 0.3f, -0.48f)];
        // Four points give three capsules; neighbours share an end point, where their round ends
        // overlap and close the bend.
        for (int i = 0; i < tail.Length - 1; i++) ShapeKit.Limb(b, tail[i], tail[i + 1], 0.012f, Pink, 6, 4);
        return b.ToMesh("MouseBody");
    }

    private static Mesh BuildHead()
    {
        var b = new MeshBuilder();
        var c = HeadCenter;
        AnimalKit.Face(b, c, HeadRadii, Fur, 30, 10, 0.034f);
        foreach (float side in new[] { -1f, 1f })
        {
            var ear = new Vector3(side * 0.17f, 0.32f, -0.03f);
            ShapeKit.Ellipsoid(b, ear, new Vector3(0.12f, 0.12f, 0.03f), FurDark, null, 14, 8);
            // The fur's front lies at z = -0.03 + 0.03 = 0 and the lining's at -0.01 + 0.016 =
            // 0.006, so the pink shows.
            ShapeKit.Ellipsoid(b, ear + new Vector3(0, 0, 0.02f), new Vector3(0.085f, 0.085f, 0.016f), Pink, null, 14, 8);
        }
        ShapeKit.Cone(b, c + new Vector3(0, -0.04f, 0.12f), 0.07f, c + new Vector3(0, -0.05f, 0.25f), Fur, 12);
        ShapeKit.Sphere(b, c + new Vector3(0, -0.05f, 0.25f), 0.022f, Color.FromHex("#F06D8F"), 8, 5);
        return b.ToMesh("MouseHead");
    }
}
