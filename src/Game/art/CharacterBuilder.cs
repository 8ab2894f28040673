using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>
/// Turns a character's shared meshes into scene objects. Creating a character only makes five objects
/// and their drawers: the meshes are built once per process and held by every copy.
/// </summary>
internal static class CharacterBuilder
{
    public static SceneObject Build(Scene scene, Transform? parent, string name, CharacterParts parts)
    {
        var root = scene.Create(name, parent);
        root.Transform.LocalRotation = Characters.FacingRotation;

        var body = AddPart(scene, root.Transform, Characters.BodyName, parts.Body, Vector3.Zero);
        AddPart(scene, body.Transform, Characters.HeadName, parts.Head, parts.HeadPivot);
        AddPart(scene, body.Transform, Characters.ArmLName, parts.ArmL, parts.ArmLPivot);
        AddPart(scene, body.Transform, Characters.ArmRName, parts.ArmR, parts.ArmRPivot);
        scene.Create(Characters.CrownPointName, root.Transform, parts.CrownPoint);
        return root;
    }

    private static SceneObject AddPart(Scene scene, Transform parent, string name, Mesh mesh, Vector3 localPosition)
    {
        var part = scene.Create(name, parent, localPosition);
        part.AddComponent<MeshHolder>().Mesh = mesh;
        part.AddComponent<MeshDrawer>().Material = ArtMaterials.Soft;
        return part;
    }

    /// <summary>
    /// A stubby arm hanging from the shoulder at the origin: slightly out to the side and forward,
    /// ending in a round paw. <paramref name="side"/> is +1 for the left arm (+x), -1 for the right.
    /// </summary>
    public static Mesh Arm(float side, float length, float radius, Color fur, Color paw, string name)
    {
        var b = new MeshBuilder();
        var hand = new Vector3(side * length * 0.35f, -length, length * 0.35f);
        ShapeKit.Limb(b, Vector3.Zero, hand, radius, fur);
        ShapeKit.Sphere(b, hand + new Vector3(0, -radius * 0.1f, radius * 0.1f), radius * 1.08f, paw, 12, 8);
        return b.ToMesh(name);
    }
}
