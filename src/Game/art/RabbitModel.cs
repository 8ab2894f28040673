/*
 * Builds the rabbit's meshes and joint points when Parts.Value is first read. The arms come from
 * CharacterBuilder, while the legs, torso and whole face are put together here from ShapeKit
 * pieces. Pieces are joined by overlap alone: each is sunk partly into its neighbour, so changing
 * one radius can open a gap or hide a detail. The head mesh has its origin at HeadPivot, and the
 * body stands on y = 0.
 */
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>The white rabbit: tall pink-lined ears, puffy cheeks, buck teeth and a round tail.</summary>
internal static class RabbitModel
{
    private static readonly Color Fur = Color.FromHex("#F5F1EB");
    private static readonly Color FurShade = Color.FromHex("#DDD5CB");
    private static readonly Color Pink = Color.FromHex("#FFB1C3");
    private static readonly Color Nose = Color.FromHex("#F4829F");

    private static readonly Vector3 HeadPivot = new(0, 0.48f, 0);
    private static readonly Vector3 HeadCenter = new(0, 0.18f, 0.02f);
    private static readonly Vector3 HeadRadii = new(0.2f, 0.19f, 0.19f);

    public static readonly Lazy<CharacterParts> Parts = new(Build);

    /// <summary>
    /// The crown point is worked out here: 0.48 + 0.18 + 0.19 - 0.04 = 0.81, which is 0.04 below
    /// the top of the head, midway between the ears.
    /// </summary>
    private static CharacterParts Build() => new(
        ModelDetail.Lods(BuildBody),
        ModelDetail.Lods(BuildHead),
        ModelDetail.Lods(() => CharacterBuilder.Arm(+1, 0.17f, 0.052f, Fur, FurShade, "RabbitArmL")),
        ModelDetail.Lods(() => CharacterBuilder.Arm(-1, 0.17f, 0.052f, Fur, FurShade, "RabbitArmR")),
        HeadPivot,
        new Vector3(0.18f, 0.43f, 0.02f),
        new Vector3(-0.18f, 0.43f, 0.02f),
        HeadPivot + new Vector3(0, HeadCenter.Y + HeadRadii.Y - 0.04f, HeadCenter.Z));

    private static Mesh BuildBody()
    {
        var b = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
        {
            ShapeKit.Limb(b, new Vector3(side * 0.1f, 0.08f, 0), new Vector3(side * 0.1f, 0.18f, 0), 0.066f, Fur);
            // Centre height and vertical radius are both 0.045, so the foot rests exactly on y =
            // 0; the leg capsule ends a little higher, at 0.014, inside the foot.
            ShapeKit.Ellipsoid(b, new Vector3(side * 0.1f, 0.045f, 0.055f), new Vector3(0.07f, 0.045f, 0.125f), FurShade);
        }
        var torso = new Vector3(0, 0.31f, 0);
        var torsoRadii = new Vector3(0.2f, 0.2f, 0.18f);
        ShapeKit.Ellipsoid(b, torso, torsoRadii, Fur, null, 20, 14);
        // The belly comes forward to 0.09 + 0.105 = 0.195, just past the fur at 0.18; the rest of
        // it stays inside the torso.
        ShapeKit.Ellipsoid(b, torso + new Vector3(0, -0.03f, 0.09f), new Vector3(0.13f, 0.14f, 0.105f), CharacterColors.Cream, null, 20, 14);
        ShapeKit.Sphere(b, new Vector3(0, 0.22f, -0.19f), 0.075f, Color.White, 10, 6);
        return b.ToMesh("RabbitBody");
    }

    private static Mesh BuildHead()
    {
        var b = new MeshBuilder();
        var c = HeadCenter;
        ShapeKit.Ellipsoid(b, c, HeadRadii, Fur, null, 16, 12);
        foreach (float side in new[] { -1f, 1f })
        {
            // Only the roll changes sign with side, so the ears mirror each other but share the
            // same pitch.
            var tilt = ShapeKit.Euler(-8, 0, -side * 13);
            var ear = new Vector3(side * 0.085f, 0.44f, -0.02f);
            ShapeKit.Ellipsoid(b, ear, new Vector3(0.056f, 0.17f, 0.034f), Fur, tilt, 10, 8);
            // The offset is turned by the ear's own tilt, so the lining stays on the ear's front
            // face. There it reaches 0.024 + 0.014 = 0.038, past the fur's 0.034.
            ShapeKit.Ellipsoid(b, ear + Vector3.Transform(new Vector3(0, 0.005f, 0.024f), tilt),
                new Vector3(0.032f, 0.13f, 0.014f), Pink, tilt, 10, 8);
            ShapeKit.Eye(b, c, HeadRadii, ShapeKit.Dir(side * 30, 9), 0.036f, Palette.Ink);
            ShapeKit.Patch(b, c, HeadRadii, ShapeKit.Dir(side * 52, -14), new Vector3(0.04f, 0.025f, 0.011f), CharacterColors.Blush, -0.004f);
            // The cheeks' centres are 0.076 apart and each has a radius of 0.05, so the two balls
            // merge in the middle.
            ShapeKit.Sphere(b, c + new Vector3(side * 0.038f, -0.07f, 0.158f), 0.05f, CharacterColors.Cream, 10, 6);
        }
        ShapeKit.Ellipsoid(b, c + new Vector3(0, -0.035f, 0.196f), new Vector3(0.026f, 0.018f, 0.016f), Nose, null, 8, 5);
        // A single box stands for both teeth, hanging just below where the cheeks meet.
        b.AddBox(c + new Vector3(0, -0.118f, 0.178f), new Vector3(0.034f, 0.032f, 0.012f), Color.White);
        return b.ToMesh("RabbitHead");
    }
}
