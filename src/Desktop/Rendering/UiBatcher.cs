using System.Numerics;
using System.Runtime.InteropServices;
using DrawnWheels.Engine;
using Raylib_cs;
using Color = DrawnWheels.Engine.Color;
using RColor = Raylib_cs.Color;
using Mesh = Raylib_cs.Mesh;
using Material = Raylib_cs.Material;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>How a shape quad is cut: the part of the shape kept on one side of a line, or a pie of a circle.</summary>
internal enum ShapeCut
{
    None = 0,
    KeepLeftOf = 1,
    KeepBelow = 2,
    RadialClockwise = 3,
    RadialCounterClockwise = 4,
    KeepAbove = 5,
    KeepRightOf = 6,
}

/// <summary>
/// Gathers the overlay's shapes in screen pixels and sends them to the GPU in as few draws as the drawing
/// order allows, and keeps the clip rectangles.
/// </summary>
/// <remarks>
/// <para>Rectangles, rounded rectangles, ellipses and rings are one quad each whose fragment shader
/// evaluates the shape's signed distance, so edges are smooth without multisampling and a soft shadow
/// is the same quad with a wide edge. Polygons and strokes are tessellated with a one-pixel feathered rim
/// (<see cref="PathTessellator"/>) into the same batch (<see cref="ShapeBatch"/>). The mesh is sent once
/// per run of shapes and flushed (<see cref="Flush"/>) before any text, texture or clip change, so the
/// drawing order holds. (Per-vertex rlgl calls, or a triangle fan per rounded corner, cost 2 to 5 ms a
/// frame under software OpenGL; quads cost a fraction of that.)</para>
/// <para>Coordinates given to it are local units placed on screen by a matrix whose result has its origin at
/// the bottom-left, y up, as the engine's widgets have it. Window thread only.</para>
/// </remarks>
internal sealed unsafe class UiBatcher : IDisposable
{
    private const string ShapeVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexTangent;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 local;
        out vec2 kind;
        out vec3 box;
        out vec4 edge;
        out vec4 tint;
        void main()
        {
            local = vertexTexCoord;
            kind = vertexTexCoord2;
            box = vertexNormal;
            edge = vertexTangent;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // local: pixel offset from the shape's centre in its own frame; box: half size and corner radius
    // (x < 0 marks tessellated geometry that carries its own coverage in the vertex alpha);
    // edge: edge width, ring width, cut mode, cut value; kind.x: 0 box, 1 ellipse.
    private const string ShapeFragmentShader = """
        #version 330
        in vec2 local;
        in vec2 kind;
        in vec3 box;
        in vec4 edge;
        in vec4 tint;
        out vec4 finalColor;

        float roundedBox(vec2 p, vec2 b, float r)
        {
            vec2 q = abs(p) - b + r;
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        float ellipse(vec2 p, vec2 ab)
        {
            float k0 = length(p / ab);
            float k1 = length(p / (ab * ab));
            return k1 < 1e-6 ? -min(ab.x, ab.y) : k0 * (k0 - 1.0) / k1;
        }

        void main()
        {
            if (box.x < 0.0) { finalColor = tint; return; }
            float d = kind.x > 0.5 ? ellipse(local, max(box.xy, vec2(0.01))) : roundedBox(local, box.xy, box.z);
            if (edge.y > 0.0) d = abs(d + edge.y * 0.5) - edge.y * 0.5;
            float w = max(edge.x, 1.0);
            float a = 1.0 - smoothstep(-0.5 * w, 0.5 * w, d);
            int mode = int(edge.z + 0.5);
            float v = edge.w;
            if (mode == 1) a *= clamp(v - local.x + 0.5, 0.0, 1.0);
            else if (mode == 2) a *= clamp(v - local.y + 0.5, 0.0, 1.0);
            else if (mode == 5) a *= clamp(local.y - v + 0.5, 0.0, 1.0);
            else if (mode == 6) a *= clamp(local.x - v + 0.5, 0.0, 1.0);
            else if ((mode == 3 || mode == 4) && v < 0.9999)
            {
                float x = mode == 3 ? local.x : -local.x;
                float ang = atan(x, local.y);
                if (ang < 0.0) ang += 6.2831853;
                float r = length(local);
                a *= clamp((v * 6.2831853 - ang) * r + 0.5, 0.0, 1.0) * clamp(ang * r + 0.5, 0.0, 1.0);
            }
            finalColor = vec4(tint.rgb, tint.a * a);
        }
        """;

    private readonly ShapeBatch _batch;
    private readonly PathTessellator _tessellator = new();
    private readonly List<Vector2> _screen = new();
    private readonly List<Rectangle> _scissors = new();
    private readonly List<Rect> _clips = new();
    private Mesh _mesh;
    private Material _material;
    private float _screenHeight;

    /// <summary>Needs the window open: it uploads the batch's mesh and compiles the shape shader.</summary>
    public UiBatcher()
    {
        _batch = new ShapeBatch(Flush);
        const int Capacity = ShapeBatch.Capacity, IndexCapacity = ShapeBatch.IndexCapacity;
        _mesh = new Mesh { VertexCount = Capacity, TriangleCount = IndexCapacity / 3 };
        _mesh.Vertices = (float*)NativeMemory.AllocZeroed((nuint)(Capacity * 3 * sizeof(float)));
        _mesh.TexCoords = (float*)NativeMemory.AllocZeroed((nuint)(Capacity * 2 * sizeof(float)));
        _mesh.TexCoords2 = (float*)NativeMemory.AllocZeroed((nuint)(Capacity * 2 * sizeof(float)));
        _mesh.Normals = (float*)NativeMemory.AllocZeroed((nuint)(Capacity * 3 * sizeof(float)));
        _mesh.Tangents = (float*)NativeMemory.AllocZeroed((nuint)(Capacity * 4 * sizeof(float)));
        _mesh.Colors = (byte*)NativeMemory.AllocZeroed((nuint)(Capacity * 4));
        _mesh.Indices = (ushort*)NativeMemory.AllocZeroed((nuint)(IndexCapacity * sizeof(ushort)));
        Raylib.UploadMesh(ref _mesh, true);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Raylib.LoadShaderFromMemory(ShapeVertexShader, ShapeFragmentShader);
    }

    /// <summary>The outline that <see cref="Arc"/>, <see cref="Star"/> and <see cref="LoadPath"/> fill in, in local units; callers may edit it before filling or stroking it.</summary>
    public List<Vector2> Path { get; } = new();

    /// <summary>
    /// One pass of overlay drawing in screen pixels: raylib's pending batch is sent first, culling and the
    /// depth test are off while <paramref name="draw"/> runs, and whatever it leaves batched or clipped is
    /// flushed and closed even when it throws.
    /// </summary>
    public void Pass(int screenHeight, Action draw)
    {
        _screenHeight = screenHeight;
        _batch.Clear();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        try
        {
            draw();
        }
        finally
        {
            Flush();
            while (_scissors.Count > 0) PopClip();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Frees the mesh and the shape shader. Needs the window still open.</summary>
    public void Dispose()
    {
        if (_mesh.VaoId == 0) return;
        NativeMemory.Free(_mesh.Vertices);
        NativeMemory.Free(_mesh.TexCoords);
        NativeMemory.Free(_mesh.TexCoords2);
        NativeMemory.Free(_mesh.Normals);
        NativeMemory.Free(_mesh.Tangents);
        NativeMemory.Free(_mesh.Colors);
        NativeMemory.Free(_mesh.Indices);
        _mesh.Vertices = _mesh.TexCoords = _mesh.TexCoords2 = _mesh.Normals = _mesh.Tangents = null;
        _mesh.Colors = null;
        _mesh.Indices = null;
        Raylib.UnloadMesh(_mesh);
        _mesh = default;
        Raylib.UnloadMaterial(_material);
    }

    // ---- screen space and the mesh ----------------------------------------------------------

    public Vector2 ToScreen(Vector2 local, Matrix4x4 m)
    {
        var p = Vector2.Transform(local, m);
        return new Vector2(p.X, _screenHeight - p.Y);
    }

    private void ToScreen(List<Vector2> local, List<Vector2> screen, Matrix4x4 m)
    {
        screen.Clear();
        foreach (var p in local) screen.Add(ToScreen(p, m));
    }

    public static RColor ToRaylib(Color c, float alpha)
    {
        var (r, g, b, a) = (c with { A = c.A * alpha }).ToBytes();
        return new RColor(r, g, b, a);
    }

    /// <summary>Draws the gathered shapes now, after whatever raylib has batched before them.</summary>
    public void Flush()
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
        var mesh = _mesh;
        mesh.VertexCount = n;
        mesh.TriangleCount = indices / 3;
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        _batch.Clear();
    }

    // ---- clipping ---------------------------------------------------------------------------

    /// <summary>False when <paramref name="screen"/> (y up) lies wholly outside the current clip.</summary>
    public bool MayShow(Rect screen) => _clips.Count == 0 || UiGeometry.Overlaps(_clips[^1], screen);

    /// <summary>Clips what follows to <paramref name="screen"/> (y up) within the current clip.</summary>
    public void PushClip(Rect screen)
    {
        Flush();
        var clip = _clips.Count > 0 ? _clips[^1].Intersect(screen) : screen;
        _clips.Add(clip);
        var r = new Rectangle(MathF.Floor(clip.X), MathF.Floor(_screenHeight - clip.YMax), MathF.Ceiling(clip.Width), MathF.Ceiling(clip.Height));
        _scissors.Add(r);
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
    }

    public void PopClip()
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

    // ---- shapes -----------------------------------------------------------------------------

    /// <summary>
    /// One signed-distance quad: a (rounded) box or an ellipse filling <paramref name="r"/> (local units),
    /// with an edge <paramref name="edge"/> pixels wide (1 for a crisp edge, more for a soft shadow),
    /// optionally only a band <paramref name="ring"/> units wide inside the edge, optionally cut.
    /// </summary>
    public void Shape(Matrix4x4 m, Rect r, float radius, bool ellipse, Color color, float alpha, float edge = 1f,
        float ring = 0f, ShapeCut cut = ShapeCut.None, float cutValue = 0f)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A * alpha <= 0.002f) return;
        float sx = new Vector2(m.M11, m.M12).Length();
        float sy = new Vector2(m.M21, m.M22).Length();
        if (sx <= 0 || sy <= 0) return;
        var c = r.Center;
        var half = new Vector2(r.Width * 0.5f * sx, r.Height * 0.5f * sy);
        float unit = MathF.Min(sx, sy);
        float radiusPx = Math.Clamp(radius * unit, 0f, MathF.Min(half.X, half.Y));
        float edgePx = MathF.Max(1f, edge);
        float margin = edgePx + 1f;
        float ringPx = ring > 0 ? MathF.Max(ring * unit, 0.5f) : 0f;
        float value = cut switch
        {
            ShapeCut.KeepLeftOf or ShapeCut.KeepRightOf => (cutValue - c.X) * sx,
            ShapeCut.KeepBelow or ShapeCut.KeepAbove => (cutValue - c.Y) * sy,
            _ => cutValue,
        };

        _batch.Reserve(4, 6);
        var rc = ToRaylib(color, alpha);
        int first = _batch.VertexCount;
        var ext = new Vector2(half.X + margin, half.Y + margin);
        var box = new Vector3(half.X, half.Y, radiusPx);
        var edges = new Vector4(edgePx, ringPx, (float)cut, value);
        for (int k = 0; k < 4; k++)
        {
            var corner = new Vector2(k is 1 or 2 ? ext.X : -ext.X, k >= 2 ? ext.Y : -ext.Y);
            var p = ToScreen(c + new Vector2(corner.X / sx, corner.Y / sy), m);
            _batch.QuadCorner(p, rc, corner, ellipse, box, edges);
        }
        _batch.Triangle(first, first + 1, first + 2);
        _batch.Triangle(first, first + 2, first + 3);
    }

