/*
 * Supplies the green frog's shared meshes and pivots, built when the Lazy's value is first read as
 * a frog is created. The legs and torso come from AnimalKit, while the head is assembled here
 * because its eyes sit on separate bulbs rather than on the skull. Each eye is therefore placed
 * with the bulb's centre and radii, and the cheeks with the head's.
 */
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>The green frog: a flat wide head with big eyes on top, a long smile, a yellow belly and spotted back.</summary>
internal static class FrogModel
{
    private static readonly Color Skin = Color.FromHex("#6CC551");
    private static readonly Color SkinDark = Color.FromHex("#3F8F3A");
    private static readonly Color Belly = Color.FromHex("#F2E58A");
    private static readonly Color Mouth = Color.FromHex("#2F6B2C");

    private static readonly Vector3 HeadPivot = new(0, 0.48f, 0);
    private static readonly Vector3 HeadCenter = new(0, 0.12f, 0.02f);
    private static readonly Vector3 HeadRadii = new(0.27f, 0.15f, 0.21f);

    public static readonly Lazy<CharacterParts> Parts = new(Build);

    /// <summary>
    /// The crown point lands at y 0.48 + 0.3 = 0.78, between the top of the skull at 0.75 and the
    /// tops of the eye bulbs at 0.81.
    /// </summary>
    private static CharacterParts Build() => new(
        ModelDetail.Lods(BuildBody),
        ModelDetail.Lods(BuildHead),
        ModelDetail.Lods(() => CharacterBuilder.Arm(+1, 0.17f, 0.045f, Skin, SkinDark, "FrogArmL")),
        ModelDetail.Lods(() => CharacterBuilder.Arm(-1, 0.17f, 0.045f, Skin, SkinDark, "FrogArmR")),
        HeadPivot,
        new Vector3(0.2f, 0.42f, 0.02f),
        new Vector3(-0.2f, 0.42f, 0.02f),
        HeadPivot + new Vector3(0, 0.3f, 0));

    private static Mesh BuildBody()
    {
        var b = new MeshBuilder();
        var radii = new Vector3(0.22f, 0.19f, 0.2f);
        // The returned torso centre and the same radii place the back spots below, so they follow
        // the torso when it is resized.
        var torso = AnimalKit.LegsAndTorso(b, Skin, SkinDark, Skin, Belly, 0.3f, radii, 0.062f);
        ShapeKit.Patch(b, torso, radii, ShapeKit.Dir(160, 30), new Vector3(0.05f, 0.04f, 0.01f), SkinDark, -0.003f);
        ShapeKit.Patch(b, torso, radii, ShapeKit.Dir(-150, 0), new Vector3(0.04f, 0.035f, 0.01f), SkinDark, -0.003f);
        return b.ToMesh("FrogBody");
    }

    private static Mesh BuildHead()
    {
        var b = new MeshBuilder();
        var c = HeadCenter;
        ShapeKit.Ellipsoid(b, c, HeadRadii, Skin, null, 18, 12);
        foreach (float side in new[] { -1f, 1f })
        {
            // The eyes bulge on top of the head, the frog's whole silhouette.
            var bulb = new Vector3(side * 0.13f, 0.25f, 0.06f);
            var bulbRadii = new Vector3(0.085f, 0.08f, 0.08f);
            // The bulb spans y 0.17 to 0.33 while the skull ends at 0.27, so its lower part is
            // sunk in the head and leaves no gap.
            ShapeKit.Ellipsoid(b, bulb, bulbRadii, Skin, null, 12, 8);
            ShapeKit.Patch(b, bulb, bulbRadii, ShapeKit.Dir(side * 12, 10), new Vector3(0.06f, 0.062f, 0.03f), Color.White, -0.02f);
            // Uses the same direction as the white patch, which keeps the pupil centred on it.
            ShapeKit.Eye(b, bulb, bulbRadii, ShapeKit.Dir(side * 12, 10), 0.04f, Palette.Ink);
            ShapeKit.Patch(b, c, HeadRadii, ShapeKit.Dir(side * 58, -18), new Vector3(0.04f, 0.024f, 0.01f), CharacterColors.Blush, -0.004f);
        }
        // A wide smile as a flat arc of little capsules across the front.
        Vector3 Smile(float t) => c + new Vector3(t * 0.15f, -0.05f + 0.035f * t * t, 0.2f - 0.06f * t * t);
        // t runs from -1 to 1 in steps of a third, and each capsule starts where the previous one
        // ended. At t = 0 the curve is at its lowest, 0.05 under the head's centre; at either end
        // it is 0.035 higher and 0.06 further back.
        for (int i = 0; i < 6; i++)
            ShapeKit.Limb(b, Smile(-1 + i / 3f), Smile(-1 + (i + 1) / 3f), 0.008f, Mouth, 6, 3);
        return b.ToMesh("FrogHead");
    }
}
