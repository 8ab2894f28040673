/*
 * Builds the static scenery around the start and the finish as meshes, plus the materials for the
 * coloured platforms and the light column. Each mesh method fills its own MeshBuilder with boxes,
 * quads, cylinders and spheres and returns the finished mesh, so the methods can be called in any
 * order. The gate, stands and fences bake the given x positions into their vertices, while the
 * slab, rails and light column are modelled around x = 0, z = 0. A MeshBuilder's Transform stays
 * in force for the shapes added after it, so code that sets it puts back the identity when done.
 */
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>
/// Procedural meshes of the start and finish areas: chequered finish gate and flag, elevator
/// platforms and rails, the tribune and its blocky spectators, the start line and its props.
/// </summary>
public static class FinishArt
{
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color Paper = Color.FromHex("#FFF8EC");

    /// <summary>The platforms' colours from the bottom up.</summary>
    public static readonly Color[] Rainbow =
    [
        Color.FromHex("#FF5A5F"), Color.FromHex("#FF9F1C"), Color.FromHex("#FFD23F"), Color.FromHex("#7BD152"),
        Color.FromHex("#2EC4B6"), Color.FromHex("#3D8BE0"), Color.FromHex("#6C63FF"), Color.FromHex("#C36CE8"),
    ];

    /// <summary>
    /// Used for the balloons at the gate and for the bunting at the track's end; both index it
    /// modulo its length, so entries can be added or removed freely.
    /// </summary>
    private static readonly Color[] BalloonColors = [Color.FromHex("#FF5A5F"), Color.FromHex("#FFD23F"), Color.FromHex("#3D8BE0"), Color.FromHex("#7BD152"), Color.FromHex("#C36CE8")];
    private static readonly Color Pole = Color.FromHex("#E8E2D6");

    private const float Cell = 0.3f;

    /// <summary>The finish gate at x = <paramref name="lineX"/>: chequered strip over the ground, posts, a flag and balloons.</summary>
    public static Mesh FinishGate(float lineX)
    {
        var mb = new MeshBuilder();
        // Strip across the top of the lane and down its front face.
        for (int i = 0; i < 2; i++)
        {
            for (int k = 0; k < 10; k++)
            {
                var color = (i + k) % 2 == 0 ? Ink : Paper;
                // The two columns are centred on lineX, at -0.15 and +0.15. Along z ten squares of
                // 0.279 span -1.395 to 1.395, and the small y of 0.012 keeps the quads from
                // coinciding with the ground surface.
                float x = lineX + (i - 0.5f) * Cell, z = (k - 4.5f) * Cell * 0.93f;
                mb.AddQuad(new Vector3(x, 0.012f, z), new Vector3(Cell / 2, 0, 0), new Vector3(0, 0, -Cell * 0.93f / 2), color);
            }
            for (int k = 0; k < 11; k++)
            {
                var color = (i + k) % 2 == 0 ? Paper : Ink;
                // Rows run downward from y = 0: the first is centred at -0.15 and the eleventh at
                // -3.15, so the strip ends at -3.3.
                float x = lineX + (i - 0.5f) * Cell, y = -(k + 0.5f) * Cell;
                mb.AddQuad(new Vector3(x, y, GroundArt.BandHalfDepth + 0.008f), new Vector3(Cell / 2, 0, 0), new Vector3(0, Cell / 2, 0), color);
            }
        }

        const float postHeight = 4.9f;
        foreach (float z in new[] { 1.62f, -1.62f })
        {
            // Fourteen blocks of 0.35 fill the 4.9 of the post exactly; another postHeight that is
            // no multiple of 0.35 would let the top block stick out into the ball above.
            for (int k = 0; k * 0.35f < postHeight; k++)
                mb.AddBox(new Vector3(lineX, k * 0.35f + 0.175f, z), new Vector3(0.26f, 0.35f, 0.26f), k % 2 == 0 ? Ink : Paper);
            mb.AddSphere(new Vector3(lineX, postHeight + 0.18f, z), 0.2f, Color.FromHex("#FFD23F"), 10, 6);
        }
        // Twelve blocks of 0.27 make 3.24, the distance between the posts at z = -1.62 and 1.62;
        // changing the post positions means changing these numbers too.
        for (int k = 0; k < 12; k++)
            mb.AddBox(new Vector3(lineX, postHeight - 0.2f, -1.62f + (k + 0.5f) * 0.27f), new Vector3(0.3f, 0.4f, 0.27f), k % 2 == 0 ? Paper : Ink);

        // The corner is the flag's lower hoist end, so with a height of 1.05 the flag reaches from
        // 3.55 to 4.6 on the front post.
        AddFlag(mb, new Vector3(lineX + 0.14f, postHeight - 1.35f, 1.62f), 1.9f, 1.05f);
        AddBalloons(mb, new Vector3(lineX - 0.3f, postHeight, -1.75f), 5);
        AddBalloons(mb, new Vector3(lineX + 0.4f, postHeight - 0.2f, -1.9f), 3);
        return mb.ToMesh("FinishGate");
    }

