using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>
/// The chunky sneaker mesh: toe toward +z, up +y, origin at the centre of the sole, 0.35 long.
/// A right shoe has its long side stripe on the wearer's outer side (-x), a left shoe on +x; the rest is symmetric.
/// </summary>
internal static class ShoeModel
{
    public const float Length = 0.35f;
    public const float SoleThickness = 0.05f;
    private const float HalfWidth = 0.08f;

    private static readonly Color Opening = Color.FromHex("#3A2A24");
    private static readonly Color Tread = Color.FromHex("#CFC7BC");

    public static Mesh Build(ShoeStyle style, bool right, string name)
    {
        var b = new MeshBuilder();
        float half = SoleThickness / 2;

        // The sole: a rounded outline, wider at the toe, laid flat; a grey tread line below it.
        var outline = SoleOutline();
        AddFlat(b, outline, SoleThickness, 0f, style.Sole);
        AddFlat(b, outline.Select(p => p * 1.03f).ToList(), 0.014f, -half + 0.005f, Tread);

        // The upper: one long rounded body, a high collar at the heel, a contrasting toe cap.
        var upper = new Vector3(0, half + 0.035f, 0.005f);
        var upperRadii = new Vector3(0.07f, 0.075f, 0.155f);
        ShapeKit.Ellipsoid(b, upper, upperRadii, style.Upper, null, 20, 12);
        ShapeKit.Ellipsoid(b, new Vector3(0, half + 0.02f, 0.098f), new Vector3(0.066f, 0.052f, 0.07f), style.ToeCap, null, 18, 10);
        var collarBottom = new Vector3(0, half + 0.03f, -0.085f);
        var collarTop = new Vector3(0, half + (style.HighTop ? 0.2f : 0.1f), style.HighTop ? -0.095f : -0.108f);
        ShapeKit.Frustum(b, collarBottom, 0.068f, collarTop, 0.06f, style.Upper, 14);
        ShapeKit.Frustum(b, collarTop - new Vector3(0, 0.012f, 0), 0.066f, collarTop + new Vector3(0, 0.008f, 0), 0.062f, style.Trim, 14);
        ShapeKit.Ellipsoid(b, collarTop + new Vector3(0, 0.008f, 0.002f), new Vector3(0.05f, 0.006f, 0.048f), Opening, null, 12, 4);

        // The tongue leaning forward from the collar, and three laces across the instep.
        b.Transform = Matrix4x4.CreateRotationX(-0.55f) * Matrix4x4.CreateTranslation(0, half + 0.1f, -0.045f);
        b.AddBox(Vector3.Zero, new Vector3(0.064f, 0.06f, 0.018f), style.ToeCap);
        b.Transform = Matrix4x4.Identity;
        for (int i = 0; i < 3; i++)
        {
            float z = -0.015f + i * 0.035f;
            float t = (z - upper.Z) / upperRadii.Z;
            float y = upper.Y + upperRadii.Y * MathF.Sqrt(1 - t * t) + 0.002f;
            ShapeKit.Limb(b, new Vector3(-0.036f, y - 0.006f, z), new Vector3(0.036f, y - 0.006f, z), 0.009f, style.Laces, 6, 4);
        }

        // Side stripes: a long sweep on the outer side, a short one on the inner side.
        float outer = right ? -1 : 1;
        AddStripe(b, upper, upperRadii, outer, 0.075f, style.Stripe);
        AddStripe(b, upper, upperRadii, -outer, 0.05f, style.Stripe);

        // A heel tab.
        b.AddBox(new Vector3(0, half + 0.07f, -0.16f), new Vector3(0.03f, 0.055f, 0.016f), style.Trim);
        return b.ToMesh(name);
    }

    private static void AddStripe(MeshBuilder b, Vector3 upper, Vector3 upperRadii, float side, float length, Color color)
    {
        var dir = Vector3.Normalize(new Vector3(side, 0.05f, -0.25f));
        ShapeKit.Patch(b, upper, upperRadii, dir, new Vector3(length, 0.016f, 0.01f), color, -0.003f, 10, 4);
    }

    /// <summary>A superellipse: flat enough at the sides to look like a shoe, round at both ends.</summary>
    private static List<Vector2> SoleOutline()
    {
        const int points = 28;
        var list = new List<Vector2>(points);
        float halfLength = Length / 2;
        for (int i = 0; i < points; i++)
        {
            float a = MathF.Tau * i / points;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            float x = HalfWidth * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.55f);
            float z = halfLength * MathF.Sign(s) * MathF.Pow(MathF.Abs(s), 0.7f);
            x *= 0.92f + 0.1f * (z / halfLength + 1) / 2;
            list.Add(new Vector2(x, z));
        }
        return list;
    }

    /// <summary>Extrudes an outline given in (x, z) upward by <paramref name="thickness"/>, centred at height <paramref name="y"/>.</summary>
    private static void AddFlat(MeshBuilder b, IReadOnlyList<Vector2> outline, float thickness, float y, Color color)
    {
        // The prism is built in (x, y) and extruded along z: turning it a quarter about x lays it flat, outline y along +z.
        b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, y, 0);
        b.AddExtrudedPolygon(outline, thickness, color);
        b.Transform = Matrix4x4.Identity;
    }
}
