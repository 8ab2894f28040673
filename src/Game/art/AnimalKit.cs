using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>
/// The pieces most of the cast share, so each animal's file says only what makes it itself: two legs
/// with feet, a round torso with a belly patch, and a round head with two eyes and blushing cheeks.
/// All in the character's frame (origin at the feet, facing +z).
/// </summary>
internal static class AnimalKit
{
    /// <summary>Legs with feet and a torso with a belly patch; returns the torso's centre.</summary>
    public static Vector3 LegsAndTorso(MeshBuilder b, Color leg, Color foot, Color fur, Color belly,
        float torsoY = 0.33f, Vector3? torsoRadii = null, float legRadius = 0.066f)
    {
        var radii = torsoRadii ?? new Vector3(0.21f, 0.21f, 0.19f);
        foreach (float side in new[] { -1f, 1f })
        {
            ShapeKit.Limb(b, new Vector3(side * 0.1f, 0.08f, 0), new Vector3(side * 0.1f, 0.2f, 0), legRadius, leg);
            ShapeKit.Ellipsoid(b, new Vector3(side * 0.1f, 0.05f, 0.03f), new Vector3(0.078f, 0.05f, 0.1f), foot);
        }
        var torso = new Vector3(0, torsoY, 0);
        ShapeKit.Ellipsoid(b, torso, radii, fur, null, 20, 14);
        ShapeKit.Ellipsoid(b, torso + new Vector3(0, -0.03f, radii.Z * 0.5f), new Vector3(radii.X * 0.64f, radii.Y * 0.7f, radii.Z * 0.58f), belly, null, 20, 14);
        return torso;
    }

    /// <summary>The head's ball, two eyes and two cheeks.</summary>
    public static void Face(MeshBuilder b, Vector3 c, Vector3 radii, Color fur, float eyeYaw = 28f, float eyePitch = 10f,
        float eyeSize = 0.036f, bool blush = true)
    {
        ShapeKit.Ellipsoid(b, c, radii, fur, null, 16, 12);
        foreach (float side in new[] { -1f, 1f })
        {
            ShapeKit.Eye(b, c, radii, ShapeKit.Dir(side * eyeYaw, eyePitch), eyeSize, Palette.Ink);
            if (blush)
                ShapeKit.Patch(b, c, radii, ShapeKit.Dir(side * 52, -12), new Vector3(0.042f, 0.026f, 0.011f), CharacterColors.Blush, -0.004f);
        }
    }

    /// <summary>The crown point just under the top of a head built around <paramref name="center"/>.</summary>
    public static Vector3 CrownPoint(Vector3 pivot, Vector3 center, Vector3 radii, float sink = 0.04f) =>
        pivot + new Vector3(0, center.Y + radii.Y - sink, center.Z);
}
