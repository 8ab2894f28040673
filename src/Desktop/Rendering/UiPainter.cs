using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Ads;
using Raylib_cs;
using Color = DrawnWheels.Engine.Color;
using Transform = DrawnWheels.Engine.Transform;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>
/// Paints the screen overlays of the loaded scenes with raylib, after the 3D scene and before
/// <c>EndDrawing</c>: images, buttons, sliders, labels and paged views in tree order, canvases by sort
/// order; then the house adverts over everything.
/// </summary>
/// <remarks>
/// <para>Shapes go through the overlay's batcher (<see cref="UiBatcher"/>), text through its text layout
/// (<see cref="UiTextLayout"/>). Sprite names resolve, in order, to a texture given to
/// <see cref="RegisterTexture"/>, to a built-in vector icon ("icon:...", <see cref="IconArt"/>), or to a
/// flag ("flag:...", <see cref="FlagArt"/>). Anything else draws the image's plain shape.
/// <see cref="UiModelView"/> widgets show pictures from <see cref="ModelPreviews"/>.</para>
/// <para>Constructing the painter makes its text layout the overlay's text measurer
/// (<see cref="UiText.Measurer"/>), so labels shrink to fit with the real font. Window thread only; the
/// widget layout reads the screen size from <see cref="Platform.Device"/>, which must report the window's size.</para>
/// </remarks>
public sealed class UiPainter : IDisposable
{
    private readonly UiBatcher _batcher;
    private readonly UiTextLayout _text;
    private readonly IconArt _icons;
    private readonly FlagArt _flags;
    private readonly Dictionary<string, Texture2D> _textures = new();
    private readonly List<AdMark> _adMarks = new();
    private bool _disposed;

    /// <param name="font">The loaded font; it stays owned by the caller.</param>
    /// <param name="sdf">True when the font's atlas holds signed distances (see <see cref="UiTextLayout.LoadSdfFont"/>).</param>
    public UiPainter(Font font, bool sdf = false)
    {
        _batcher = new UiBatcher();
        _text = new UiTextLayout(font, sdf, _batcher);
        _icons = new IconArt(_batcher);
        _flags = new FlagArt(_batcher);
        UiText.Measurer = _text;
    }

    /// <summary>Where the pictures of <see cref="UiModelView"/> widgets come from; without it they draw nothing.</summary>
    internal ModelPreviews? Previews { get; set; }

    /// <summary>Draws <paramref name="texture"/> for images whose sprite is <paramref name="id"/>. The caller keeps ownership.</summary>
    public void RegisterTexture(string id, Texture2D texture) => _textures[id] = texture;

