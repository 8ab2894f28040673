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

/// <summary>
/// Draws the screen overlays of the loaded scenes with raylib, after the 3D scene and before
/// <c>EndDrawing</c>: images, buttons, sliders, labels and paged views in tree order, canvases by sort order.
/// </summary>
/// <remarks>
/// <para>Rectangles, rounded rectangles, ellipses and rings are one quad each whose fragment shader
/// evaluates the shape's signed distance, so edges are smooth without multisampling and a soft shadow
/// is the same quad with a wide edge. Icon polygons and strokes are tessellated with a one-pixel
/// feathered rim into the same mesh. The mesh is sent once per run of shapes and flushed before any
/// text, texture or clip change, so the drawing order holds. (Per-vertex rlgl calls, or a triangle
/// fan per rounded corner, cost 2 to 5 ms a frame under software OpenGL; quads cost a fraction of that.)</para>
/// <para>Sprite names resolve, in order, to a texture given to <see cref="RegisterTexture"/>, to a built-in
/// vector icon ("icon:lock", "icon:coin", "icon:play", "icon:left", "icon:right", "icon:next",
/// "icon:replay", "icon:check", "icon:close", "icon:star", "icon:shop", "icon:jump", "icon:boost",
/// "icon:engine", "icon:video", "icon:crown"), or to a flag ("flag:v:#RRGGBB,#RRGGBB,..." vertical
/// stripes, "flag:h:..." horizontal stripes, "flag:disc:#background,#disc", "flag:cross:#background,#cross").
/// Anything else draws the image's plain shape.</para>
/// <para>Constructing the painter makes it the overlay's text measurer (<see cref="UiText.Measurer"/>), so
/// labels shrink to fit with the real font. Window thread only; the widget layout reads the screen size
/// from <see cref="Platform.Device"/>, which must report the window's size.</para>
/// </remarks>
public sealed unsafe class UiPainter : ITextMeasurer, IDisposable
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

    // Alpha of a signed-distance atlas is 0.5 on the glyph edge; the screen-space derivative keeps the
    // transition about one pixel wide at every size.
    private const string SdfFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, fragTexCoord).a;
            float w = max(fwidth(d), 0.0001);
            float a = smoothstep(0.5 - w, 0.5 + w, d);
            finalColor = vec4(fragColor.rgb, fragColor.a * a) * colDiffuse;
        }
        """;

    private enum Cut
    {
        None = 0,
        KeepLeftOf = 1,
        KeepBelow = 2,
        RadialClockwise = 3,
        RadialCounterClockwise = 4,
        KeepAbove = 5,
        KeepRightOf = 6,
    }

    private const float Feather = 1.1f;

    // Indices are 16-bit, so one flush holds at most 65,535 vertices.
    private const int Capacity = 65535;
    private const int IndexCapacity = 3 * 65536;

    private readonly Font _font;
    private readonly bool _sdf;
    private readonly Shader _sdfShader;
    private readonly Dictionary<string, Texture2D> _textures = new();
    private readonly Dictionary<string, (int Kind, Color[] Colors)?> _flags = new();
    private readonly float[] _positions = new float[Capacity * 3];
    private readonly float[] _locals = new float[Capacity * 2];
    private readonly float[] _kinds = new float[Capacity * 2];
    private readonly float[] _boxes = new float[Capacity * 3];
    private readonly float[] _edges = new float[Capacity * 4];
    private readonly byte[] _colors = new byte[Capacity * 4];
    private readonly ushort[] _indices = new ushort[IndexCapacity];
    private readonly List<Vector2> _path = new();
    private readonly List<Vector2> _screen = new();
    private readonly List<Vector2> _normals = new();
    private readonly List<Rectangle> _scissors = new();
    private readonly List<Rect> _clips = new();
    private Mesh _mesh;
    private Material _material;
    private int _count;
    private int _indexCount;
    private float _screenHeight;

    /// <param name="font">The loaded font; it stays owned by the caller.</param>
    /// <param name="sdf">True when the font's atlas holds signed distances (see <see cref="LoadSdfFont"/>).</param>
    public UiPainter(Font font, bool sdf = false)
    {
        _font = font;
        _sdf = sdf;
        if (sdf) _sdfShader = Raylib.LoadShaderFromMemory(null, SdfFragmentShader);
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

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
        UiText.Measurer = this;
    }

    /// <summary>
    /// Loads a TTF as a signed-distance font (crisp at every size; about 160 ms). Pass the result to the
    /// constructor with <c>sdf: true</c>. Needs a window.
    /// </summary>
    public static Font LoadSdfFont(string path, int baseSize = 64)
    {
        byte[] data = File.ReadAllBytes(path);
        const int count = 95 + 96;
        int* codepoints = stackalloc int[count];
        for (int i = 0; i < 95; i++) codepoints[i] = 32 + i;
        for (int i = 0; i < 96; i++) codepoints[95 + i] = 0xA0 + i;
        Font font = default;
        fixed (byte* p = data)
        {
            font.BaseSize = baseSize;
            font.GlyphCount = count;
            font.Glyphs = Raylib.LoadFontData(p, data.Length, baseSize, codepoints, count, FontType.Sdf);
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, count, baseSize, 0, 1);
        font.Recs = recs;
        font.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        return font;
    }

    /// <summary>Draws <paramref name="texture"/> for images whose sprite is <paramref name="id"/>. The caller keeps ownership.</summary>
    public void RegisterTexture(string id, Texture2D texture) => _textures[id] = texture;

    /// <summary>Size in pixels of text drawn with this painter's font (lines split at '\n').</summary>
    public Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return Vector2.Zero;
        float width = 0;
        int lines = 0;
        foreach (var line in text.Split('\n'))
        {
            lines++;
            if (line.Length > 0) width = MathF.Max(width, Raylib.MeasureTextEx(_font, line, fontSize, 0).X);
        }
        return new Vector2(width, lines * fontSize);
    }

    /// <summary>Lays out and draws every active canvas of the host's loaded scenes, lowest sort order first.</summary>
    public void Draw(GameHost host, int screenWidth, int screenHeight)
    {
        _screenHeight = screenHeight;
        _count = 0;
        _indexCount = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        try
        {
            foreach (var canvas in Canvas.ActiveCanvases(host))
            {
                canvas.RefreshLayout();
                foreach (var child in canvas.Transform.Children) DrawNode(child, 1f);
            }
        }
        finally
        {
            Flush();
            while (_scissors.Count > 0) PopClip();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Frees the painter's mesh and shaders (not the font or registered textures). Needs the window still open.</summary>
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
        if (_sdf) Raylib.UnloadShader(_sdfShader);
        if (UiText.Measurer == this) UiText.Measurer = new EstimatedTextMeasurer();
    }

    private void DrawNode(Transform t, float alpha)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed || obj.GetComponent<Canvas>() is not null) return;
        foreach (var c in obj.Components)
            if (c is UiGroup g && g.Enabled && !g.IsDestroyed) alpha *= g.Alpha;
        if (alpha <= 0.002f) return;

        int clipsPushed = 0;
        UiPagedView? paged = null;
        foreach (var c in obj.Components)
        {
            if (c is not UiWidget w || !w.Enabled || w.IsDestroyed) continue;
            var bounds = w.ScreenRect;
            if (_clips.Count == 0 || Overlaps(_clips[^1], bounds)) DrawWidget(w, alpha);
            if (w.ClipChildren)
            {
                PushClip(bounds);
                clipsPushed++;
            }
            if (w is UiPagedView pv) paged = pv;
        }
        foreach (var child in t.Children) DrawNode(child, alpha);
        for (int i = 0; i < clipsPushed; i++) PopClip();
        if (paged is not null) DrawPageDots(paged, alpha);
    }

    private void DrawWidget(UiWidget w, float alpha)
    {
        switch (w)
        {
            case UiButton b: DrawButton(b, alpha); break;
            case UiImage img: DrawImage(img, alpha); break;
            case UiLabel label:
                DrawText(label.Text, label.FittedFontSize, label.Color, label.Alignment, label.LineSpacing, label.LetterSpacing,
                    label.LocalRect, label.ScreenMatrix, alpha, label.OutlineColor, label.OutlineWidth, label.ShadowColor, label.ShadowOffset);
                break;
            case UiSlider slider: DrawSlider(slider, alpha); break;
            case UiPagedView view when view.Color.A > 0:
                Shape(view.ScreenMatrix, view.LocalRect, 0f, false, view.Color, alpha);
                break;
        }
    }

    // ---- widgets ----------------------------------------------------------------------------

    private void DrawImage(UiImage img, float alpha)
    {
        var r = img.LocalRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var m = img.ScreenMatrix;
        var color = img.Color;
        if (color.A * alpha <= 0.002f) return;
        if (DrawSprite(img, r, m, color, alpha)) return;
        if (img.ShadowColor.A > 0) DrawShadow(img, r, m, color.A, alpha);
        DrawFace(img, r, m, color, alpha);
    }

    /// <summary>A texture, icon or flag for the image's sprite; false when it has none of them.</summary>
    private bool DrawSprite(UiImage img, Rect r, Matrix4x4 m, Color color, float alpha)
    {
        if (img.Sprite is not { Length: > 0 } sprite) return false;
        if (_textures.TryGetValue(sprite, out var tex))
        {
            DrawTexture(tex, img, r, m, color, alpha);
            return true;
        }
        if (sprite.StartsWith("icon:", StringComparison.Ordinal)) return DrawIcon(sprite.AsSpan(5), r, m, color, alpha);
        if (sprite.StartsWith("flag:", StringComparison.Ordinal)) return DrawFlag(sprite, r, m, color, alpha);
        return false;
    }

    private void DrawShadow(UiImage img, Rect r, Matrix4x4 m, float opacity, float alpha)
    {
        var shadow = img.ShadowColor with { A = img.ShadowColor.A * opacity };
        float softness = img.ShadowSoftness * UnitScale(m);
        Shape(m, Offset(r, img.ShadowOffset), img.Shape == UiShape.RoundedRectangle ? img.CornerRadius : 0f,
            img.Shape is UiShape.Circle or UiShape.Ring, shadow, alpha, softness,
            ring: img.Shape == UiShape.Ring ? img.RingThickness : 0f);
    }

    /// <summary>The shape itself: fill (cut by the fill amount), ring, and outline.</summary>
    private void DrawFace(UiImage img, Rect r, Matrix4x4 m, Color color, float alpha)
    {
        bool ellipse = img.Shape is UiShape.Circle or UiShape.Ring;
        float radius = img.Shape == UiShape.RoundedRectangle ? img.CornerRadius : 0f;
        float ring = img.Shape == UiShape.Ring ? Math.Min(img.RingThickness, Math.Min(r.Width, r.Height) * 0.5f) : 0f;
        float fill = img.FillAmount;
        if (fill > 0f)
        {
            var (cut, value) = fill >= 1f ? (Cut.None, 0f) : img.FillMethod switch
            {
                FillMethod.Horizontal => (Cut.KeepLeftOf, r.X + r.Width * fill),
                FillMethod.Vertical => (Cut.KeepBelow, r.Y + r.Height * fill),
                _ => (img.FillClockwise ? Cut.RadialClockwise : Cut.RadialCounterClockwise, fill),
            };
            Shape(m, r, radius, ellipse, color, alpha, ring: ring, cut: cut, cutValue: value);
        }
        if (img.OutlineWidth > 0 && img.OutlineColor.A > 0)
            Shape(m, r, radius, ellipse, img.OutlineColor with { A = img.OutlineColor.A * color.A }, alpha, ring: img.OutlineWidth);
    }

    private void DrawButton(UiButton b, float alpha)
    {
        var r = b.LocalRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var m = b.ScreenMatrix;
        var tint = b.CurrentTint;
        var face = b.Color * tint;
        float press = b.IsPressed ? b.PressedScale : 1f;
        var fr = ScaleAbout(r, r.Center, press);
        if (face.A * alpha > 0.002f && !DrawSprite(b, fr, m, face, alpha))
        {
            bool boxy = b.Shape is UiShape.Rectangle or UiShape.RoundedRectangle;
            float radius = b.Shape == UiShape.RoundedRectangle ? b.CornerRadius : 0f;
            if (boxy)
            {
                // A darker lip under the face reads as a raised key; pressing sinks the face onto it.
                float lip = MathF.Min(6f, r.Height * 0.07f);
                var lipRect = fr with { Y = fr.Y - lip };
                if (b.ShadowColor.A > 0)
                {
                    Shape(m, Offset(lipRect, b.ShadowOffset), radius, false, b.ShadowColor with { A = b.ShadowColor.A * face.A },
                        alpha, b.ShadowSoftness * UnitScale(m));
                }
                Shape(m, lipRect, radius, false, new Color(face.R * 0.68f, face.G * 0.68f, face.B * 0.68f, face.A), alpha);
                if (b.IsPressed) fr = fr with { Y = fr.Y - lip * 0.6f };
                DrawFace(b, fr, m, face, alpha);
                // A faint gloss on the upper half.
                Shape(m, fr, radius, false, new Color(1, 1, 1, 0.13f * face.A), alpha, cut: Cut.KeepAbove, cutValue: fr.Y + fr.Height * 0.52f);
            }
            else
            {
                if (b.ShadowColor.A > 0) DrawShadow(b, fr, m, face.A, alpha);
                DrawFace(b, fr, m, face, alpha);
            }
        }
        if (!string.IsNullOrEmpty(b.Text))
        {
            var textColor = b.TextColor * tint;
            DrawText(b.Text, b.FontSize * press, textColor, TextAnchor.MiddleCenter, 1.1f, 0f, fr, m, alpha,
                b.TextOutlineColor, b.TextOutlineWidth, new Color(0, 0, 0, 0.22f), new Vector2(0, -2));
        }
    }

    private void DrawSlider(UiSlider s, float alpha)
    {
        var r = s.LocalRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var m = s.ScreenMatrix;
        float radius = s.Rounded ? r.Height * 0.5f : 0f;
        Shape(m, r, radius, false, s.BackgroundColor * s.Color, alpha);
        float nv = s.NormalizedValue;
        float fillWidth = r.Width * nv;
        if (fillWidth > 0.01f)
        {
            // The fill stays a pill at least as long as it is high, fading in below that length.
            float minWidth = s.Rounded ? MathF.Min(r.Height, r.Width) : 0f;
            float fade = minWidth > 0 ? Math.Clamp(fillWidth / minWidth, 0f, 1f) : 1f;
            var fr = new Rect(r.X, r.Y, MathF.Max(fillWidth, minWidth), r.Height);
            Shape(m, fr, radius, false, s.FillColor * s.Color, alpha * fade);
            Shape(m, fr, radius, false, new Color(1, 1, 1, 0.18f * s.FillColor.A), alpha * fade, cut: Cut.KeepAbove, cutValue: r.Y + r.Height * 0.55f);
        }
        if (s.HandleColor.A > 0)
        {
            float d = s.HandleSize > 0 ? s.HandleSize : r.Height * 1.5f;
            var c = new Vector2(r.X + fillWidth, r.Center.Y);
            var hr = new Rect(c.X - d / 2, c.Y - d / 2, d, d);
            Shape(m, Offset(hr, new Vector2(0, -2)), 0f, true, new Color(0, 0, 0, 0.3f * s.HandleColor.A), alpha, 6f * UnitScale(m));
            Shape(m, hr, 0f, true, s.HandleColor * s.Color, alpha);
        }
    }

    private void DrawPageDots(UiPagedView v, float alpha)
    {
        int n = v.PageCount;
        if (!v.ShowPageDots || n < 2) return;
        var r = v.LocalRect;
        var m = v.ScreenMatrix;
        float y = r.Y + v.DotsOffset;
        float x0 = r.Center.X - (n - 1) * v.DotSpacing * 0.5f;
        for (int i = 0; i < n; i++)
        {
            float k = Math.Clamp(1f - MathF.Abs(v.ScrollPosition - i), 0f, 1f);
            float d = v.DotSize * (0.8f + 0.45f * k);
            var c = new Vector2(x0 + i * v.DotSpacing, y);
            Shape(m, new Rect(c.X - d / 2, c.Y - d / 2, d, d), 0f, true, Color.Lerp(v.DotColor, v.ActiveDotColor, k), alpha);
        }
    }

    private void DrawTexture(Texture2D tex, UiImage img, Rect r, Matrix4x4 m, Color color, float alpha)
    {
        if (img.PreserveAspect && tex.Height > 0)
        {
            float aspect = tex.Width / (float)tex.Height;
            float w = r.Width, h = r.Height;
            if (w / h > aspect) w = h * aspect;
            else h = w / aspect;
            r = new Rect(r.Center.X - w / 2, r.Center.Y - h / 2, w, h);
        }
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        if (img.FillAmount < 1f && img.FillMethod == FillMethod.Horizontal)
        {
            src.Width *= img.FillAmount;
            r = r with { Width = r.Width * img.FillAmount };
        }
        else if (img.FillAmount < 1f && img.FillMethod == FillMethod.Vertical)
        {
            src.Y += tex.Height * (1f - img.FillAmount);
            src.Height *= img.FillAmount;
            r = r with { Height = r.Height * img.FillAmount };
        }
        Flush();
        var topLeft = ToScreen(new Vector2(r.X, r.YMax), m);
        float sx = new Vector2(m.M11, m.M12).Length();
        float sy = new Vector2(m.M21, m.M22).Length();
        float angle = -MathF.Atan2(m.M12, m.M11) * MathUtil.Rad2Deg;
        Raylib.DrawTexturePro(tex, src, new Rectangle(topLeft.X, topLeft.Y, r.Width * sx, r.Height * sy), Vector2.Zero, angle, ToRaylib(color, alpha));
    }

    // ---- text -------------------------------------------------------------------------------

    private void DrawText(string? text, float fontSize, Color color, TextAnchor align, float lineSpacing, float letterSpacing,
        Rect r, Matrix4x4 m, float alpha, Color outline, float outlineWidth, Color shadow, Vector2 shadowOffset)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0 || color.A * alpha <= 0.002f) return;
        float sx = new Vector2(m.M11, m.M12).Length();
        float sy = new Vector2(m.M21, m.M22).Length();
        if (sx <= 0 || sy <= 0) return;
        float px = fontSize * sy;
        if (px < 2f) return;
        Flush();
        float spacingPx = letterSpacing * sx;
        float angle = MathF.Atan2(m.M12, m.M11);
        bool upright = MathF.Abs(angle) < 0.001f;
        float rot = -angle * MathUtil.Rad2Deg;

        var lines = text.Split('\n');
        float lineH = fontSize * lineSpacing;
        float blockH = lineH * (lines.Length - 1) + fontSize;
        int col = (int)align % 3, row = (int)align / 3;
        float top = row switch
        {
            0 => r.YMax,
            1 => r.Center.Y + blockH * 0.5f,
            _ => r.Y + blockH,
        };

        var main = ToRaylib(color, alpha);
        var outlineColor = ToRaylib(outline with { A = outline.A * color.A }, alpha);
        var shadowColor = ToRaylib(shadow with { A = shadow.A * color.A }, alpha);
        bool hasOutline = outlineWidth > 0 && outline.A > 0;
        float ow = outlineWidth * sy;

        if (_sdf) Raylib.BeginShaderMode(_sdfShader);
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            float widthLocal = Raylib.MeasureTextEx(_font, line, px, spacingPx).X / sx;
            float x = col switch
            {
                0 => r.X,
                1 => r.Center.X - widthLocal * 0.5f,
                _ => r.XMax - widthLocal,
            };
            var pos = ToScreen(new Vector2(x, top - i * lineH), m);
            if (upright) pos = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
            if (shadow.A > 0) Text(line, pos + new Vector2(shadowOffset.X * sx, -shadowOffset.Y * sy), px, spacingPx, rot, shadowColor);
            if (hasOutline)
            {
                int taps = ow > 2.5f ? 16 : 8;
                for (int k = 0; k < taps; k++)
                {
                    float a = k * MathF.Tau / taps;
                    Text(line, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * ow, px, spacingPx, rot, outlineColor);
                }
            }
            Text(line, pos, px, spacingPx, rot, main);
        }
        if (_sdf) Raylib.EndShaderMode();
    }

    private void Text(string line, Vector2 pos, float px, float spacing, float rotation, RColor color)
    {
        if (rotation == 0f) Raylib.DrawTextEx(_font, line, pos, px, spacing, color);
        else Raylib.DrawTextPro(_font, line, pos, Vector2.Zero, rotation, px, spacing, color);
    }

    // ---- icons and flags --------------------------------------------------------------------

    /// <summary>Draws a built-in icon in the largest square of the rectangle; false for an unknown name.</summary>
    private bool DrawIcon(ReadOnlySpan<char> name, Rect r, Matrix4x4 m, Color color, float alpha)
    {
        float s = MathF.Min(r.Width, r.Height);
        var o = new Vector2(r.Center.X - s / 2, r.Center.Y - s / 2);
        Vector2 P(float x, float y) => o + new Vector2(x, y) * s;
        Rect R(float x, float y, float w, float h) => new(o.X + x * s, o.Y + y * s, w * s, h * s);
        float px = UnitScale(m) * s;
        var dark = new Color(color.R * 0.55f, color.G * 0.55f, color.B * 0.55f, color.A);

        switch (name)
        {
            case "play":
                Polygon(m, color, alpha, P(0.3f, 0.18f), P(0.84f, 0.5f), P(0.3f, 0.82f));
                return true;
            case "right" or "next":
                Polyline(m, color, alpha, 0.14f * px, P(0.36f, 0.18f), P(0.68f, 0.5f), P(0.36f, 0.82f));
                return true;
            case "left":
                Polyline(m, color, alpha, 0.14f * px, P(0.64f, 0.18f), P(0.32f, 0.5f), P(0.64f, 0.82f));
                return true;
            case "check":
                Polyline(m, color, alpha, 0.14f * px, P(0.18f, 0.52f), P(0.42f, 0.28f), P(0.82f, 0.74f));
                return true;
            case "close":
                Polyline(m, color, alpha, 0.14f * px, P(0.24f, 0.24f), P(0.76f, 0.76f));
                Polyline(m, color, alpha, 0.14f * px, P(0.24f, 0.76f), P(0.76f, 0.24f));
                return true;
            case "replay":
            {
                var ring = R(0.2f, 0.2f, 0.6f, 0.6f);
                Arc(ring, 60f, -290f, px);
                var end = _path[^1];
                var outward = Vector2.Normalize(end - ring.Center);
                var travel = Vector2.Normalize(end - _path[^2]);
                StrokePath(m, false, ring.Center, 0.12f * px, color, alpha);
                Polygon(m, color, alpha, end + outward * 0.15f * s, end + travel * 0.17f * s, end - outward * 0.15f * s);
                return true;
            }
            case "lock":
            {
                var shackle = R(0.3f, 0.36f, 0.4f, 0.44f);
                Arc(shackle, 0f, 180f, px);
                _path.Insert(0, new Vector2(shackle.XMax, o.Y + s * 0.45f));
                _path.Add(new Vector2(shackle.X, o.Y + s * 0.45f));
                StrokePath(m, false, shackle.Center, 0.1f * px, color, alpha);
                Shape(m, R(0.18f, 0.08f, 0.64f, 0.48f), s * 0.09f, false, color, alpha);
                Shape(m, R(0.44f, 0.3f, 0.12f, 0.12f), 0f, true, dark, alpha);
                Polygon(m, dark, alpha, P(0.47f, 0.34f), P(0.53f, 0.34f), P(0.55f, 0.18f), P(0.45f, 0.18f));
                return true;
            }
            case "coin":
            {
                var gold = Color.FromHex("#FFC83D") * color;
                var rim = Color.FromHex("#E0901A") * color;
                var disc = R(0.06f, 0.06f, 0.88f, 0.88f);
                Shape(m, disc, 0f, true, rim, alpha);
                Shape(m, Inset(disc, s * 0.08f), 0f, true, gold, alpha);
                Shape(m, Inset(disc, s * 0.2f), 0f, true, rim, alpha, ring: s * 0.05f);
                Shape(m, R(0.26f, 0.56f, 0.2f, 0.14f), 0f, true, new Color(1, 1, 1, 0.55f * color.A), alpha);
                return true;
            }
            case "star":
                Star(o + new Vector2(0.5f, 0.48f) * s, s * 0.46f, s * 0.2f, 5);
                FillPath(m, o + new Vector2(0.5f, 0.48f) * s, color, alpha);
                return true;
            case "shop":
            {
                Polygon(m, color, alpha, P(0.16f, 0.1f), P(0.84f, 0.1f), P(0.78f, 0.64f), P(0.22f, 0.64f));
                var handle = R(0.34f, 0.5f, 0.32f, 0.36f);
                Arc(handle, 0f, 180f, px);
                StrokePath(m, false, handle.Center, 0.08f * px, color, alpha);
                return true;
            }
            case "jump":
                Polygon(m, color, alpha, P(0.16f, 0.5f), P(0.5f, 0.9f), P(0.84f, 0.5f));
                Shape(m, R(0.38f, 0.1f, 0.24f, 0.44f), 0f, false, color, alpha);
                return true;
            case "boost":
                Polygon(m, color, alpha, P(0.62f, 0.95f), P(0.2f, 0.42f), P(0.56f, 0.42f));
                Polygon(m, color, alpha, P(0.44f, 0.58f), P(0.8f, 0.58f), P(0.38f, 0.05f));
                return true;
            case "engine":
            {
                var c = o + new Vector2(0.5f) * s;
                _path.Clear();
                const int teeth = 8;
                for (int i = 0; i < teeth * 4; i++)
                {
                    float a = (i + 0.5f) * MathF.Tau / (teeth * 4);
                    float rr = (i % 4 < 2 ? 0.46f : 0.34f) * s;
                    _path.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr);
                }
                FillPath(m, c, color, alpha);
                Shape(m, R(0.37f, 0.37f, 0.26f, 0.26f), 0f, true, dark, alpha);
                return true;
            }
            case "video":
                Shape(m, R(0.08f, 0.24f, 0.6f, 0.52f), s * 0.1f, false, color, alpha);
                Polygon(m, color, alpha, P(0.66f, 0.5f), P(0.92f, 0.26f), P(0.92f, 0.74f));
                return true;
            case "crown":
                Shape(m, R(0.14f, 0.16f, 0.72f, 0.2f), s * 0.03f, false, color, alpha);
                Polygon(m, color, alpha, P(0.14f, 0.3f), P(0.42f, 0.3f), P(0.14f, 0.78f));
                Polygon(m, color, alpha, P(0.3f, 0.3f), P(0.7f, 0.3f), P(0.5f, 0.86f));
                Polygon(m, color, alpha, P(0.58f, 0.3f), P(0.86f, 0.3f), P(0.86f, 0.78f));
                foreach (var tip in (ReadOnlySpan<Vector2>)[P(0.14f, 0.8f), P(0.5f, 0.88f), P(0.86f, 0.8f)])
                    Shape(m, new Rect(tip.X - s * 0.06f, tip.Y - s * 0.06f, s * 0.12f, s * 0.12f), 0f, true, color, alpha);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Stripes, a disc or a cross in a rounded 3:2 flag; false for a malformed name.</summary>
    private bool DrawFlag(string sprite, Rect r, Matrix4x4 m, Color tint, float alpha)
    {
        if (!_flags.TryGetValue(sprite, out var parsed))
        {
            parsed = ParseFlag(sprite);
            _flags[sprite] = parsed;
        }
        if (parsed is not { } flag) return false;

        float w = r.Width, h = r.Height;
        if (w / h > 1.5f) w = h * 1.5f;
        else h = w / 1.5f;
        var fr = new Rect(r.Center.X - w / 2, r.Center.Y - h / 2, w, h);
        float radius = h * 0.1f;
        var cols = flag.Colors;
        Color C(int i) => cols[i] * tint;

        Shape(m, Offset(fr, new Vector2(0, -h * 0.04f)), radius, false, new Color(0, 0, 0, 0.25f * tint.A), alpha, h * 0.1f * UnitScale(m));
        Shape(m, fr, radius, false, C(0), alpha);
        switch (flag.Kind)
        {
            case 0:
                // Each stripe covers everything right of its start, over the one before, so the shared
                // edges blend instead of letting the background through.
                for (int i = 1; i < cols.Length; i++)
                    Shape(m, fr, radius, false, C(i), alpha, cut: Cut.KeepRightOf, cutValue: fr.X + w * i / cols.Length);
                break;
            case 1:
                for (int i = 1; i < cols.Length; i++)
                    Shape(m, fr, radius, false, C(i), alpha, cut: Cut.KeepBelow, cutValue: fr.YMax - h * i / cols.Length);
                break;
            case 2:
                Shape(m, new Rect(fr.Center.X - h * 0.3f, fr.Center.Y - h * 0.3f, h * 0.6f, h * 0.6f), 0f, true, C(1), alpha);
                break;
            default:
                Shape(m, new Rect(fr.X + w * 0.3f, fr.Y, w * 0.14f, h), 0f, false, C(1), alpha);
                Shape(m, new Rect(fr.X, fr.Center.Y - h * 0.1f, w, h * 0.2f), 0f, false, C(1), alpha);
                break;
        }
        Shape(m, fr, radius, false, new Color(0, 0, 0, 0.22f * tint.A), alpha, ring: 1f / MathF.Max(0.01f, UnitScale(m)));
        return true;
    }

    private static (int Kind, Color[] Colors)? ParseFlag(string sprite)
    {
        var parts = sprite.Split(':');
        if (parts.Length != 3) return null;
        int kind = parts[1] switch { "v" => 0, "h" => 1, "disc" => 2, "cross" => 3, _ => -1 };
        if (kind < 0) return null;
        var colors = new List<Color>();
        foreach (var hex in parts[2].Split(','))
        {
            var h = hex.Trim().TrimStart('#');
            if (h.Length is not (6 or 8) || !h.All(Uri.IsHexDigit)) return null;
            colors.Add(Color.FromHex(h));
        }
        if (colors.Count == 0 || (kind >= 2 && colors.Count < 2)) return null;
        return (kind, colors.ToArray());
    }

    // ---- shapes -----------------------------------------------------------------------------

    /// <summary>
    /// One signed-distance quad: a (rounded) box or an ellipse filling <paramref name="r"/> (local units),
    /// with an edge <paramref name="edge"/> pixels wide (1 for a crisp edge, more for a soft shadow),
    /// optionally only a band <paramref name="ring"/> units wide inside the edge, optionally cut.
    /// </summary>
    private void Shape(Matrix4x4 m, Rect r, float radius, bool ellipse, Color color, float alpha, float edge = 1f,
        float ring = 0f, Cut cut = Cut.None, float cutValue = 0f)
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
            Cut.KeepLeftOf or Cut.KeepRightOf => (cutValue - c.X) * sx,
            Cut.KeepBelow or Cut.KeepAbove => (cutValue - c.Y) * sy,
            _ => cutValue,
        };

        Reserve(4, 6);
        var rc = ToRaylib(color, alpha);
        int first = _count;
        var ext = new Vector2(half.X + margin, half.Y + margin);
        for (int k = 0; k < 4; k++)
        {
            var corner = new Vector2(k is 1 or 2 ? ext.X : -ext.X, k >= 2 ? ext.Y : -ext.Y);
            var p = ToScreen(c + new Vector2(corner.X / sx, corner.Y / sy), m);
            int i = Vertex(p, rc);
            _locals[i * 2] = corner.X;
            _locals[i * 2 + 1] = corner.Y;
            _kinds[i * 2] = ellipse ? 1f : 0f;
            _boxes[i * 3] = half.X;
            _boxes[i * 3 + 1] = half.Y;
            _boxes[i * 3 + 2] = radiusPx;
            _edges[i * 4] = edgePx;
            _edges[i * 4 + 1] = ringPx;
            _edges[i * 4 + 2] = (float)cut;
            _edges[i * 4 + 3] = value;
        }
        Triangle(first, first + 1, first + 2);
        Triangle(first, first + 2, first + 3);
    }

    private void Polygon(Matrix4x4 m, Color color, float alpha, params ReadOnlySpan<Vector2> points)
    {
        _path.Clear();
        var centre = Vector2.Zero;
        foreach (var p in points)
        {
            _path.Add(p);
            centre += p;
        }
        FillPath(m, centre / points.Length, color, alpha);
    }

    private void Polyline(Matrix4x4 m, Color color, float alpha, float widthPx, params ReadOnlySpan<Vector2> points)
    {
        _path.Clear();
        var centre = Vector2.Zero;
        foreach (var p in points)
        {
            _path.Add(p);
            centre += p;
        }
        StrokePath(m, false, centre / points.Length, widthPx, color, alpha);
        // Round caps and joins.
        var sx = new Vector2(m.M11, m.M12).Length();
        float d = widthPx / MathF.Max(0.01f, sx);
        foreach (var p in points) Shape(m, new Rect(p.X - d / 2, p.Y - d / 2, d, d), 0f, true, color, alpha);
    }

    /// <summary>Points along the ellipse in <paramref name="r"/> from <paramref name="startDeg"/> through <paramref name="sweepDeg"/> (positive: counter-clockwise).</summary>
    private void Arc(Rect r, float startDeg, float sweepDeg, float sizePx)
    {
        _path.Clear();
        var c = r.Center;
        int steps = Math.Clamp((int)MathF.Ceiling(MathF.Abs(sweepDeg) / 360f * MathF.Max(12f, sizePx * 0.8f)), 4, 96);
        for (int i = 0; i <= steps; i++)
        {
            float a = (startDeg + sweepDeg * i / steps) * MathUtil.Deg2Rad;
            _path.Add(c + new Vector2(MathF.Cos(a) * r.Width * 0.5f, MathF.Sin(a) * r.Height * 0.5f));
        }
    }

    private void Star(Vector2 c, float outer, float inner, int points)
    {
        _path.Clear();
        for (int i = 0; i < points * 2; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / points;
            _path.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner));
        }
    }

    /// <summary>Fills the outline in <see cref="_path"/> (local units), star-shaped around <paramref name="centre"/>.</summary>
    private void FillPath(Matrix4x4 m, Vector2 centre, Color color, float alpha)
    {
        int n = _path.Count;
        var rc = ToRaylib(color, alpha);
        if (n < 3 || rc.A == 0) return;
        ToScreen(_path, _screen, m);
        var cs = ToScreen(centre, m);
        Normals(_screen, true, cs);
        var clear = rc with { A = 0 };
        float half = Feather * 0.5f;
        Reserve(2 * n + 1, 9 * n);
        int c = Solid(cs, rc);
        int first = _count;
        // Per outline point: the inset point in full colour, then the outset point fully clear.
        for (int i = 0; i < n; i++)
        {
            Solid(_screen[i] - _normals[i] * half, rc);
            Solid(_screen[i] + _normals[i] * half, clear);
        }
        for (int i = 0; i < n; i++)
        {
            int a = first + 2 * i;
            int b = first + 2 * ((i + 1) % n);
            Triangle(c, a, b);
            Triangle(a, a + 1, b + 1);
            Triangle(a, b + 1, b);
        }
    }

    /// <summary>Strokes the line in <see cref="_path"/> (local units), <paramref name="widthPx"/> pixels wide.</summary>
    private void StrokePath(Matrix4x4 m, bool closed, Vector2 centre, float widthPx, Color color, float alpha)
    {
        int n = _path.Count;
        var rc = ToRaylib(color, alpha);
        if (n < 2 || rc.A == 0 || widthPx <= 0) return;
        ToScreen(_path, _screen, m);
        Normals(_screen, closed, ToScreen(centre, m));
        float f = Feather * 0.5f;
        float solid = MathF.Max(0f, widthPx * 0.5f - f);
        // A line thinner than the feather fades instead of vanishing.
        if (widthPx < Feather) rc = rc with { A = (byte)(rc.A * widthPx / Feather) };
        var clear = rc with { A = 0 };
        int edges = closed ? n : n - 1;
        Reserve(4 * n, 18 * edges);
        int first = _count;
        // Across the line at each point: clear, solid, solid, clear, from the inside out.
        for (int i = 0; i < n; i++)
        {
            var p = _screen[i];
            var nm = _normals[i];
            Solid(p - nm * (solid + 2 * f), clear);
            Solid(p - nm * solid, rc);
            Solid(p + nm * solid, rc);
            Solid(p + nm * (solid + 2 * f), clear);
        }
        for (int i = 0; i < edges; i++)
        {
            int a = first + 4 * i;
            int b = first + 4 * ((i + 1) % n);
            for (int k = 0; k < 3; k++)
            {
                if (k == 1 && solid <= 0.05f) continue;
                Triangle(a + k, a + k + 1, b + k + 1);
                Triangle(a + k, b + k + 1, b + k);
            }
        }
    }

    /// <summary>
    /// Outward normals of a screen-space outline, pointing away from <paramref name="centre"/>, mitred at
    /// corners and limited so sharp corners do not spike.
    /// </summary>
    private void Normals(List<Vector2> pts, bool closed, Vector2 centre)
    {
        _normals.Clear();
        int n = pts.Count;
        for (int i = 0; i < n; i++)
        {
            var prev = i > 0 ? pts[i - 1] : closed ? pts[n - 1] : pts[i];
            var next = i < n - 1 ? pts[i + 1] : closed ? pts[0] : pts[i];
            var n1 = EdgeNormal(prev, pts[i], centre);
            var n2 = EdgeNormal(pts[i], next, centre);
            if (n1 == Vector2.Zero) n1 = n2;
            if (n2 == Vector2.Zero) n2 = n1;
            var sum = n1 + n2;
            if (sum.LengthSquared() < 1e-8f)
            {
                _normals.Add(n1);
                continue;
            }
            var nm = Vector2.Normalize(sum);
            _normals.Add(nm / MathF.Max(Vector2.Dot(nm, n1), 0.5f));
        }
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, Vector2 centre)
    {
        var e = b - a;
        float len = e.Length();
        if (len < 1e-5f) return Vector2.Zero;
        var nrm = new Vector2(e.Y, -e.X) / len;
        return Vector2.Dot(nrm, (a + b) * 0.5f - centre) < 0 ? -nrm : nrm;
    }

    private static Rect Inset(Rect r, float d) => new(r.X + d, r.Y + d, MathF.Max(0, r.Width - 2 * d), MathF.Max(0, r.Height - 2 * d));

    private static Rect Offset(Rect r, Vector2 d) => r with { X = r.X + d.X, Y = r.Y + d.Y };

    private static Rect ScaleAbout(Rect r, Vector2 c, float k) =>
        k == 1f ? r : new(c.X + (r.X - c.X) * k, c.Y + (r.Y - c.Y) * k, r.Width * k, r.Height * k);

    private static float UnitScale(Matrix4x4 m) => (new Vector2(m.M11, m.M12).Length() + new Vector2(m.M21, m.M22).Length()) * 0.5f;

    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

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
