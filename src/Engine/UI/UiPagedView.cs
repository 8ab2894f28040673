using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// A horizontal scroll view that rests on whole pages. The pages are the children of
/// <see cref="Content"/> (by default the view's first child), laid side by side, each as large as the
/// view, and drawn clipped to it. A swipe moves one page (or to the nearest page after a long drag),
/// the optional arrow buttons step one page, and every change of <see cref="CurrentPage"/> raises
/// <see cref="OnPageChanged"/> with the new page index as soon as it is decided; the view then glides there.
/// </summary>
/// <remarks>
/// The view owns the placement of its content row and pages. Gliding runs on real time, so the view
/// moves at the same pace while the game is slowed down.
/// </remarks>
public sealed class UiPagedView : UiWidget
{
    private Transform? _content;
    private UiButton? _previous;
    private UiButton? _next;
    private UiButton? _wiredPrevious;
    private UiButton? _wiredNext;
    private float _scroll;
    private bool _dragging;
    private float _dragStartScroll;
    private float _dragStartX;
    private float _lastX;
    private double _lastTime;
    private float _velocity;

    public UiPagedView()
    {
        ClipChildren = true;
        Color = Color.Clear;
        SizeDelta = new Vector2(640f, 400f);
    }

    /// <summary>The row whose children are the pages; the view's first child unless set.</summary>
    public Transform? Content
    {
        get => _content is { SceneObject.IsDestroyed: false } ? _content : Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        set => _content = value;
    }

    public int PageCount => Content?.ChildCount ?? 0;

    /// <summary>The page the view rests on, or is gliding to.</summary>
    public int CurrentPage { get; private set; }

    /// <summary>The scroll offset in pages (1.5 is half-way between the second and third page).</summary>
    public float ScrollPosition => _scroll;

    public bool IsDragging => _dragging;

    /// <summary>Raised with the new page index whenever <see cref="CurrentPage"/> changes.</summary>
    public UiEvent<int> OnPageChanged { get; private set; } = new();

    /// <summary>Whether swipes move the view (the arrow buttons and <see cref="GoToPage"/> always do).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>How fast the view glides to its page: the remaining distance shrinks by e each 1/SnapSpeed seconds.</summary>
    public float SnapSpeed { get; set; } = 14f;

    /// <summary>A drag further than this fraction of a page turns the page.</summary>
    public float SwipeFraction { get; set; } = 0.2f;

    /// <summary>A release faster than this many pages per second turns the page, however short the drag.</summary>
    public float FlickSpeed { get; set; } = 1.2f;

    public bool ShowPageDots { get; set; } = true;
    public Color DotColor { get; set; } = new(1f, 1f, 1f, 0.45f);
    public Color ActiveDotColor { get; set; } = Color.White;
    public float DotSize { get; set; } = 12f;
    public float DotSpacing { get; set; } = 24f;

    /// <summary>Height of the row of page dots above the view's bottom edge.</summary>
    public float DotsOffset { get; set; } = 22f;

    /// <summary>A button that steps one page back; it is made non-interactable on the first page.</summary>
    public UiButton? PreviousButton
    {
        get => _previous;
        set { _previous = value; Wire(); }
    }

    /// <summary>A button that steps one page on; it is made non-interactable on the last page.</summary>
    public UiButton? NextButton
    {
        get => _next;
        set { _next = value; Wire(); }
    }

    /// <summary>Moves to a page (clamped to the pages there are); gliding unless <paramref name="instant"/>.</summary>
    public void GoToPage(int page, bool instant = false)
    {
        SetPage(page);
        if (instant)
        {
            _scroll = CurrentPage;
            PlacePages(LocalRect);
        }
    }

    public void Next() => GoToPage(CurrentPage + 1);

    public void Previous() => GoToPage(CurrentPage - 1);

    internal override bool AcceptsDrag => Interactable && PageCount > 0;

    internal override void OnBeginDrag(Vector2 screen)
    {
        _dragging = true;
        _dragStartScroll = _scroll;
        _dragStartX = _lastX = ScreenToLocal(screen).X;
        _lastTime = Host.Clock.UnscaledTime;
        _velocity = 0f;
    }

