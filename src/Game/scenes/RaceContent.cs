using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Art;
using DrawnWheels.Game.Drawing;

namespace DrawnWheels.Game.Scenes;

/// <summary>The models and templates the race scene is assembled from.</summary>
internal static class RaceContent
{
    private static readonly Material CharacterMat = new(new Color(0.55f, 0.36f, 0.22f), "Character");
    private static readonly Material ShoeMat = new(new Color(0.45f, 0.28f, 0.16f), "Shoe");
    private static readonly Material SegmentMat = new(Palette.Ink, "Segment");
    private static readonly Mesh SegmentMesh = MeshBuilder.Box(new Vector3(0.35f, 0.12f, 0.12f), Color.White);

    public static SceneObject Character(Scene scene, Transform parent, string id)
    {
        var root = scene.Create("Character", parent);
        var body = scene.Create("Body", root.Transform, new Vector3(0, 0.45f, 0));
        body.AddComponent<MeshHolder>().Mesh = MeshBuilder.Capsule(0.3f, 0.9f, Color.White);
        body.AddComponent<MeshDrawer>().Material = CharacterMat;
        scene.Create("CrownPoint", root.Transform, new Vector3(0, 1.1f, 0));
        return root;
    }

    public static SceneObject Shoe(Scene scene, Transform parent, bool right)
    {
        var shoe = scene.Create(right ? "ShoeR" : "ShoeL", parent);
        shoe.AddComponent<MeshHolder>().Mesh = MeshBuilder.Box(new Vector3(0.3f, 0.15f, 0.18f), Color.White);
        shoe.AddComponent<MeshDrawer>().Material = ShoeMat;
        return shoe;
    }

    public static SceneObject SegmentTemplate(Scene scene, Transform parent)
    {
        var seg = scene.Create("Segment", parent);
        seg.SetActive(false);
        seg.Layer = Layers.Wheels;
        seg.AddComponent<BoxCollider>().Size = new Vector3(0.35f, 0.12f, 0.12f);
        seg.AddComponent<MeshHolder>().Mesh = SegmentMesh;
        seg.AddComponent<MeshDrawer>().Material = SegmentMat;
        seg.AddComponent<PartLineSc>();
        return seg;
    }

    public static SceneObject StrokeLineTemplate(Scene scene, Transform parent)
    {
        var line = scene.Create("StrokeLine", parent);
        line.SetActive(false);
        line.Layer = Layers.Stroke;
        var poly = line.AddComponent<Polyline>();
        poly.SetPositions([Vector3.Zero, Vector3.Zero]);
        poly.Width = 0.09f;
        poly.Color = Palette.Ink;
        return line;
    }
}
