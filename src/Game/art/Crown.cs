using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>
/// The leader's little gold crown. The race points the crown's forward axis (local +z) at a spot below
/// the leader's head, so the visible crown is a child turned to stand upright when the root's forward points
/// down; the root starts in that pose, and the crown's base ring sits at the root's origin.
/// </summary>
/// <remarks>
/// The crown looks the same after half a turn about the vertical: a look rotation straight down has no
/// preferred heading and can flip by 180 degrees as the crown swings past the vertical.
/// </remarks>
public static class Crown
{
    public const string ModelName = "CrownModel";

    /// <summary>The root's starting rotation: forward straight down, as the follow turns it.</summary>
    public static readonly Quaternion RestRotation = MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitY);

    private static readonly Color Gold = Palette.Coin;
    private static readonly Color GoldDeep = Color.FromHex("#E8A21E");
    private static readonly Color Ruby = Color.FromHex("#E5484D");
    private static readonly Color Sapphire = Color.FromHex("#3D8BE0");
    private const int Points = 6;

    private static readonly Lazy<Mesh> SharedMesh = new(() => ModelDetail.Lods(Build));

    public static SceneObject Create(Scene scene, Transform? parent)
    {
        var root = scene.Create("Crown", parent);
        root.Transform.LocalRotation = RestRotation;
        var model = scene.Create(ModelName, root.Transform);
        model.Transform.LocalRotation = UprightInRoot();
        model.AddComponent<MeshHolder>().Mesh = SharedMesh.Value;
        model.AddComponent<MeshDrawer>().Material = ArtMaterials.Gold;
        return root;
    }

    /// <summary>The model's rotation in the root: model up along the root's -z, one jewel facing the side camera (+z world).</summary>
    private static Quaternion UprightInRoot()
    {
        var desired = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / Points);
        return Quaternion.Concatenate(desired, Quaternion.Inverse(RestRotation));
    }

    private static Mesh Build()
    {
        var b = new MeshBuilder();
        const float bottomRadius = 0.13f, topRadius = 0.145f, bandHeight = 0.07f;
        b.AddFrustum(Vector3.Zero, bottomRadius, new Vector3(0, bandHeight, 0), topRadius, Gold, 18);
        b.AddFrustum(new Vector3(0, -0.004f, 0), bottomRadius + 0.008f, new Vector3(0, 0.016f, 0), bottomRadius + 0.01f, GoldDeep, 18);
        for (int i = 0; i < Points; i++)
        {
            float a = MathF.Tau * i / Points;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var rim = dir * (topRadius - 0.02f) + new Vector3(0, bandHeight - 0.01f, 0);
            var tip = dir * (topRadius + 0.01f) + new Vector3(0, bandHeight + 0.095f, 0);
            ShapeKit.Cone(b, rim, 0.048f, tip, Gold, 8);
            ShapeKit.Sphere(b, tip, 0.018f, GoldDeep, 8, 5);

            float between = a + MathF.PI / Points;
            var jewelDir = new Vector3(MathF.Sin(between), 0, MathF.Cos(between));
            ShapeKit.Sphere(b, jewelDir * (bottomRadius + 0.012f) + new Vector3(0, bandHeight * 0.5f, 0), 0.02f, i % 3 == 0 ? Ruby : Sapphire, 8, 5);
        }
        return b.ToMesh("Crown");
    }
}
