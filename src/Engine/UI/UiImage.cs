using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// A picture on the overlay: a named sprite, or a procedural shape in <see cref="UiWidget.Color"/>, optionally
/// cut by a fill amount. A press on it raises <see cref="OnPress"/> at the moment the pointer goes down.
/// </summary>
/// <remarks>
/// Sprite names are resolved by the window's painter; an unknown name draws the shape instead, so a
/// headless run never depends on pictures. Lengths (corner radius, ring, outline, shadow) are in the
/// canvas's reference units.
/// </remarks>
public class UiImage : UiWidget
{
    private float _fillAmount = 1f;

    /// <summary>Name of the picture to draw, or null for the plain shape.</summary>
    public string? Sprite { get; set; }

    /// <summary>Keeps the sprite's proportions inside the rectangle (letterboxed).</summary>
    public bool PreserveAspect { get; set; }

    public UiShape Shape { get; set; } = UiShape.Rectangle;

    /// <summary>Corner radius of <see cref="UiShape.RoundedRectangle"/>; limited to half the shorter side.</summary>
    public float CornerRadius { get; set; } = 12f;

    /// <summary>Band width of <see cref="UiShape.Ring"/>.</summary>
    public float RingThickness { get; set; } = 8f;

    /// <summary>Portion of the image shown, 0 to 1 (a loading bar, a countdown ring).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How a fill amount below 1 cuts the image; horizontal unless set (set radial for rings and timers).</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Direction of a <see cref="FillMethod.Radial"/> sweep from the top.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Outline drawn along the shape's edge; none while its width is 0 or its colour is clear.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    public float OutlineWidth { get; set; }

    /// <summary>A soft drop shadow under the shape; none while the colour is clear.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    public Vector2 ShadowOffset { get; set; } = new(0f, -4f);

    public float ShadowSoftness { get; set; } = 10f;

    /// <summary>Raised when the pointer goes down on this image (or on a non-pressable child of it).</summary>
    public UiEvent OnPress { get; private set; } = new();

    internal override bool AcceptsPress => OnPress.Count > 0;

    internal override void OnPointerDown(Vector2 screen) => OnPress.Invoke();

    internal override bool HitsLocal(Vector2 local, Rect rect)
    {
        if (Shape is not (UiShape.Circle or UiShape.Ring)) return rect.Contains(local);
        if (rect.Width <= 0 || rect.Height <= 0) return false;
        var c = rect.Center;
        float dx = (local.X - c.X) / (rect.Width * 0.5f);
        float dy = (local.Y - c.Y) / (rect.Height * 0.5f);
        return dx * dx + dy * dy <= 1f;
    }

    protected internal override void OnCloned(Component original) => OnPress = new UiEvent();
}
