/*
 * Builds the tabby cat's meshes and mounting points as one CharacterParts, held in a Lazy.
 * Characters keeps that Lazy in its table and reads its value when a cat is created, and
 * CharacterBuilder then hangs head and arms on the body at the pivots given here. The body is
 * modelled from the feet and the head from the neck, so head shapes never add HeadPivot.
 */
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>The grey tabby cat: tall pointed ears, dark stripes on the brow and back, white muzzle, whiskers and a long raised tail.</summary>
internal static class CatModel
{
    private static readonly Color Fur = Color.FromHex("#9AA0AB");
    private static readonly Color Stripe = Color.FromHex("#5C616C");
    private static readonly Color White = Color.FromHex("#F5F3EF");
    private static readonly Color Pink = Color.FromHex("#F4A0B0");

    private static readonly Vector3 HeadPivot = new(0, 0.5f, 0);
    /// <summary>
    /// Measured from the neck, not the feet: in the character's frame the head's centre is at y 0.5
    /// + 0.18 = 0.68.
    /// </summary>
    private static readonly Vector3 HeadCenter = new(0, 0.18f, 0.01f);
    private static readonly Vector3 HeadRadii = new(0.22f, 0.18f, 0.19f);

    public static readonly Lazy<CharacterParts> Parts = new(Build);

    private static CharacterParts Build() => new(
        ModelDetail.Lods(BuildBody),
        ModelDetail.Lods(BuildHead),
        ModelDetail.Lods(() => CharacterBuilder.Arm(+1, 0.18f, 0.05f, Fur, White, "CatArmL")),
        ModelDetail.Lods(() => CharacterBuilder.Arm(-1, 0.18f, 0.05f, Fur, White, "CatArmR")),
        HeadPivot,
        new Vector3(0.18f, 0.45f, 0.02f),
        new Vector3(-0.18f, 0.45f, 0.02f),
        AnimalKit.CrownPoint(HeadPivot, HeadCenter, HeadRadii));

    private static Mesh BuildBody()
    {
        var b = new MeshBuilder();
        var torso = AnimalKit.LegsAndTorso(b, Fur, White, Fur, White, 0.32f, new Vector3(0.19f, 0.2f, 0.18f), 0.058f);
        // The three back stripes sit at 30, 8 and -14 degrees. The patch radii repeat those given
        // to LegsAndTorso, so change both together or the stripes leave the torso's surface.
        for (int i = 0; i < 3; i++)
            ShapeKit.Patch(b, torso, new Vector3(0.19f, 0.2f, 0.18f), ShapeKit.Dir(180, 30 - i * 22), new Vector3(0.12f, 0.02f, 0.01f), Stripe, -0.003f);
        // The tail curves up behind, in four pieces, ending in a dark tip.
        Vector3[] tail = [new(0, 0.22f, -0.16f), new(0, 0.26f, -0.32f), new(0, 0.42f, -0.4f), new(0, 0.6f, -0.38f)];
        // Four points give three limbs; i == 2 is the last, and alone takes the stripe colour.
        for (int i = 0; i < tail.Length - 1; i++) ShapeKit.Limb(b, tail[i], tail[i + 1], 0.035f, i == tail.Length - 2 ? Stripe : Fur, 8, 6);
        return b.ToMesh("CatBody");
    }

    private static Mesh BuildHead()
    {
        var b = new MeshBuilder();
        var c = HeadCenter;
        AnimalKit.Face(b, c, HeadRadii, Fur, 28, 8, 0.04f);
        foreach (float side in new[] { -1f, 1f })
        {
            var earBase = new Vector3(side * 0.12f, 0.3f, -0.01f);
            var tip = new Vector3(side * 0.17f, 0.5f, -0.02f);
            ShapeKit.Cone(b, earBase, 0.075f, tip, Fur, 4);
            // The pink inner ear starts 0.035 further forward and stops near 80% of the ear's
            // height, so fur still frames it.
            ShapeKit.Cone(b, earBase + new Vector3(0, 0.01f, 0.035f), 0.045f, Vector3.Lerp(earBase, tip, 0.8f) + new Vector3(0, 0, 0.02f), Pink, 4);
            // Whiskers: three thin lines fanning out from each cheek.
            for (int k = -1; k <= 1; k++)
            {
                var from = c + new Vector3(side * 0.08f, -0.06f, 0.17f);
                // k tilts the outer ends by -0.03, 0 and 0.03 from one shared root, which lies
                // inside the white muzzle added below.
                ShapeKit.Limb(b, from, from + new Vector3(side * 0.16f, k * 0.03f, 0.02f), 0.004f, Palette.Ink, 4, 2);
            }
        }
        for (int i = -1; i <= 1; i++)
            ShapeKit.Patch(b, c, HeadRadii, ShapeKit.Dir(i * 14, 48), new Vector3(0.014f, 0.05f, 0.008f), Stripe, -0.002f);
        ShapeKit.Ellipsoid(b, c + new Vector3(0, -0.07f, 0.15f), new Vector3(0.09f, 0.06f, 0.07f), White, null, 12, 8);
        ShapeKit.Ellipsoid(b, c + new Vector3(0, -0.035f, 0.205f), new Vector3(0.024f, 0.016f, 0.014f), Pink, null, 8, 5);
        return b.ToMesh("CatHead");
    }
}