    /// <summary>A slab of an elevator platform; its material gives it the platform's colour.</summary>
    public static Mesh PlatformSlab()
    {
        var mb = new MeshBuilder();
        // The three boxes overlap by 0.01 or less and together reach from y = -0.125 to 0.11, so
        // whatever stands on the slab belongs 0.11 above its origin.
        mb.AddBox(Vector3.Zero, new Vector3(2.3f, 0.16f, 2.5f), Color.White);
        mb.AddBox(new Vector3(0, 0.09f, 0), new Vector3(2.0f, 0.04f, 2.2f), new Color(1f, 1f, 1f) * 1.0f);
        mb.AddBox(new Vector3(0, -0.1f, 0), new Vector3(2.1f, 0.05f, 2.3f), new Color(0.75f, 0.75f, 0.75f));
        return mb.ToMesh("PlatformSlab");
    }

    public static Material PlatformMaterial(Color color) => new(color, "Platform")
    {
        Emission = color * 0.35f,
        Glossiness = 0.5f,
    };

    /// <summary>Rails of the elevator and a faint frame at each platform's height, shown to the winner.</summary>
    public static Mesh ElevatorRails(IReadOnlyList<float> heights)
    {
        var mb = new MeshBuilder();
        // The last height is taken as the highest, so the list must be in ascending order. A last
        // height of 5 gives rails of 5.6, while an empty list gives bare rails of 8 without
        // frames.
        float top = heights.Count > 0 ? heights[^1] + 0.6f : 8f;
        const float hx = 1.25f, hz = 1.32f;
        foreach (float x in new[] { -hx, hx })
            foreach (float z in new[] { -hz, hz })
            {
                mb.AddCylinder(new Vector3(x, top / 2, z), 0.06f, top, Color.FromHex("#F4F1DE"), 8);
                mb.AddSphere(new Vector3(x, top + 0.08f, z), 0.12f, Color.FromHex("#FFD23F"), 8, 5);
            }
        for (int i = 0; i < heights.Count; i++)
        {
            // Frames take the platform colours in the same bottom-up order, starting over after
            // the eighth, and are blended 35 % toward white to look fainter.
            var c = Color.Lerp(Rainbow[i % Rainbow.Length], Color.White, 0.35f);
            float y = heights[i];
            mb.AddBox(new Vector3(0, y, hz), new Vector3(2 * hx, 0.05f, 0.05f), c);
            mb.AddBox(new Vector3(0, y, -hz), new Vector3(2 * hx, 0.05f, 0.05f), c);
            mb.AddBox(new Vector3(hx, y, 0), new Vector3(0.05f, 0.05f, 2 * hz), c);
            mb.AddBox(new Vector3(-hx, y, 0), new Vector3(0.05f, 0.05f, 2 * hz), c);
        }
        return mb.ToMesh("ElevatorRails");
    }

    /// <summary>A soft column of light between the rails.</summary>
    public static Mesh LightColumn(float height)
    {
        var mb = new MeshBuilder();
        // Centred at half its height, the box stands on y = 0; its sides at x = ±1.15 and z = -1.3
        // to 0.9 stay inside the rails at 1.25 and 1.32.
        mb.AddBox(new Vector3(0, height / 2, -0.2f), new Vector3(2.3f, height, 2.2f), Color.White);
        return mb.ToMesh("LightColumn");
    }