    internal override void OnDrag(Vector2 screen)
    {
        float width = LocalRect.Width;
        if (width <= 0) return;
        float x = ScreenToLocal(screen).X;
        float raw = _dragStartScroll - (x - _dragStartX) / width;
        float max = Math.Max(0, PageCount - 1);
        // Past either end the row follows the finger at a third of the speed.
        if (raw < 0) raw *= 0.35f;
        else if (raw > max) raw = max + (raw - max) * 0.35f;
        _scroll = raw;

        double now = Host.Clock.UnscaledTime;
        float dt = (float)(now - _lastTime);
        if (dt > 0)
        {
            float v = -(x - _lastX) / width / dt;
            _velocity = _velocity * 0.4f + v * 0.6f;
            _lastX = x;
            _lastTime = now;
        }
        PlacePages(LocalRect);
    }

    internal override void OnEndDrag(Vector2 screen)
    {
        if (!_dragging) return;
        OnDrag(screen);
        _dragging = false;
        // A finger that stopped before lifting does not flick.
        if (Host.Clock.UnscaledTime - _lastTime > 0.12) _velocity = 0f;
        float moved = _scroll - _dragStartScroll;
        int start = (int)MathF.Round(_dragStartScroll);
        int target = start;
        if (MathF.Abs(moved) > 0.5f) target = (int)MathF.Round(_scroll);
        else if (moved > SwipeFraction || _velocity > FlickSpeed) target = start + 1;
        else if (moved < -SwipeFraction || _velocity < -FlickSpeed) target = start - 1;
        SetPage(target);
    }

    internal override void OnPointerCancel()
    {
        if (!_dragging) return;
        _dragging = false;
        SetPage((int)MathF.Round(_scroll));
    }

    internal override void OnLayout(Rect localRect) => PlacePages(localRect);

    protected internal override void Awake() => Wire();

    protected internal override void Update()
    {
        int count = PageCount;
        if (CurrentPage > Math.Max(0, count - 1)) SetPage(count - 1);
        if (!_dragging && _scroll != CurrentPage)
        {
            float k = MathF.Exp(-Math.Max(0f, SnapSpeed) * Host.Clock.UnscaledDeltaTime);
            _scroll = CurrentPage + (_scroll - CurrentPage) * k;
            if (MathF.Abs(_scroll - CurrentPage) < 0.001f) _scroll = CurrentPage;
            PlacePages(LocalRect);
        }
        if (_previous is not null) _previous.Interactable = CurrentPage > 0;
        if (_next is not null) _next.Interactable = CurrentPage < count - 1;
    }

    protected internal override void OnDisable() => _dragging = false;

    protected internal override void OnCloned(Component original)
    {
        OnPageChanged = new UiEvent<int>();
        _wiredPrevious = null;
        _wiredNext = null;
        _dragging = false;
    }

    private void SetPage(int page)
    {
        page = Math.Clamp(page, 0, Math.Max(0, PageCount - 1));
        if (page == CurrentPage) return;
        CurrentPage = page;
        OnPageChanged.Invoke(page);
    }

    private void PlacePages(Rect rect)
    {
        var content = Content;
        if (content is null) return;
        float width = rect.Width;
        PlaceDriven(content, new Vector2(-_scroll * width, 0f));
        for (int i = 0; i < content.ChildCount; i++) PlaceDriven(content.GetChild(i), new Vector2(i * width, 0f));
    }

    private static void PlaceDriven(Transform t, Vector2 offset)
    {
        var w = t.SceneObject.GetComponent<UiWidget>();
        if (w is null)
        {
            var lp = t.LocalPosition;
            if (lp.X != offset.X || lp.Y != offset.Y) t.LocalPosition = new Vector3(offset, lp.Z);
            return;
        }
        if (w.AnchorMin != Vector2.Zero || w.AnchorMax != Vector2.One || w.SizeDelta != Vector2.Zero || w.Pivot != new Vector2(0.5f)) w.Stretch();
        if (w.AnchoredPosition != offset) w.AnchoredPosition = offset;
    }

    private void Wire()
    {
        if (!Awakened) return;
        if (_wiredPrevious != _previous)
        {
            _wiredPrevious?.OnClick.RemoveListener(Previous);
            _previous?.OnClick.AddListener(Previous);
            _wiredPrevious = _previous;
        }
        if (_wiredNext != _next)
        {
            _wiredNext?.OnClick.RemoveListener(Next);
            _next?.OnClick.AddListener(Next);
            _wiredNext = _next;
        }
    }
}
