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
/// feathered rim (<see cref="PathTessellator"/>) into the same batch (<see cref="ShapeBatch"/>). The mesh is sent once per run of shapes and flushed before any
/// text, texture or clip change, so the drawing order holds. (Per-vertex rlgl calls, or a triangle
/// fan per rounded corner, cost 2 to 5 ms a frame under software OpenGL; quads cost a fraction of that.)</para>
/// <para>Sprite names resolve, in order, to a texture given to <see cref="RegisterTexture"/>, to a built-in
/// vector icon ("icon:lock", "icon:coin", "icon:play", "icon:left", "icon:right", "icon:next",
/// "icon:replay", "icon:check", "icon:close", "icon:star", "icon:shop", "icon:jump", "icon:boost",
/// "icon:engine", "icon:video", "icon:crown"), or to a flag (see <see cref="FlagDesign"/>).
/// Anything else draws the image's plain shape. <see cref="UiModelView"/> widgets show pictures from
/// <see cref="ModelPreviews"/>.</para>
/// <para>Constructing the painter makes it the overlay's text measurer (<see cref="UiText.Measurer"/>), so
/// labels shrink to fit with the real font. Window thread only; the widget layout reads the screen size
/// from <see cref="Platform.Device"/>, which must report the window's size.</para>
/// </remarks>
public sealed unsafe partial class UiPainter : ITextMeasurer, IDisposable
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

    private readonly Font _font;
    private readonly bool _sdf;
    private readonly Shader _sdfShader;
    private readonly Dictionary<string, Texture2D> _textures = new();
    private readonly Dictionary<string, FlagDesign?> _flags = new();
    private readonly ShapeBatch _batch;
    private readonly PathTessellator _tessellator = new();
    private readonly List<Vector2> _path = new();
    private readonly List<Vector2> _screen = new();
    private readonly List<Rectangle> _scissors = new();
    private readonly string[] _oneLine = new string[1];
    private readonly List<Rect> _clips = new();
    private Mesh _mesh;
    private Material _material;
    private float _screenHeight;

    /// <param name="font">The loaded font; it stays owned by the caller.</param>
    /// <param name="sdf">True when the font's atlas holds signed distances (see <see cref="LoadSdfFont"/>).</param>
    public UiPainter(Font font, bool sdf = false)
    {
        _font = font;
        _sdf = sdf;
        _batch = new ShapeBatch(Flush);
        if (sdf) _sdfShader = Raylib.LoadShaderFromMemory(null, SdfFragmentShader);
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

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

    /// <summary>Where the pictures of <see cref="UiModelView"/> widgets come from; without it they draw nothing.</summary>
    internal ModelPreviews? Previews { get; set; }

    /// <summary>Draws <paramref name="texture"/> for images whose sprite is <paramref name="id"/>. The caller keeps ownership.</summary>
    public void RegisterTexture(string id, Texture2D texture) => _textures[id] = texture;

    /// <summary>Size in pixels of text drawn with this painter's font (lines split at '\n').</summary>
    public Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return Vector2.Zero;
        float width = 0;
        int lines = 0;
        foreach (var line in SplitLines(text))
        {
            lines++;
            if (line.Length > 0) width = MathF.Max(width, Raylib.MeasureTextEx(_font, line, fontSize, 0).X);
        }
        return new Vector2(width, lines * fontSize);
    }

    /// <summary>Lays out and draws every active canvas of the host's loaded scenes, lowest sort order first.</summary>
    public void Draw(GameHost host, int screenWidth, int screenHeight) => OverlayPass(screenHeight, () =>
    {
        foreach (var canvas in Canvas.ActiveCanvases(host))
        {
            canvas.RefreshLayout();
            // A group on the canvas's own object (a whole overlay fading out) or above it counts too.
            float alpha = UiGroup.AlphaOf(canvas.Transform);
            if (alpha <= 0.002f) continue;
            foreach (var child in canvas.Transform.Children) DrawNode(child, alpha);
        }
    });

    /// <summary>
    /// One pass of overlay drawing in screen pixels: raylib's pending batch is sent first, culling and the
    /// depth test are off while <paramref name="draw"/> runs, and whatever it leaves batched or clipped is
    /// flushed and closed even when it throws.
    /// </summary>
    private void OverlayPass(int screenHeight, Action draw)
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
            case UiModelView model: DrawModelView(model, alpha); break;
            case UiPagedView view when view.Color.A > 0:
                Shape(view.ScreenMatrix, view.LocalRect, 0f, false, view.Color, alpha);
                break;
        }
    }
}