    public static Material LightColumnMaterial() => new(new Color(1f, 0.95f, 0.7f, 0.16f), "LightColumn")
    {
        Transparent = true,
        Unlit = true,
    };

    /// <summary>Stepped stands along x from <paramref name="x0"/> to <paramref name="x1"/>, rising away from the camera.</summary>
    public static Mesh Tribune(float x0, float x1, int tiers, float tierHeight, float tierDepth)
    {
        var mb = new MeshBuilder();
        float length = x1 - x0, cx = (x0 + x1) / 2;
        var stripe = new[] { Color.FromHex("#E9573F"), Color.FromHex("#F4F1DE") };
        for (int k = 0; k < tiers; k++)
        {
            float top = (k + 1) * tierHeight;
            // Tier 0 has its front at z = 0 and each further tier lies one tierDepth behind it.
            // With a tierHeight of 0.5, tier 2 has its top at 1.5 and its centre at -2.5
            // tierDepth.
            float z = -(k + 0.5f) * tierDepth;
            float bottom = GroundArt.Bottom;
            // Every tier is one solid block from the bottom of the ground up to its own top, so no
            // gap can show beneath the higher ones.
            mb.AddBox(new Vector3(cx, (top + bottom) / 2, z), new Vector3(length, top - bottom, tierDepth), k % 2 == 0 ? Color.FromHex("#8E9AAF") : Color.FromHex("#A3AEC2"));
            // The seat strip covers half the tier's depth, shifted toward the front, and is 0.02
            // longer than the block so that their end faces do not coincide.
            mb.AddBox(new Vector3(cx, top + 0.04f, z + tierDepth * 0.15f), new Vector3(length + 0.02f, 0.08f, tierDepth * 0.5f), Color.FromHex("#5B6C8F"));
            // Painted boards on the front of each tier.
            for (int i = 0; i * 1.2f < length; i++)
            {
                // The last board is cut to what remains: a length of 3 gives boards of 1.2, 1.2
                // and 0.6.
                float w = MathF.Min(1.2f, x1 - (x0 + i * 1.2f));
                mb.AddBox(new Vector3(x0 + i * 1.2f + w / 2, top - tierHeight / 2, z + tierDepth / 2 + 0.02f), new Vector3(w, tierHeight * 0.8f, 0.04f), stripe[(i + k) % 2]);
            }
        }
        float roofY = (tiers + 1) * tierHeight + 1.9f;
        // Five posts at quarter steps; the extra 0.01 keeps the last one when repeated addition
        // lands slightly past x1. The step comes from the length, so x1 must be greater than x0
        // for the loop to advance.
        for (float x = x0; x <= x1 + 0.01f; x += length / 4)
            mb.AddBox(new Vector3(x, roofY / 2, -tiers * tierDepth + 0.2f), new Vector3(0.16f, roofY, 0.16f), Pole);
        for (int i = 0; i < 10; i++)
        {
            float x = x0 + (i + 0.5f) * length / 10;
            var c = stripe[i % 2];
            // The rotation comes first in the product, so each panel tilts about its own centre
            // before it is moved into place. The angle of -0.35, about 20 degrees, lifts the edge
            // facing the camera by roughly 0.39 and lowers the rear edge as much.
            mb.Transform = Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(x, roofY, -tiers * tierDepth + 0.9f);
            mb.AddBox(Vector3.Zero, new Vector3(length / 10 + 0.01f, 0.12f, 2.3f), c);
        }
        mb.Transform = Matrix4x4.Identity;
        return mb.ToMesh("Tribune");
    }

