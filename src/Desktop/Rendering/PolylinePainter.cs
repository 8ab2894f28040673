using System.Numerics;
using DrawnWheels.Engine;
using Raylib_cs;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>
/// Draws polylines inside a camera's 3D pass as camera-facing strokes: one quad per segment and, when
/// rounded, a disc at every point, which gives round joins and caps without notches.
/// </summary>
/// <remarks>
/// A translucent stroke darkens where its pieces overlap (each piece blends on its own); the game's
/// strokes are opaque. Window thread only, between the renderer's begin and end of a camera.
/// </remarks>
internal sealed class PolylinePainter
{
    private const int MaxDiscSegments = 24;
    private static readonly Vector2[][] Circles = Enumerable.Range(0, MaxDiscSegments + 1).Select(MakeCircle).ToArray();
    private readonly List<Vector3> _points = new();

    public int SegmentsDrawn { get; private set; }

    public void BeginFrame() => SegmentsDrawn = 0;

    public void Draw(Polyline line, in CameraView view)
    {
        float hw = line.Width / 2;
        if (hw <= 0 || line.PositionCount == 0) return;
        var color = line.Color.ToRaylib();
        if (color.A == 0) return;

        _points.Clear();
        var positions = line.Positions;
        if (line.UseWorldSpace) _points.AddRange(positions);
        else
        {
            var world = line.Transform.LocalToWorld;
            for (int i = 0; i < positions.Count; i++) _points.Add(Vector3.Transform(positions[i], world));
        }

        for (int i = 0; i + 1 < _points.Count; i++)
        {
            var a = _points[i];
            var b = _points[i + 1];
            var dir = b - a;
            if (dir.LengthSquared() < 1e-14f) continue;
            var look = view.Orthographic ? view.Forward : (a + b) * 0.5f - view.Position;
            var side = Vector3.Cross(dir, look);
            if (side.LengthSquared() < 1e-14f) continue;
            side = Vector3.Normalize(side) * hw;

            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Vertex(a - side); Vertex(b - side); Vertex(b + side);
            Vertex(a - side); Vertex(b + side); Vertex(a + side);
            Rlgl.End();
            SegmentsDrawn++;
        }

        if (!line.Rounded) return;
        var right = view.Right * hw;
        var up = view.Up * hw;
        for (int i = 0; i < _points.Count; i++)
        {
            var p = _points[i];
            float radiusPx = hw * view.PixelsPerUnit(p);
            if (radiusPx < 0.35f) continue;
            // A join between nearly straight segments has a gap narrower than a pixel: no disc needed there.
            if (i > 0 && i + 1 < _points.Count && TurnGapPixels(_points[i - 1], p, _points[i + 1], radiusPx) < 0.5f) continue;
            var circle = Circles[Math.Clamp((int)(radiusPx * 1.5f), 6, MaxDiscSegments)];
            int segments = circle.Length - 1;
            Rlgl.CheckRenderBatchLimit(segments * 3);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            for (int k = 0; k < segments; k++)
            {
                var c0 = circle[k];
                var c1 = circle[k + 1];
                Vertex(p);
                Vertex(p + right * c0.X + up * c0.Y);
                Vertex(p + right * c1.X + up * c1.Y);
            }
            Rlgl.End();
        }
    }

    /// <summary>Width in pixels of the wedge left open between two segments' quads at a join.</summary>
    private static float TurnGapPixels(Vector3 a, Vector3 b, Vector3 c, float radiusPx)
    {
        var d0 = b - a;
        var d1 = c - b;
        float l0 = d0.Length(), l1 = d1.Length();
        if (l0 < 1e-7f || l1 < 1e-7f) return float.PositiveInfinity;
        float cos = Math.Clamp(Vector3.Dot(d0, d1) / (l0 * l1), -1f, 1f);
        return radiusPx * MathF.Acos(cos);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static Vector2[] MakeCircle(int segments)
    {
        segments = Math.Max(segments, 3);
        var c = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            c[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return c;
    }
}
