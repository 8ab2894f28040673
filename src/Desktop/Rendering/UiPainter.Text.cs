/*
 * Turns a string and a box in local units into raylib text calls in screen pixels. DrawText
 * flushes the batched shapes, splits the string, finds each line's top-left corner in local space,
 * where y points up, and then draws shadow, outline and face through Text in that order. Labels
 * and button captions both come through here, and SplitLines also serves Measure.
 */
using System.Numerics;
using DrawnWheels.Engine;
using Raylib_cs;
using Color = DrawnWheels.Engine.Color;
using RColor = Raylib_cs.Color;

namespace DrawnWheels.Desktop.Rendering;

// Text: layout of labels with the painter's font.
public sealed unsafe partial class UiPainter
{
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

        var lines = SplitLines(text);
        float lineH = fontSize * lineSpacing;
        // The last line adds only its own height, not a full step: three lines at size 20 and
        // spacing 1.1 give 22 * 2 + 20 = 64.
        float blockH = lineH * (lines.Length - 1) + fontSize;
        // TextAnchor is read as a three by three grid, so its numeric order matters: value 4 gives
        // column 1 and row 1, centred both ways.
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
            // Whole pixels keep unrotated glyphs sharp; a turned line keeps its exact position.
            if (upright) pos = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
            if (shadow.A > 0) Text(line, pos + new Vector2(shadowOffset.X * sx, -shadowOffset.Y * sy), px, spacingPx, rot, shadowColor);
            if (hasOutline)
            {
                // The outline is the same line stamped around a circle of radius ow; wider ones
                // get a copy every 22.5 degrees instead of 45, which keeps the gaps small.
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
        // The shared slot is overwritten by the next single-line call, so use up the result before
        // calling again.
        _oneLine[0] = text;
        return _oneLine;
    }

    private void Text(string line, Vector2 pos, float px, float spacing, float rotation, RColor color)
    {
        if (rotation == 0f) Raylib.DrawTextEx(_font, line, pos, px, spacing, color);
        else Raylib.DrawTextPro(_font, line, pos, Vector2.Zero, rotation, px, spacing, color);
    }
}