    /// <summary>The start area's props: a white start line, flags, hay bales and a fence at the back.</summary>
    public static Mesh StartProps(float lineX, float backX)
    {
        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(lineX, 0.012f, 0), new Vector3(0.3f, 0.02f, 2.72f), Paper);
        // Continues the line down the front of the ground band, from y = 0 to -BandThickness, with
        // its back 0.001 in front of the band's face.
        mb.AddBox(new Vector3(lineX, -GroundArt.BandThickness / 2, GroundArt.BandHalfDepth + 0.006f), new Vector3(0.3f, GroundArt.BandThickness, 0.01f), Paper);
        foreach (float z in new[] { 1.55f, -1.55f })
        {
            mb.AddCylinder(new Vector3(lineX, 1.2f, z), 0.05f, 2.4f, Pole, 8);
            AddPennant(mb, new Vector3(lineX + 0.05f, 2.35f, z), Color.FromHex("#7BD152"));
        }
        var hay = Color.FromHex("#E8C15A");
        var hayDark = Color.FromHex("#C99C36");
        // The tuples are ordered x, z, y, with the height last. The third bale is raised by 0.6,
        // one bale's height, into a second layer.
        foreach (var (x, z, y) in new[] { (backX + 1.2f, -0.7f, 0f), (backX + 1.2f, 0.6f, 0f), (backX + 1.2f, 0f, 0.6f), (backX + 2.8f, 0.9f, 0f) })
        {
            mb.AddBox(new Vector3(x, y + 0.3f, z), new Vector3(1.2f, 0.6f, 0.6f), hay);
            // The straps are 0.62 against the bale's 0.6, so they stand out by 0.01 on the outer
            // faces instead of sharing them.
            mb.AddBox(new Vector3(x - 0.3f, y + 0.3f, z), new Vector3(0.06f, 0.62f, 0.62f), hayDark);
            mb.AddBox(new Vector3(x + 0.3f, y + 0.3f, z), new Vector3(0.06f, 0.62f, 0.62f), hayDark);
        }
        var wood = Color.FromHex("#A8723F");
        // Gives five posts, from -1.2 to 1.2; the limit of 1.21 leaves room for rounding in the
        // repeated addition of 0.6.
        for (float z = -1.2f; z <= 1.21f; z += 0.6f)
            mb.AddBox(new Vector3(backX + 0.25f, 0.5f, z), new Vector3(0.14f, 1.0f, 0.14f), wood);
        mb.AddBox(new Vector3(backX + 0.25f, 0.75f, 0), new Vector3(0.08f, 0.12f, 2.5f), wood);
        mb.AddBox(new Vector3(backX + 0.25f, 0.4f, 0), new Vector3(0.08f, 0.12f, 2.5f), wood);
        return mb.ToMesh("StartProps");
    }

    /// <summary>A fence and hay bales closing the track after the finish.</summary>
    public static Mesh FinishEnd(float endX)
    {
        var mb = new MeshBuilder();
        var wood = Color.FromHex("#A8723F");
        for (float z = -1.2f; z <= 1.21f; z += 0.6f)
            mb.AddBox(new Vector3(endX - 0.3f, 0.5f, z), new Vector3(0.14f, 1.0f, 0.14f), wood);
        mb.AddBox(new Vector3(endX - 0.3f, 0.75f, 0), new Vector3(0.08f, 0.12f, 2.5f), wood);
        mb.AddBox(new Vector3(endX - 0.3f, 0.4f, 0), new Vector3(0.08f, 0.12f, 2.5f), wood);
        // The fixed seed gives the bunting the same uneven lengths each time the mesh is built.
        var rng = new Random(11);
        for (int i = 0; i < 6; i++)
        {
            var c = BalloonColors[i % BalloonColors.Length];
            // Six spans of 1.1 run from endX - 6 to endX + 0.6, which is where the two poles below
            // stand; the span count, width and pole positions must change together.
            float x = endX - 6 + i * 1.1f;
            AddBar(mb, new Vector3(x, 3.6f, -1.3f), new Vector3(x + 1.1f, 3.6f, -1.3f), 0.015f, Pole);
            AddTriangle(mb, new Vector3(x + 0.15f, 3.6f, -1.28f), new Vector3(x + 0.95f, 3.6f, -1.28f), new Vector3(x + 0.55f, 3.05f + (float)rng.NextDouble() * 0.1f, -1.28f), c);
        }
        mb.AddCylinder(new Vector3(endX - 6, 1.8f, -1.3f), 0.06f, 3.6f, Pole, 8);
        mb.AddCylinder(new Vector3(endX + 0.6f, 1.8f, -1.3f), 0.06f, 3.6f, Pole, 8);
        return mb.ToMesh("FinishEnd");
    }

    /// <summary>
    /// Builds a chequered, rippling flag from 6 by 4 cells, starting at its lower hoist corner and
    /// extending toward +x. Neighbouring cells compute their common edge from the same x, so the
    /// cloth has no gaps.
    /// </summary>
    private static void AddFlag(MeshBuilder mb, Vector3 corner, float width, float height)
    {
        const int cols = 6, rows = 4;
        float w = width / cols, h = height / rows;
        for (int i = 0; i < cols; i++)
            for (int k = 0; k < rows; k++)
            {
                float x0 = i * w, x1 = (i + 1) * w;
                // Both ripple and sag depend on the distance from the hoist and are zero there,
                // which keeps that edge straight on the post. At the gate flag's free end, 1.9
                // out, the sag is about 0.15.
                float z0 = 0.12f * MathF.Sin(x0 * 2.6f), z1 = 0.12f * MathF.Sin(x1 * 2.6f);
                float sag0 = -0.08f * x0, sag1 = -0.08f * x1;
                var p0 = corner + new Vector3(x0, k * h + sag0, z0);
                var p1 = corner + new Vector3(x1, k * h + sag1, z1);
                var p2 = corner + new Vector3(x1, (k + 1) * h + sag1, z1);
                var p3 = corner + new Vector3(x0, (k + 1) * h + sag0, z0);
                var c = (i + k) % 2 == 0 ? Ink : Paper;
                GroundArt.AddQuadFacing(mb, p0, p1, p2, p3, Vector3.UnitZ, c);
                GroundArt.AddQuadFacing(mb, p0, p1, p2, p3, -Vector3.UnitZ, c);
            }
    }

    /// <summary>
    /// The given point is the upper hoist corner: the pennant hangs 0.5 down the staff and its tip
    /// points 0.75 toward +x.
    /// </summary>
    private static void AddPennant(MeshBuilder mb, Vector3 top, Color color)
    {
        AddTriangle(mb, top, top + new Vector3(0, -0.5f, 0), top + new Vector3(0.75f, -0.22f, 0), color);
    }

    /// <summary>
    /// Adds the triangle twice, facing +z and -z, so that the thin cloth has a lit face on either
    /// side.
    /// </summary>
    private static void AddTriangle(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        GroundArt.AddTriangleFacing(mb, a, b, c, Vector3.UnitZ, color);
        GroundArt.AddTriangleFacing(mb, a, b, c, -Vector3.UnitZ, color);
    }

    private static void AddBalloons(MeshBuilder mb, Vector3 anchor, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Steps of 2.4 radians, about 137 degrees, keep successive balloons apart around the
            // anchor, while the height cycles through 0.9, 1.2 and 1.5.
            float a = i * 2.4f;
            var p = anchor + new Vector3(MathF.Cos(a) * 0.35f, 0.9f + (i % 3) * 0.3f, MathF.Sin(a) * 0.2f);
            AddBar(mb, anchor, p, 0.01f, Pole);
            // The stretched sphere is 0.312 high from centre to bottom and sits 0.3 above the
            // string's end, so the string just enters it. The string is added before the transform
            // is set because its points are already in mesh coordinates.
            mb.Transform = Matrix4x4.CreateScale(1f, 1.2f, 1f) * Matrix4x4.CreateTranslation(p + new Vector3(0, 0.3f, 0));
            mb.AddSphere(Vector3.Zero, 0.26f, BalloonColors[i % BalloonColors.Length], 12, 8);
            mb.Transform = Matrix4x4.Identity;
        }
    }

    private static void AddBar(MeshBuilder mb, Vector3 from, Vector3 to, float radius, Color color) => GroundArt.AddBar(mb, from, to, radius, color, 5);
}
