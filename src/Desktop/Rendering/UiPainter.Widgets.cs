/*
 * Draws the image, button, slider, page-dot, texture and model-view parts of the overlay.
 * DrawWidget picks the method by widget type, while DrawNode calls DrawPageDots itself after the
 * children and their clips are done, so the dots lie on top of the pages. Images and buttons share
 * one path: DrawSprite gets the first try, and only if it returns false do the shadow and DrawFace
 * follow. Plain shapes collect in the batch through Shape, whereas texture calls go straight to
 * raylib and must flush that batch first to keep the drawing order. Rectangles are in local units
 * with y pointing up.
 */
using System.Numerics;
using DrawnWheels.Engine;
using Raylib_cs;
using Color = DrawnWheels.Engine.Color;

namespace DrawnWheels.Desktop.Rendering;

// Widgets: images, buttons, sliders, page dots and textures.
public sealed unsafe partial class UiPainter
{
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
        // A registered texture wins over the prefixes, so one stored as "icon:lock" replaces the
        // built-in icon. A false result tells the caller to draw the plain shape.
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
        // Shape wants its edge width in screen pixels, so the softness is scaled here by the mean
        // of the two axis scales; offset and radius stay in local units.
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
        // An empty fill skips the face but still leaves the outline below, which is drawn without
        // a cut.
        if (fill > 0f)
        {
            // Straight cuts are given as a local coordinate, radial ones as the bare fraction.
            // With r.X = 10, width 200 and fill 0.25 the cut lies at x = 60, and Shape turns that
            // into -50 pixels from the centre at scale 1.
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
        // A nearly transparent face skips all the artwork, yet the caption below is still drawn,
        // with its own colour and tint.
        if (face.A * alpha > 0.002f && !DrawSprite(b, fr, m, face, alpha))
        {
            bool boxy = b.Shape is UiShape.Rectangle or UiShape.RoundedRectangle;
            float radius = b.Shape == UiShape.RoundedRectangle ? b.CornerRadius : 0f;
            if (boxy)
            {
                // A darker lip under the face reads as a raised key; pressing sinks the face onto it.
                float lip = MathF.Min(6f, r.Height * 0.07f);
                // Y points up, so subtracting puts the lip below the face: a button 60 units high
                // gets 4.2, and the cap of 6 takes over from about 86.
                var lipRect = fr with { Y = fr.Y - lip };
                if (b.ShadowColor.A > 0)
                {
                    Shape(m, Offset(lipRect, b.ShadowOffset), radius, false, b.ShadowColor with { A = b.ShadowColor.A * face.A },
                        alpha, b.ShadowSoftness * UnitScale(m));
                }
                Shape(m, lipRect, radius, false, new Color(face.R * 0.68f, face.G * 0.68f, face.B * 0.68f, face.A), alpha);
                // The changed fr carries the gloss and the caption down with the face; 40 percent
                // of the lip stays visible.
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
            // At 5 percent a rounded 200 by 20 slider has a fill width of 10 but draws a pill 20
            // long at half opacity, so nothing pops in near zero.
            float fade = minWidth > 0 ? Math.Clamp(fillWidth / minWidth, 0f, 1f) : 1f;
            var fr = new Rect(r.X, r.Y, MathF.Max(fillWidth, minWidth), r.Height);
            Shape(m, fr, radius, false, s.FillColor * s.Color, alpha * fade);
            Shape(m, fr, radius, false, new Color(1, 1, 1, 0.18f * s.FillColor.A), alpha * fade, cut: Cut.KeepAbove, cutValue: r.Y + r.Height * 0.55f);
        }
        if (s.HandleColor.A > 0)
        {
            float d = s.HandleSize > 0 ? s.HandleSize : r.Height * 1.5f;
            // The handle follows the true fill width, not the widened pill, so at zero its centre
            // sits on the track's left end.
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
            // k is the closeness to the current page and blends size and colour while scrolling.
            // At position 1.25, dot 1 gets 0.75 and dot 2 gets 0.25.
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
            // The longer side gives way: a square texture in a 200 by 100 box becomes 100 by 100,
            // centred.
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
            // Texture rows run downwards, so keeping the lower part means skipping rows from the
            // top: at 0.25 a texture 100 pixels high is read from row 75.
            src.Y += tex.Height * (1f - img.FillAmount);
            src.Height *= img.FillAmount;
            r = r with { Height = r.Height * img.FillAmount };
        }
        Flush();
        // With a zero origin raylib places and turns the rectangle about its top-left corner, so
        // that corner is what gets mapped to the screen.
        var topLeft = ToScreen(new Vector2(r.X, r.YMax), m);
        float sx = new Vector2(m.M11, m.M12).Length();
        float sy = new Vector2(m.M21, m.M22).Length();
        float angle = -MathF.Atan2(m.M12, m.M11) * MathUtil.Rad2Deg;
        Raylib.DrawTexturePro(tex, src, new Rectangle(topLeft.X, topLeft.Y, r.Width * sx, r.Height * sy), Vector2.Zero, angle, ToRaylib(color, alpha));
    }

    /// <summary>A model's picture from the previews, fitted into the widget; render textures are stored upside down.</summary>
    private void DrawModelView(UiModelView v, float alpha)
    {
        var r = v.LocalRect;
        if (r.Width <= 0 || r.Height <= 0 || Previews is null || v.Color.A * alpha <= 0.002f) return;
        var m = v.ScreenMatrix;
        var screen = v.ScreenRect;
        // The preview is asked for at the widget's on-screen size, rounded up to whole pixels; if
        // none comes back, nothing is drawn.
        int w = (int)MathF.Ceiling(screen.Width), h = (int)MathF.Ceiling(screen.Height);
        if (Previews.Get(v, w, h) is not { } tex) return;
        Flush();
        var topLeft = ToScreen(new Vector2(r.X, r.YMax), m);
        float sx = new Vector2(m.M11, m.M12).Length();
        float sy = new Vector2(m.M21, m.M22).Length();
        float angle = -MathF.Atan2(m.M12, m.M11) * MathUtil.Rad2Deg;
        // The negative height makes raylib flip the picture upright.
        var src = new Rectangle(0, 0, tex.Width, -tex.Height);
        Raylib.DrawTexturePro(tex, src, new Rectangle(topLeft.X, topLeft.Y, r.Width * sx, r.Height * sy), Vector2.Zero, angle, ToRaylib(v.Color, alpha));
    }
}
