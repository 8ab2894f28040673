using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>
/// The tribune's supporters: blocky fans about 1.2 tall in eight colour sets. The body (legs, shirt, head,
/// face, now and then a cap) has its origin at the feet; each arm is its own mesh hanging from the shoulder
/// at its origin, so the cheering poses can raise, wave and clap them. Meshes are built once and shared.
/// </summary>
public static class SupporterModel
{
    public const int Variants = 8;

    /// <summary>Where the arms hang from, in the body's frame: x = ±<see cref="ShoulderX"/>, y = <see cref="ShoulderY"/>.</summary>
    public const float ShoulderX = 0.27f;
    public const float ShoulderY = 0.74f;

    private static readonly Color Ink = Color.FromHex("#2B2D42");
    private static readonly Color Mouth = Color.FromHex("#C0392B");
    private static readonly Color[] Shirts =
    [
        Color.FromHex("#E5484D"), Color.FromHex("#3D8BE0"), Color.FromHex("#FFD23F"), Color.FromHex("#5DBB63"),
        Color.FromHex("#9B5DE5"), Color.FromHex("#FF7A3D"), Color.FromHex("#00BBC9"), Color.FromHex("#F4F2EE"),
    ];
    private static readonly Color[] Skins =
    [
        Color.FromHex("#F6D5B8"), Color.FromHex("#E0AC80"), Color.FromHex("#B87A4B"), Color.FromHex("#8A5A3B"), Color.FromHex("#F1C7A1"),
    ];

    private static readonly Lazy<(Mesh Body, Mesh Arm)>[] Meshes =
        [.. Enumerable.Range(0, Variants).Select(v => new Lazy<(Mesh, Mesh)>(() => (ModelDetail.SupporterLods(() => Body(v)), Arm(v))))];

    public static Mesh BodyMesh(int variant) => Meshes[Wrap(variant)].Value.Body;

    public static Mesh ArmMesh(int variant) => Meshes[Wrap(variant)].Value.Arm;

    private static int Wrap(int v) => ((v % Variants) + Variants) % Variants;

    private static Color Shirt(int v) => Shirts[v % Shirts.Length];

    private static Color Skin(int v) => Skins[(v * 3 + 1) % Skins.Length];

    private static Mesh Body(int v)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.2f, 0), new Vector3(0.32f, 0.4f, 0.24f), Ink);
        b.AddBox(new Vector3(0, 0.58f, 0), new Vector3(0.42f, 0.4f, 0.28f), Shirt(v));
        b.AddBox(new Vector3(0, 0.95f, 0), new Vector3(0.32f, 0.32f, 0.3f), Skin(v));
        // Drawn small (a coarser copy), the face and the cap are left out: a pixel or two, and many triangles.
        if (b.Detail < ModelDetail.SupporterFaceDetail) return b.ToMesh("SupporterBody");
        // Eyes and mouth are painted on the face: flat quads just proud of it (as thin boxes their sides and backs
        // were a third of the fan's triangles, and never more than a fraction of a pixel on screen).
        b.AddQuad(new Vector3(-0.07f, 0.98f, 0.16f), new Vector3(0.025f, 0, 0), new Vector3(0, 0.03f, 0), Ink);
        b.AddQuad(new Vector3(0.07f, 0.98f, 0.16f), new Vector3(0.025f, 0, 0), new Vector3(0, 0.03f, 0), Ink);
        b.AddQuad(new Vector3(0, 0.88f, 0.16f), new Vector3(0.06f, 0, 0), new Vector3(0, 0.025f, 0), Mouth);
        if (v % 3 == 0) b.AddBox(new Vector3(0, 1.15f, 0), new Vector3(0.36f, 0.09f, 0.34f), Shirts[(v + 3) % Shirts.Length]);
        if (v % 3 == 1) b.AddBox(new Vector3(0, 1.12f, -0.02f), new Vector3(0.34f, 0.06f, 0.3f), Ink);
        return b.ToMesh("SupporterBody");
    }

    /// <summary>A sleeve and a hand hanging down from the shoulder at the origin.</summary>
    private static Mesh Arm(int v)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, -0.18f, 0), new Vector3(0.11f, 0.38f, 0.11f), Shirt(v) * 0.9f);
        b.AddBox(new Vector3(0, -0.42f, 0), new Vector3(0.12f, 0.1f, 0.12f), Skin(v));
        return b.ToMesh("SupporterArm");
    }
}
