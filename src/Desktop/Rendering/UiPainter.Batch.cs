/*
 * Turns y-up layout coordinates into raylib's y-down screen space, sends the gathered shape batch
 * to the GPU, and keeps the nested scissor clips. Flush is the one way gathered shapes reach the
 * mesh here, and it empties the batch afterwards. Both clip methods flush before they touch the
 * scissor, because a draw uses the scissor in force when it is issued, not when its shapes were
 * gathered.
 */
using System.Numerics;
using DrawnWheels.Engine;
using Raylib_cs;
using Color = DrawnWheels.Engine.Color;
using RColor = Raylib_cs.Color;
using Transform = DrawnWheels.Engine.Transform;

namespace DrawnWheels.Desktop.Rendering;

// Screen space, sending the shape batch to the GPU, and clipping.
public sealed unsafe partial class UiPainter
{
    // ---- screen space and the mesh ----------------------------------------------------------

    private Vector2 ToScreen(Vector2 local, Matrix4x4 m)
    {
        var p = Vector2.Transform(local, m);
        return new Vector2(p.X, _screenHeight - p.Y);
    }

    private void ToScreen(List<Vector2> local, List<Vector2> screen, Matrix4x4 m)
    {
        // Clearing comes first, so the two lists must be different objects; passing one list twice
        // would lose its points.
        screen.Clear();
        foreach (var p in local) screen.Add(ToScreen(p, m));
    }

    private static RColor ToRaylib(Color c, float alpha)
    {
        var (r, g, b, a) = (c with { A = c.A * alpha }).ToBytes();
        return new RColor(r, g, b, a);
    }

    /// <summary>Draws the gathered shapes now, after whatever raylib has batched before them.</summary>
    private void Flush()
    {
        int n = _batch.VertexCount, indices = _batch.IndexCount;
        if (n == 0) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.UpdateMeshBuffer(_mesh, 0, _batch.Positions.AsSpan(0, n * 3), 0);
        Raylib.UpdateMeshBuffer(_mesh, 1, _batch.Locals.AsSpan(0, n * 2), 0);
        Raylib.UpdateMeshBuffer(_mesh, 2, _batch.Boxes.AsSpan(0, n * 3), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _batch.Colors.AsSpan(0, n * 4), 0);
        Raylib.UpdateMeshBuffer(_mesh, 4, _batch.Edges.AsSpan(0, n * 4), 0);
        Raylib.UpdateMeshBuffer(_mesh, 5, _batch.Kinds.AsSpan(0, n * 2), 0);
        Raylib.UpdateMeshBuffer(_mesh, 6, _batch.Indices.AsSpan(0, indices), 0);
        // A struct copy: the counts are cut down to this draw only, while _mesh keeps its own.
        var mesh = _mesh;
        mesh.VertexCount = n;
        mesh.TriangleCount = indices / 3;
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        _batch.Clear();
    }

    private void PushClip(Rect screen)
    {
        Flush();
        // A new scissor replaces the old one, so nesting is worked out here by intersecting with
        // the enclosing clip.
        var clip = _clips.Count > 0 ? _clips[^1].Intersect(screen) : screen;
        _clips.Add(clip);
        // The scissor starts at the clip's top edge: with height 720 and a clip from y 100 to 150,
        // it starts at 570.
        var r = new Rectangle(MathF.Floor(clip.X), MathF.Floor(_screenHeight - clip.YMax), MathF.Ceiling(clip.Width), MathF.Ceiling(clip.Height));
        _scissors.Add(r);
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
    }

    private void PopClip()
    {
        Flush();
        _clips.RemoveAt(_clips.Count - 1);
        _scissors.RemoveAt(_scissors.Count - 1);
        // Leaving the outermost clip ends scissoring; otherwise the enclosing rectangle has to be
        // set again.
        if (_scissors.Count == 0)
        {
            Raylib.EndScissorMode();
            return;
        }
        var r = _scissors[^1];
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
    }
}
