using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Drawing;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// The templates of the drawing side of the race: the wheel segment that strokes are laid out with
/// and the stroke line shown under the finger. Both are stored inactive and cloned at run time.
/// </summary>
public static class DrawingTemplates
{
    /// <summary>Depth (local x), thickness (local y) and length along the stroke (local z, the forward axis).</summary>
    public static readonly Vector3 SegmentSize = new(0.35f, 0.12f, 0.12f);

    /// <summary>Width of the stroke line in drawing-plane world units.</summary>
    public const float StrokeWidth = 0.09f;

    public static readonly Color SegmentColor = Color.FromHex("#4A3F3A");
    public static readonly Color StrokeColor = Color.FromHex("#2F6BFF");

    /// <summary>One box mesh shared by every segment of every scene (it is never edited in place).</summary>
    public static readonly Mesh SegmentMesh = MeshBuilder.Box(SegmentSize, Color.White);

    /// <summary>The segments' own material, shown while they are loose; a merged wheel draws with its racer's.</summary>
    public static readonly Material SegmentMaterial = new(SegmentColor, "Segment") { Glossiness = 0.1f };

    /// <summary>
    /// The inactive wheel segment: a box collider, the shared box mesh and material, and
    /// <see cref="PartLineSc"/>, on the wheels' layer. A released copy falls under a light body of its
    /// own, which is switched off far below the track (see <see cref="ReleasedSegments"/>).
    /// </summary>
    /// <remarks>
    /// The box collider starts switched off: a shown segment collides through its wheel's growing hull
    /// (see <see cref="WheelLineSc"/>), never on its own.
    /// </remarks>
    public static SceneObject CreateSegmentTemplate(Scene scene, Transform? parent)
    {
        var segment = scene.Create("Segment", parent);
        segment.SetActive(false);
        segment.Layer = Layers.Wheels;
        segment.AddComponent<BoxCollider>(c =>
        {
            c.Size = SegmentSize;
            c.Enabled = false;
        });
        segment.AddComponent<MeshHolder>(h => h.Mesh = SegmentMesh);
        segment.AddComponent<MeshDrawer>(d => d.Material = SegmentMaterial);
        segment.AddComponent<PartLineSc>();
        return segment;
    }

    /// <summary>The inactive stroke line: a rounded polyline of exactly two world-space positions.</summary>
    public static SceneObject CreateStrokeLineTemplate(Scene scene, Transform? parent)
    {
        var line = scene.Create("StrokeLine", parent);
        line.SetActive(false);
        line.AddComponent<Polyline>(p =>
        {
            p.Positions = [Vector3.Zero, Vector3.Zero];
            p.Width = StrokeWidth;
            p.Rounded = true;
            p.UseWorldSpace = true;
            p.Color = StrokeColor;
        });
        return line;
    }
}
