using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// A horizontal bar showing a value between <see cref="MinValue"/> and <see cref="MaxValue"/>: a track,
/// a fill up to the value and an optional handle. Sliders are display-only unless made
/// <see cref="Interactable"/>, when a press or drag on them sets the value.
/// </summary>
public sealed class UiSlider : UiWidget
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private UiWidget? _handle;

    public UiSlider()
    {
        RaycastTarget = false;
        SizeDelta = new Vector2(320f, 24f);
    }

    public float MinValue
    {
        get => _min;
        set { _min = value; Value = _value; }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Value = _value; }
    }

    /// <summary>The shown value, kept inside the slider's range. A change raises <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
            float v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
            if (v == _value) return;
            _value = v;
            PlaceHandle();
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public Color BackgroundColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    public Color FillColor { get; set; } = Color.FromHex("#FFC83D");

    /// <summary>Colour of the drawn round handle at the value; none while clear.</summary>
    public Color HandleColor { get; set; } = Color.Clear;

    /// <summary>Diameter of the drawn handle; 0 means 1.5 times the bar's height.</summary>
    public float HandleSize { get; set; }

    /// <summary>Rounded (pill) ends for the track and the fill.</summary>
    public bool Rounded { get; set; } = true;

    /// <summary>A child widget kept at the value along the bar (a racer's face on a progress bar).</summary>
    public UiWidget? Handle
    {
        get => _handle;
        set { _handle = value; PlaceHandle(); }
    }

    public bool Interactable { get; set; }

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    internal override bool AcceptsPress => Interactable;
    internal override bool AcceptsDrag => Interactable;
    internal override bool DragsAtOnce => true;

    internal override void OnPointerDown(Vector2 screen) => SetFromScreen(screen);

    internal override void OnDrag(Vector2 screen) => SetFromScreen(screen);

    internal override void OnLayout(Rect localRect) => PlaceHandle();

    protected internal override void OnCloned(Component original) => OnValueChanged = new UiEvent<float>();

    private void SetFromScreen(Vector2 screen)
    {
        var r = LocalRect;
        if (r.Width <= 0) return;
        NormalizedValue = (ScreenToLocal(screen).X - r.X) / r.Width;
    }

    private void PlaceHandle()
    {
        if (_handle is null || _handle.IsDestroyed || SceneObject is null) return;
        var anchor = new Vector2(NormalizedValue, 0.5f);
        if (_handle.AnchorMin != anchor || _handle.AnchorMax != anchor) _handle.SetAnchor(anchor);
        if (_handle.AnchoredPosition != Vector2.Zero) _handle.AnchoredPosition = Vector2.Zero;
    }
}
