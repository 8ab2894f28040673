using System.Numerics;
using System.Runtime.InteropServices;
using DrawnWheels.Engine;
using Raylib_cs;
using Color = DrawnWheels.Engine.Color;
using RColor = Raylib_cs.Color;
using Transform = DrawnWheels.Engine.Transform;
using Mesh = Raylib_cs.Mesh;
using Material = Raylib_cs.Material;

namespace DrawnWheels.Desktop.Rendering;

// Screen space, the vertex batch and clipping.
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
        screen.Clear();
        foreach (var p in local) screen.Add(ToScreen(p, m));
    }

    private static RColor ToRaylib(Color c, float alpha)
    {
        var (r, g, b, a) = (c with { A = c.A * alpha }).ToBytes();
        return new RColor(r, g, b, a);
    }

    private int Vertex(Vector2 p, RColor c)
    {
        int i = _count++;
        _positions[i * 3] = p.X;
        _positions[i * 3 + 1] = p.Y;
        _colors[i * 4] = c.R;
        _colors[i * 4 + 1] = c.G;
        _colors[i * 4 + 2] = c.B;
        _colors[i * 4 + 3] = c.A;
        return i;
    }

    /// <summary>A vertex of tessellated geometry: its coverage is in its alpha, the shader only passes it on.</summary>
    private int Solid(Vector2 p, RColor c)
    {
        int i = Vertex(p, c);
        _boxes[i * 3] = -1f;
        return i;
    }

    private void Triangle(int a, int b, int c)
    {
        _indices[_indexCount++] = (ushort)a;
        _indices[_indexCount++] = (ushort)b;
        _indices[_indexCount++] = (ushort)c;
    }

    /// <summary>Makes room for one more shape, sending what is gathered if need be.</summary>
    private void Reserve(int vertices, int indices)
    {
        if (_count + vertices > Capacity || _indexCount + indices > IndexCapacity) Flush();
    }

    /// <summary>Draws the gathered shapes now, after whatever raylib has batched before them.</summary>
    private void Flush()
    {
        if (_count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.UpdateMeshBuffer(_mesh, 0, _positions.AsSpan(0, _count * 3), 0);
        Raylib.UpdateMeshBuffer(_mesh, 1, _locals.AsSpan(0, _count * 2), 0);
        Raylib.UpdateMeshBuffer(_mesh, 2, _boxes.AsSpan(0, _count * 3), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _colors.AsSpan(0, _count * 4), 0);
        Raylib.UpdateMeshBuffer(_mesh, 4, _edges.AsSpan(0, _count * 4), 0);
        Raylib.UpdateMeshBuffer(_mesh, 5, _kinds.AsSpan(0, _count * 2), 0);
        Raylib.UpdateMeshBuffer(_mesh, 6, _indices.AsSpan(0, _indexCount), 0);
        var mesh = _mesh;
        mesh.VertexCount = _count;
        mesh.TriangleCount = _indexCount / 3;
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        // Reused slots must not keep the markers of the geometry drawn before.
        Array.Clear(_boxes, 0, _count * 3);
        Array.Clear(_edges, 0, _count * 4);
        Array.Clear(_kinds, 0, _count * 2);
        Array.Clear(_locals, 0, _count * 2);
        _count = 0;
        _indexCount = 0;
    }

    private void PushClip(Rect screen)
    {
        Flush();
        var clip = _clips.Count > 0 ? _clips[^1].Intersect(screen) : screen;
        _clips.Add(clip);
        var r = new Rectangle(MathF.Floor(clip.X), MathF.Floor(_screenHeight - clip.YMax), MathF.Ceiling(clip.Width), MathF.Ceiling(clip.Height));
        _scissors.Add(r);
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
    }

    private void PopClip()
    {
        Flush();
        _clips.RemoveAt(_clips.Count - 1);
        _scissors.RemoveAt(_scissors.Count - 1);
        if (_scissors.Count == 0)
        {
            Raylib.EndScissorMode();
            return;
        }
        var r = _scissors[^1];
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
    }
}
