using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// Base of the widgets of a screen overlay: a rectangle placed inside its parent's rectangle, in the
/// reference units of the nearest <see cref="Canvas"/> above it (pixels on an unscaled canvas),
/// origin at the bottom-left and y up, like the pointer in <see cref="InputState"/>.
/// </summary>
/// <remarks>
/// <para>Placement: <see cref="AnchorMin"/> and <see cref="AnchorMax"/> mark a point or a box of the parent's
/// rectangle in fractions (0 to 1); <see cref="Pivot"/> is the point of this widget that
/// <see cref="AnchoredPosition"/> places, relative to the anchors; <see cref="SizeDelta"/> is the size (with point
/// anchors) or what is added to the anchor box (with stretched anchors). The widget keeps its object's
/// <see cref="Transform.LocalPosition"/> at its pivot, so children follow, <see cref="Transform.LocalScale"/>
/// and rotation act about the pivot, and a tween or animation that moves the transform moves the widget:
/// an outside change of the local position is taken over as the new anchored position. A widget added
/// to an object starts at anchored position zero (the anchors' reference point), wherever the object was.</para>
/// <para>An object under a canvas without a widget of its own passes its parent's rectangle through,
/// shifted by its local position. Keep one widget per object. Widgets draw in tree order: parents
/// before children, siblings in child order; a widget is hidden with its object
/// (<see cref="SceneObject.SetActive"/>) or by disabling the component.</para>
/// </remarks>
public abstract class UiWidget : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _placedLocal;
    private Rect _placedIn;
    private bool _placed;

    /// <summary>Tint and opacity of the widget (a label's text colour).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this widget. A hit widget takes the press and hides what lies beneath.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Children are drawn and hit only inside this widget's rectangle.</summary>
    public bool ClipChildren { get; set; }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { var p = BeginChange(); _anchorMin = value; PlaceIn(p); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { var p = BeginChange(); _anchorMax = value; PlaceIn(p); }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { var p = BeginChange(); _pivot = value; PlaceIn(p); }
    }

    /// <summary>Position of the pivot relative to the anchors' reference point, in reference units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            if (SceneObject is not null) Adopt();
            return _anchoredPosition;
        }
        set { var p = BeginChange(); _anchoredPosition = value; PlaceIn(p); }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { var p = BeginChange(); _sizeDelta = value; PlaceIn(p); }
    }

    /// <summary>The widget's width and height in reference units; setting it keeps the anchors and the pivot's place.</summary>
    public Vector2 Size
    {
        get => SizeIn(ParentRect());
        set
        {
            var p = BeginChange();
            _sizeDelta = value - (_anchorMax - _anchorMin) * p.Size;
            PlaceIn(p);
        }
    }

    /// <summary>Sets both anchors to one point of the parent (0,0 bottom-left; 1,1 top-right).</summary>
    public void SetAnchor(Vector2 anchor)
    {
        var p = BeginChange();
        _anchorMin = _anchorMax = anchor;
        PlaceIn(p);
    }

    /// <summary>Anchors, pivot and position in one call: the common way a scene places a widget.</summary>
    public void Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        var p = BeginChange();
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = size;
        PlaceIn(p);
    }

    /// <summary>Fills the parent's rectangle, inset by <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        var p = BeginChange();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f);
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = new Vector2(-2f * inset);
        PlaceIn(p);
    }

    /// <summary>The rectangle in the widget's own units, around its pivot (the pivot is the origin).</summary>
    public Rect LocalRect => LocalRectIn(ParentRect());

    /// <summary>Screen-pixel bounds of the widget (bottom-left origin, y up), scale and rotation included.</summary>
    public Rect ScreenRect
    {
        get
        {
            var r = LocalRect;
            var m = ScreenMatrix;
            var a = Vector2.Transform(r.Min, m);
            var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
            var c = Vector2.Transform(r.Max, m);
            var d = Vector2.Transform(new Vector2(r.X, r.YMax), m);
            return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>Screen pixel position of the pivot. Setting it moves the widget there.</summary>
    public Vector2 ScreenPosition
    {
        get => LocalToScreen(Vector2.Zero);
        set
        {
            var parent = Transform.Parent;
            var local = value;
            if (parent is not null && Matrix4x4.Invert(UiLayout.ScreenMatrixOf(parent), out var inv))
                local = Vector2.Transform(value, inv);
            var lp = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(local, lp.Z);
            if (Transform.ChildCount > 0) UiLayout.Changed(Transform);
            Adopt();
        }
    }

    /// <summary>From the widget's own units (pivot at the origin) to screen pixels.</summary>
    public Matrix4x4 ScreenMatrix => UiLayout.ScreenMatrixOf(Transform);

    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, ScreenMatrix);

    public Vector2 ScreenToLocal(Vector2 screen) =>
        Matrix4x4.Invert(ScreenMatrix, out var inv) ? Vector2.Transform(screen, inv) : screen;

    /// <summary>True when the screen point falls on the widget's shape.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => HitsLocal(ScreenToLocal(screen), LocalRect);

    /// <summary>The canvas this widget is drawn on, or null.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Product of the <see cref="UiGroup.Alpha"/> values above and on this widget's object.</summary>
    public float GroupAlpha => UiGroup.AlphaOf(Transform);

    /// <summary>False when a <see cref="UiGroup"/> above (or on) this object is not interactable.</summary>
    public bool InteractableInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                foreach (var c in t.SceneObject.Components)
                    if (c is UiGroup { Interactable: false } g && g.Enabled && !g.IsDestroyed) return false;
            return true;
        }
    }

    internal override void OnAttachedInternal()
    {
        UiLayout.Changed(Transform);
        PlaceIn(ParentRect());
    }

    /// <summary>Places the widget inside <paramref name="parentRect"/> and returns its own rectangle.</summary>
    internal Rect Layout(Rect parentRect)
    {
        Adopt();
        PlaceIn(parentRect);
        var own = LocalRectIn(parentRect);
        OnLayout(own);
        return own;
    }

    internal Rect LocalRectIn(Rect parentRect)
    {
        var size = Vector2.Max(SizeIn(parentRect), Vector2.Zero);
        return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Shape test in the widget's own units; rectangles by default.</summary>
    internal virtual bool HitsLocal(Vector2 local, Rect rect) => rect.Contains(local);

    /// <summary>Called while the canvas lays out, before the children: place driven children here.</summary>
    internal virtual void OnLayout(Rect localRect) { }

    // Pointer handling, called by the overlay's input pass on the main thread during Canvas.Update.
    internal virtual bool AcceptsPress => false;
    internal virtual bool AcceptsDrag => false;

    /// <summary>A drag target that follows the pointer from the press on, without a movement threshold.</summary>
    internal virtual bool DragsAtOnce => false;

    internal virtual void OnPointerDown(Vector2 screen) { }
    internal virtual void OnPointerMove(Vector2 screen, bool inside) { }
    internal virtual void OnPointerUp(Vector2 screen, bool inside) { }
    internal virtual void OnPointerCancel() { }
    internal virtual void OnBeginDrag(Vector2 screen) { }
    internal virtual void OnDrag(Vector2 screen) { }
    internal virtual void OnEndDrag(Vector2 screen) { }

    private Vector2 SizeIn(Rect parentRect) => (_anchorMax - _anchorMin) * parentRect.Size + _sizeDelta;

    private Vector2 AnchorReference(Rect parentRect) =>
        parentRect.Min + parentRect.Size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);

    private Rect ParentRect() => SceneObject is null ? default : UiLayout.LocalRectOf(Transform.Parent);

    /// <summary>Takes over an outside change of the local position before a placement value changes.</summary>
    private Rect BeginChange()
    {
        if (SceneObject is null) return default;
        // The widget places itself as the value is set; only what lies below it waits for the layout.
        if (Transform.ChildCount > 0) UiLayout.Changed(Transform);
        Adopt();
        return ParentRect();
    }

    /// <summary>
    /// The object moved to another parent: an outside move from now on (the local position set after the move)
    /// is measured in the new parent's rectangle, not in the one the widget was last placed in.
    /// </summary>
    internal void ParentChangedInternal()
    {
        if (_placed) _placedIn = ParentRect();
    }

    /// <summary>
    /// An outside move of the local position (a tween's) becomes the anchored position, measured in the
    /// parent rectangle the widget was last placed in: the move stays relative to the anchors whenever
    /// the widget is placed again, whichever rectangle it is placed in then.
    /// </summary>
    private void Adopt()
    {
        if (!_placed) return;
        var lp = Transform.LocalPosition;
        var local = new Vector2(lp.X, lp.Y);
        if (local == _placedLocal) return;
        _anchoredPosition = local - AnchorReference(_placedIn);
        _placedLocal = local;
    }

    private void PlaceIn(Rect parentRect)
    {
        if (SceneObject is null) return;
        var target = AnchorReference(parentRect) + _anchoredPosition;
        var lp = Transform.LocalPosition;
        if (lp.X != target.X || lp.Y != target.Y) Transform.LocalPosition = new Vector3(target, lp.Z);
        _placedLocal = target;
        _placedIn = parentRect;
        _placed = true;
    }
}
