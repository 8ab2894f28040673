using System.Numerics;
using DrawnWheels.Engine;
using Raylib_cs;
using Color = DrawnWheels.Engine.Color;
using RColor = Raylib_cs.Color;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>
/// Measures and draws the overlay's text with one font: lines split at '\n', placed in a rectangle by
/// anchor, with an optional drop shadow and outline, turned and scaled with the widget's matrix.
/// </summary>
/// <remarks>
/// Text is drawn by raylib's own batch, so the shapes gathered before it are flushed first and the drawing
/// order holds. It is the overlay's text measurer (<see cref="UiText.Measurer"/>) while the painter lives,
/// so labels shrink to fit with the real font. Window thread only.
/// </remarks>
internal sealed unsafe class UiTextLayout : ITextMeasurer, IDisposable
{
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

    private readonly Font _font;
    private readonly bool _sdf;
    private readonly Shader _sdfShader;
    private readonly UiBatcher _batcher;
    private readonly string[] _oneLine = new string[1];

    /// <param name="font">The loaded font; it stays owned by the caller.</param>
    /// <param name="sdf">True when the font's atlas holds signed distances (see <see cref="LoadSdfFont"/>).</param>
    /// <param name="batcher">The shapes drawn before text, flushed before each block of it.</param>
    public UiTextLayout(Font font, bool sdf, UiBatcher batcher)
    {
        _font = font;
        _sdf = sdf;
        _batcher = batcher;
        if (sdf) _sdfShader = Raylib.LoadShaderFromMemory(null, SdfFragmentShader);
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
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

    /// <summary>Size in pixels of text drawn with this font (lines split at '\n').</summary>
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

    /// <summary>Frees the signed-distance shader (not the font).</summary>
    public void Dispose()
    {
        if (_sdf) Raylib.UnloadShader(_sdfShader);
    }

    /// <summary>
    /// Draws <paramref name="text"/> in <paramref name="r"/> (local units of <paramref name="m"/>) at
    /// <paramref name="fontSize"/> local units, placed by <paramref name="align"/>; lines are
    /// <paramref name="lineSpacing"/> font sizes apart.
    /// </summary>
    public void Draw(string? text, float fontSize, Color color, TextAnchor align, float lineSpacing, float letterSpacing,
        Rect r, Matrix4x4 m, float alpha, Color outline, float outlineWidth, Color shadow, Vector2 shadowOffset)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0 || color.A * alpha <= 0.002f) return;
        float sx = new Vector2(m.M11, m.M12).Length();
        float sy = new Vector2(m.M21, m.M22).Length();
        if (sx <= 0 || sy <= 0) return;
        float px = fontSize * sy;
        if (px < 2f) return;
        _batcher.Flush();
        float spacingPx = letterSpacing * sx;
        float angle = MathF.Atan2(m.M12, m.M11);
        bool upright = MathF.Abs(angle) < 0.001f;
        float rot = -angle * MathUtil.Rad2Deg;

        var lines = SplitLines(text);
        float lineH = fontSize * lineSpacing;
        float blockH = lineH * (lines.Length - 1) + fontSize;
        int col = (int)align % 3, row = (int)align / 3;
        float top = row switch
        {
            0 => r.YMax,
            1 => r.Center.Y + blockH * 0.5f,
            _ => r.Y + blockH,
        };

        var main = UiBatcher.ToRaylib(color, alpha);
        var outlineColor = UiBatcher.ToRaylib(outline with { A = outline.A * color.A }, alpha);
        var shadowColor = UiBatcher.ToRaylib(shadow with { A = shadow.A * color.A }, alpha);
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
            var pos = _batcher.ToScreen(new Vector2(x, top - i * lineH), m);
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

    /// <summary>The lines of <paramref name="text"/>; most labels have one, and that needs no new array each frame.</summary>
    private string[] SplitLines(string text)
    {
        if (text.Contains('\n')) return text.Split('\n');
        _oneLine[0] = text;
        return _oneLine;
    }

    private void Text(string line, Vector2 pos, float px, float spacing, float rotation, RColor color)
    {
        if (rotation == 0f) Raylib.DrawTextEx(_font, line, pos, px, spacing, color);
        else Raylib.DrawTextPro(_font, line, pos, Vector2.Zero, rotation, px, spacing, color);
    }
}
