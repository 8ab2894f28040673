using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// Text on the overlay, in <see cref="UiWidget.Color"/>, placed inside its rectangle by
/// <see cref="Alignment"/>. Lines break only at '\n'. Labels let the pointer through unless made a
/// raycast target.
/// </summary>
public sealed class UiLabel : UiWidget
{
    public UiLabel()
    {
        RaycastTarget = false;
        SizeDelta = new Vector2(320f, 60f);
    }

    public string Text { get; set; } = "";

    /// <summary>Height of a line in reference units (pixels on an unscaled canvas).</summary>
    public float FontSize { get; set; } = 32f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.1f;

    /// <summary>Extra space between letters, in reference units.</summary>
    public float LetterSpacing { get; set; }

    /// <summary>Outline around the letters for reading over a busy scene; none while the width is 0.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    public float OutlineWidth { get; set; }

    /// <summary>A copy of the text drawn behind it, offset; none while the colour is clear.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    public Vector2 ShadowOffset { get; set; } = new(2f, -2f);

    /// <summary>Draws the text smaller when it would not fit the rectangle (never larger).</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>Size of the text at <see cref="FontSize"/>, by <see cref="UiText.Measurer"/>.</summary>
    public Vector2 PreferredSize => UiText.Measurer.Measure(Text ?? "", FontSize);

    /// <summary>The font size the text is drawn at: <see cref="FontSize"/>, reduced to fit when <see cref="ShrinkToFit"/>.</summary>
    public float FittedFontSize
    {
        get
        {
            if (!ShrinkToFit || string.IsNullOrEmpty(Text)) return FontSize;
            var need = PreferredSize;
            var rect = LocalRect;
            float k = 1f;
            if (need.X > rect.Width && need.X > 0) k = Math.Min(k, rect.Width / need.X);
            if (need.Y > rect.Height && need.Y > 0) k = Math.Min(k, rect.Height / need.Y);
            return FontSize * k;
        }
    }
}