    /// <summary>Lays out and draws every active canvas of the host's loaded scenes, lowest sort order first.</summary>
    public void Draw(GameHost host, int screenWidth, int screenHeight) => _batcher.Pass(screenHeight, () =>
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
    /// Draws the banner on screen and the full-screen advert, if any, on top of the whole frame, as the
    /// game lays them out (<see cref="HouseAdLayout"/>).
    /// </summary>
    public void DrawAds(AdNetwork? ads, int screenWidth, int screenHeight)
    {
        if (ads is null) return;
        _adMarks.Clear();
        HouseAdLayout.Layout(ads, new Vector2(screenWidth, screenHeight), _adMarks);
        if (_adMarks.Count == 0) return;
        _batcher.Pass(screenHeight, () =>
        {
            var m = Matrix4x4.Identity;
            foreach (var mark in _adMarks)
            {
                switch (mark.Kind)
                {
                    case AdMarkKind.Box:
                    case AdMarkKind.Disc:
                        _batcher.Shape(m, mark.Rect, mark.Radius, mark.Kind == AdMarkKind.Disc, mark.Color, 1f, mark.Softness);
                        break;
                    case AdMarkKind.Icon:
                        _icons.Draw(mark.Text, mark.Rect, m, mark.Color, 1f);
                        break;
                    case AdMarkKind.Label:
                        _text.Draw(mark.Text, mark.FontSize, mark.Color, mark.Anchor, 1f, 0f, mark.Rect, m, 1f,
                            Color.Clear, 0, mark.ShadowColor, mark.ShadowOffset);
                        break;
                }
            }
        });
    }

    /// <summary>Frees the painter's mesh and shaders (not the font or registered textures). Needs the window still open.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _batcher.Dispose();
        _text.Dispose();
        if (UiText.Measurer == _text) UiText.Measurer = new EstimatedTextMeasurer();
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
            if (_batcher.MayShow(bounds)) DrawWidget(w, alpha);
            if (w.ClipChildren)
            {
                _batcher.PushClip(bounds);
                clipsPushed++;
            }
            if (w is UiPagedView pv) paged = pv;
        }
        foreach (var child in t.Children) DrawNode(child, alpha);
        for (int i = 0; i < clipsPushed; i++) _batcher.PopClip();
        if (paged is not null) DrawPageDots(paged, alpha);
    }

    private void DrawWidget(UiWidget w, float alpha)
    {
        switch (w)
        {
            case UiButton b: DrawButton(b, alpha); break;
            case UiImage img: DrawImage(img, alpha); break;
            case UiLabel label:
                _text.Draw(label.Text, label.FittedFontSize, label.Color, label.Alignment, label.LineSpacing, label.LetterSpacing,
                    label.LocalRect, label.ScreenMatrix, alpha, label.OutlineColor, label.OutlineWidth, label.ShadowColor, label.ShadowOffset);
                break;
            case UiSlider slider: DrawSlider(slider, alpha); break;
            case UiModelView model: DrawModelView(model, alpha); break;
            case UiPagedView view when view.Color.A > 0:
                _batcher.Shape(view.ScreenMatrix, view.LocalRect, 0f, false, view.Color, alpha);
                break;
        }
    }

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
        if (sprite.StartsWith("icon:", StringComparison.Ordinal)) return _icons.Draw(sprite.AsSpan(5), r, m, color, alpha);
        if (sprite.StartsWith("flag:", StringComparison.Ordinal)) return _flags.Draw(sprite, r, m, color, alpha);
        return false;
    }

    private void DrawShadow(UiImage img, Rect r, Matrix4x4 m, float opacity, float alpha)
    {
        var shadow = img.ShadowColor with { A = img.ShadowColor.A * opacity };
        float softness = img.ShadowSoftness * UiGeometry.UnitScale(m);
        _batcher.Shape(m, UiGeometry.Offset(r, img.ShadowOffset), img.Shape == UiShape.RoundedRectangle ? img.CornerRadius : 0f,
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
            var (cut, value) = fill >= 1f ? (ShapeCut.None, 0f) : img.FillMethod switch
            {
                FillMethod.Horizontal => (ShapeCut.KeepLeftOf, r.X + r.Width * fill),
                FillMethod.Vertical => (ShapeCut.KeepBelow, r.Y + r.Height * fill),
                _ => (img.FillClockwise ? ShapeCut.RadialClockwise : ShapeCut.RadialCounterClockwise, fill),
            };
            _batcher.Shape(m, r, radius, ellipse, color, alpha, ring: ring, cut: cut, cutValue: value);
        }
        if (img.OutlineWidth > 0 && img.OutlineColor.A > 0)
            _batcher.Shape(m, r, radius, ellipse, img.OutlineColor with { A = img.OutlineColor.A * color.A }, alpha, ring: img.OutlineWidth);
    }

    private void DrawButton(UiButton b, float alpha)
    {
        var r = b.LocalRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var m = b.ScreenMatrix;
        var tint = b.CurrentTint;
        var face = b.Color * tint;
        float press = b.IsPressed ? b.PressedScale : 1f;
        var fr = UiGeometry.ScaleAbout(r, r.Center, press);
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
                    _batcher.Shape(m, UiGeometry.Offset(lipRect, b.ShadowOffset), radius, false, b.ShadowColor with { A = b.ShadowColor.A * face.A },
                        alpha, b.ShadowSoftness * UiGeometry.UnitScale(m));
                }
                _batcher.Shape(m, lipRect, radius, false, new Color(face.R * 0.68f, face.G * 0.68f, face.B * 0.68f, face.A), alpha);
                if (b.IsPressed) fr = fr with { Y = fr.Y - lip * 0.6f };
                DrawFace(b, fr, m, face, alpha);
                // A faint gloss on the upper half.
                _batcher.Shape(m, fr, radius, false, new Color(1, 1, 1, 0.13f * face.A), alpha, cut: ShapeCut.KeepAbove, cutValue: fr.Y + fr.Height * 0.52f);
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
            _text.Draw(b.Text, b.FontSize * press, textColor, TextAnchor.MiddleCenter, 1.1f, 0f, fr, m, alpha,
                b.TextOutlineColor, b.TextOutlineWidth, new Color(0, 0, 0, 0.22f), new Vector2(0, -2));
        }
    }

    private void DrawSlider(UiSlider s, float alpha)
    {
        var r = s.LocalRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var m = s.ScreenMatrix;
        float radius = s.Rounded ? r.Height * 0.5f : 0f;
        _batcher.Shape(m, r, radius, false, s.BackgroundColor * s.Color, alpha);
        float nv = s.NormalizedValue;
        float fillWidth = r.Width * nv;
        if (fillWidth > 0.01f)
        {
            // The fill stays a pill at least as long as it is high, fading in below that length.
            float minWidth = s.Rounded ? MathF.Min(r.Height, r.Width) : 0f;
            float fade = minWidth > 0 ? Math.Clamp(fillWidth / minWidth, 0f, 1f) : 1f;
            var fr = new Rect(r.X, r.Y, MathF.Max(fillWidth, minWidth), r.Height);
            _batcher.Shape(m, fr, radius, false, s.FillColor * s.Color, alpha * fade);
            _batcher.Shape(m, fr, radius, false, new Color(1, 1, 1, 0.18f * s.FillColor.A), alpha * fade, cut: ShapeCut.KeepAbove, cutValue: r.Y + r.Height * 0.55f);
        }
        if (s.HandleColor.A > 0)
        {
            float d = s.HandleSize > 0 ? s.HandleSize : r.Height * 1.5f;
            var c = new Vector2(r.X + fillWidth, r.Center.Y);
            var hr = new Rect(c.X - d / 2, c.Y - d / 2, d, d);
            _batcher.Shape(m, UiGeometry.Offset(hr, new Vector2(0, -2)), 0f, true, new Color(0, 0, 0, 0.3f * s.HandleColor.A), alpha, 6f * UiGeometry.UnitScale(m));
            _batcher.Shape(m, hr, 0f, true, s.HandleColor * s.Color, alpha);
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
            _batcher.Shape(m, new Rect(c.X - d / 2, c.Y - d / 2, d, d), 0f, true, Color.Lerp(v.DotColor, v.ActiveDotColor, k), alpha);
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
        _batcher.Flush();
        var topLeft = _batcher.ToScreen(new Vector2(r.X, r.YMax), m);
        float sx = new Vector2(m.M11, m.M12).Length();
        float sy = new Vector2(m.M21, m.M22).Length();
        float angle = -MathF.Atan2(m.M12, m.M11) * MathUtil.Rad2Deg;
        Raylib.DrawTexturePro(tex, src, new Rectangle(topLeft.X, topLeft.Y, r.Width * sx, r.Height * sy), Vector2.Zero, angle, UiBatcher.ToRaylib(color, alpha));
    }

    /// <summary>A model's picture from the previews, fitted into the widget; render textures are stored upside down.</summary>
    private void DrawModelView(UiModelView v, float alpha)
    {
        var r = v.LocalRect;
        if (r.Width <= 0 || r.Height <= 0 || Previews is null || v.Color.A * alpha <= 0.002f) return;
        var m = v.ScreenMatrix;
        var screen = v.ScreenRect;
        int w = (int)MathF.Ceiling(screen.Width), h = (int)MathF.Ceiling(screen.Height);
        if (Previews.Get(v, w, h) is not { } tex) return;
        _batcher.Flush();
        var topLeft = _batcher.ToScreen(new Vector2(r.X, r.YMax), m);
        float sx = new Vector2(m.M11, m.M12).Length();
        float sy = new Vector2(m.M21, m.M22).Length();
        float angle = -MathF.Atan2(m.M12, m.M11) * MathUtil.Rad2Deg;
        var src = new Rectangle(0, 0, tex.Width, -tex.Height);
        Raylib.DrawTexturePro(tex, src, new Rectangle(topLeft.X, topLeft.Y, r.Width * sx, r.Height * sy), Vector2.Zero, angle, UiBatcher.ToRaylib(v.Color, alpha));
    }
}
