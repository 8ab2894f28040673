using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Art;
using DrawnWheels.Game.Drawing;

namespace DrawnWheels.Game.Scenes;

/// <summary>The models and templates the race scene is assembled from.</summary>
internal static class RaceContent
{
    private static readonly Material SegmentMat = new(Palette.Ink, "Segment");
    private static readonly Mesh SegmentMesh = MeshBuilder.Box(new Vector3(0.35f, 0.12f, 0.12f), Color.White);

    public static SceneObject Character(Scene scene, Transform parent, string id) =>
        id.StartsWith("opponent", StringComparison.Ordinal)
            ? Characters.CreateOpponentCharacter(scene, parent, id[^1] - '0')
            : Characters.Create(id, scene, parent);

    public static SceneObject Shoe(Scene scene, Transform parent, bool right)
    {
        var shoe = Shoes.Create(Shoes.DefaultId, scene, parent, right);
        shoe.Name = right ? "ShoeR" : "ShoeL";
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