    public void Polygon(Matrix4x4 m, Color color, float alpha, params ReadOnlySpan<Vector2> points) =>
        FillPath(m, LoadPath(points), color, alpha);

    public void Polyline(Matrix4x4 m, Color color, float alpha, float widthPx, params ReadOnlySpan<Vector2> points)
    {
        StrokePath(m, false, LoadPath(points), widthPx, color, alpha);
        // Round caps and joins.
        var sx = new Vector2(m.M11, m.M12).Length();
        float d = widthPx / MathF.Max(0.01f, sx);
        foreach (var p in points) Shape(m, new Rect(p.X - d / 2, p.Y - d / 2, d, d), 0f, true, color, alpha);
    }

    /// <summary>Puts <paramref name="points"/> in <see cref="Path"/>; returns their centroid.</summary>
    public Vector2 LoadPath(ReadOnlySpan<Vector2> points)
    {
        Path.Clear();
        var centre = Vector2.Zero;
        foreach (var p in points)
        {
            Path.Add(p);
            centre += p;
        }
        return centre / points.Length;
    }

    /// <summary>Points along the ellipse in <paramref name="r"/> from <paramref name="startDeg"/> through <paramref name="sweepDeg"/> (positive: counter-clockwise), into <see cref="Path"/>.</summary>
    public void Arc(Rect r, float startDeg, float sweepDeg, float sizePx)
    {
        Path.Clear();
        var c = r.Center;
        int steps = Math.Clamp((int)MathF.Ceiling(MathF.Abs(sweepDeg) / 360f * MathF.Max(12f, sizePx * 0.8f)), 4, 96);
        for (int i = 0; i <= steps; i++)
        {
            float a = (startDeg + sweepDeg * i / steps) * MathUtil.Deg2Rad;
            Path.Add(c + new Vector2(MathF.Cos(a) * r.Width * 0.5f, MathF.Sin(a) * r.Height * 0.5f));
        }
    }

    /// <summary>A star's outline into <see cref="Path"/>, its first point straight up.</summary>
    public void Star(Vector2 c, float outer, float inner, int points)
    {
        Path.Clear();
        for (int i = 0; i < points * 2; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / points;
            Path.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner));
        }
    }

    /// <summary>Fills the outline in <see cref="Path"/> (local units), star-shaped around <paramref name="centre"/>.</summary>
    public void FillPath(Matrix4x4 m, Vector2 centre, Color color, float alpha)
    {
        ToScreen(Path, _screen, m);
        _tessellator.Fill(_batch, _screen, ToScreen(centre, m), ToRaylib(color, alpha));
    }

    /// <summary>Strokes the line in <see cref="Path"/> (local units), <paramref name="widthPx"/> pixels wide.</summary>
    public void StrokePath(Matrix4x4 m, bool closed, Vector2 centre, float widthPx, Color color, float alpha)
    {
        ToScreen(Path, _screen, m);
        _tessellator.Stroke(_batch, _screen, closed, ToScreen(centre, m), widthPx, ToRaylib(color, alpha));
    }
}
