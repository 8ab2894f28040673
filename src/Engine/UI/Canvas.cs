using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// A screen overlay: the widgets on objects below this one are laid out in its reference units and
/// drawn on top of the 3D scene. The canvas owns its object's local transform, which maps its units to
/// screen pixels (origin bottom-left, y up), so on a root canvas a widget's world position is its
/// position in pixels.
/// </summary>
/// <remarks>
/// The screen size is read from <see cref="Platform.Device"/> whenever the layout is computed, so a
/// window resize takes effect on the next frame. Every frame, in the first canvas's
/// <see cref="Update"/>, all canvases are laid out and the pointer of <see cref="GameHost.Input"/> is
/// dispatched once: a press goes to the topmost raycast target (highest <see cref="SortOrder"/> first, then
/// the last drawn) and from there to the nearest widget above it that takes presses.
/// </remarks>
public sealed class Canvas : Component
{
    private CanvasScaleMode _scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    /// <summary>The screen size a canvas is laid out for unless told otherwise.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1280, 720);

    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private float _matchWidthOrHeight = 1f;
    private float _constantScale = 1f;

    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set { _scaleMode = value; Rescale(); }
    }

    /// <summary>The screen size the layout was authored for.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set { _referenceResolution = value; Rescale(); }
    }

    /// <summary>0 scales with the screen width, 1 with the height; values between mix them.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set { _matchWidthOrHeight = value; Rescale(); }
    }

    /// <summary>Pixels per unit with <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScale
    {
        get => _constantScale;
        set { _constantScale = value; Rescale(); }
    }

    /// <summary>Canvases draw in increasing order; equal orders draw in the order they became active.</summary>
    public int SortOrder { get; set; }

    /// <summary>The screen this canvas lays out on, in pixels.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Read through the canvas like its scale; every canvas shares the one screen.")]
    public Vector2 ScreenSize => UiLayout.ScreenSize;

    /// <summary>Screen pixels per reference unit.</summary>
    public float ScaleFactor
    {
        get
        {
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScale > 0 ? ConstantScale : 1f;
            var screen = ScreenSize;
            var reference = ReferenceResolution;
            if (reference.X <= 0 || reference.Y <= 0) return 1f;
            if (ScaleMode == CanvasScaleMode.FitReference) return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
            float lw = MathF.Log2(screen.X / reference.X);
            float lh = MathF.Log2(screen.Y / reference.Y);
            return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
        }
    }

    /// <summary>The overlay's extent in reference units (the screen divided by the scale).</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    public Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(0, 0, size.X, size.Y);
        }
    }

    /// <summary>Active, enabled canvases of the host's loaded scenes in drawing order.</summary>
    public static IReadOnlyList<Canvas> ActiveCanvases(GameHost host) => UiInput.For(host).SortedCanvases();

    /// <summary>True when the pointer is over a raycast target of any active canvas this frame.</summary>
    public static bool IsPointerOverUi(GameHost host) => UiHit.Test(host, host.Input.PointerPosition) is not null;

    // What the last layout was made for: the screen and the scale; set when a change below needs a new one.
    internal bool LayoutChanged;
    private Vector2 _laidOutScreen;
    private float _laidOutScale;
    private bool _laidOut;

    /// <summary>
    /// Places this canvas and every widget below it for the current screen size, when a widget's
    /// placement, the overlay's tree or the screen changed since the last layout; otherwise every widget
    /// already stands where a layout would put it, and nothing is done.
    /// </summary>
    public void RefreshLayout()
    {
        if (_laidOut && !LayoutChanged && _laidOutScreen == ScreenSize && _laidOutScale == ScaleFactor) return;
        LayOutNow();
    }

    private void LayOutNow()
    {
        ApplyTransform();
        var rect = LocalRect;
        foreach (var child in Transform.Children) LayOut(child, rect);
        // Changes the layout itself made (driven children placed by their widget) are part of it.
        LayoutChanged = false;
        _laidOutScreen = ScreenSize;
        _laidOutScale = ScaleFactor;
        _laidOut = true;
    }

    internal override void OnAttachedInternal() => ApplyTransform();

    private void Rescale()
    {
        if (SceneObject is not null) LayOutNow();
    }

    protected internal override void OnEnable() => UiInput.For(Host).Register(this);

    protected internal override void OnDisable() => UiInput.For(Host).Unregister(this);

    protected internal override void Update() => UiInput.For(Host).ProcessFrame(Host);

    private static void LayOut(Transform t, Rect parentRect)
    {
        var rect = parentRect;
        foreach (var c in t.SceneObject.Components)
        {
            if (c is Canvas) return;
            if (c is UiWidget w && !w.IsDestroyed)
            {
                rect = w.Layout(parentRect);
                break;
            }
        }
        foreach (var child in t.Children) LayOut(child, rect);
    }

    private void ApplyTransform()
    {
        float s = ScaleFactor;
        var tr = Transform;
        if (tr.LocalPosition != Vector3.Zero) tr.LocalPosition = Vector3.Zero;
        if (tr.LocalRotation != Quaternion.Identity) tr.LocalRotation = Quaternion.Identity;
        var scale = new Vector3(s, s, 1f);
        if (tr.LocalScale != scale) tr.LocalScale = scale;
    }
}
