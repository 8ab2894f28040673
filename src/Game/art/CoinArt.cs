using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>The gold coin: a thick disc facing the side camera (+z), with a raised rim and a star in the middle.</summary>
public static class CoinArt
{
    public const float Radius = 0.3f;

    private static readonly Color Gold = Color.FromHex("#FFC93C");
    private static readonly Color GoldDeep = Color.FromHex("#E9A21E");
    private static readonly Color GoldLight = Color.FromHex("#FFE27A");

    public static Mesh Coin()
    {
        var mb = new MeshBuilder();
        const float thickness = 0.09f;
        // Cylinders run along y; turning them about x makes their axis point at the camera.
        mb.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2);
        mb.AddCylinder(Vector3.Zero, Radius, thickness, GoldDeep, 20);
        mb.AddFrustum(new Vector3(0, thickness / 2, 0), Radius * 0.98f, new Vector3(0, thickness / 2 + 0.025f, 0), Radius * 0.86f, Gold, 20);
        mb.AddFrustum(new Vector3(0, -thickness / 2 - 0.025f, 0), Radius * 0.86f, new Vector3(0, -thickness / 2, 0), Radius * 0.98f, Gold, 20);
        mb.AddCylinder(Vector3.Zero, Radius * 0.68f, thickness + 0.08f, GoldDeep, 20);
        mb.Transform = Matrix4x4.Identity;
        foreach (float side in new[] { 1f, -1f })
            AddStar(mb, side * (thickness / 2 + 0.04f), side);
        return mb.ToMesh("Coin");
    }

    /// <summary>A flat five-pointed star a little proud of one face.</summary>
    private static void AddStar(MeshBuilder mb, float z, float facing)
    {
        var outward = new Vector3(0, 0, facing);
        var center = new Vector3(0, 0, z + facing * 0.008f);
        const float outer = Radius * 0.5f, inner = Radius * 0.22f;
        for (int i = 0; i < 10; i++)
        {
            float a0 = MathF.PI / 2 + MathF.PI * i / 5, a1 = MathF.PI / 2 + MathF.PI * (i + 1) / 5;
            float r0 = i % 2 == 0 ? outer : inner, r1 = i % 2 == 0 ? inner : outer;
            var p0 = new Vector3(MathF.Cos(a0) * r0, MathF.Sin(a0) * r0, z + facing * 0.006f);
            var p1 = new Vector3(MathF.Cos(a1) * r1, MathF.Sin(a1) * r1, z + facing * 0.006f);
            GroundArt.AddTriangleFacing(mb, center, p0, p1, outward, GoldLight);
        }
    }

    /// <summary>The coin's material: shiny, with a faint glow so it reads against any ground.</summary>
    public static Material Material() => new(Color.White, "Coin")
    {
        Glossiness = 0.85f,
        Emission = new Color(0.18f, 0.12f, 0.0f),
    };
}
