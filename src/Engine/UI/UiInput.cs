using System.Numerics;
using System.Runtime.CompilerServices;

namespace DrawnWheels.Engine;

/// <summary>
/// The overlay's pointer handling for one host: the active canvases, hit tests and the press / drag
/// in progress. Runs once per frame from the first <see cref="Canvas.Update"/>, on the main thread.
/// </summary>
internal sealed class UiInput
{
    /// <summary>Screen pixels the pointer must travel before a press over a drag target becomes a drag.</summary>
    public const float DragThreshold = 10f;

    /// <summary>
    /// Weak keys let a host's entry go once the host itself is collected, so nothing has to remove
    /// it.
    /// </summary>
    private static readonly ConditionalWeakTable<GameHost, UiInput> ByHost = new();

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    // The last order handed out; callers may keep walking it while the canvases change, so it is
    // never written to, only replaced when the order differs (rarely: a screen opens or closes).
    private Canvas[] _handedOut = [];
    private long _frame = -1;
    private UiWidget? _press;
    private UiWidget? _drag;
    private bool _dragging;
    private Vector2 _downAt;

    public static UiInput For(GameHost host) => ByHost.GetValue(host, _ => new UiInput());

    public void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    public void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    public Canvas[] SortedCanvases()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled) _sorted.Add(c);
        // Insertion sort keeps canvases of equal order in the order they became active.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            int j = i - 1;
            while (j >= 0 && _sorted[j].SortOrder > c.SortOrder)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = c;
        }
        if (!SameOrder(_sorted, _handedOut)) _handedOut = _sorted.ToArray();
        return _handedOut;
    }

    private static bool SameOrder(List<Canvas> sorted, Canvas[] previous)
    {
        if (sorted.Count != previous.Length) return false;
        for (int i = 0; i < previous.Length; i++)
            if (sorted[i] != previous[i]) return false;
        return true;
    }

    public void ProcessFrame(GameHost host)
    {
        if (_frame == host.Clock.FrameCount) return;
        _frame = host.Clock.FrameCount;

        foreach (var c in SortedCanvases()) c.RefreshLayout();

        // A widget that died since the last frame is dropped without a callback.
        if (_press is not null && !Alive(_press)) _press = null;
        if (_drag is not null && !Alive(_drag))
        {
            _drag = null;
            _dragging = false;
        }

        var input = host.Input;
        var p = input.PointerPosition;
        if (input.PointerDown)
        {
            Cancel();
            var hit = Test(p);
            if (hit is not null)
            {
                _press = FindUp(hit, drag: false);
                _drag = FindUp(hit, drag: true);
                _downAt = p;
                _press?.OnPointerDown(p);
                // OnPointerDown may have run listeners that disabled or destroyed the drag target,
                // hence the second Alive check.
                if (_drag is { DragsAtOnce: true } && Alive(_drag)) StartDrag(p);
            }
        }
        else if (input.PointerHeld)
        {
            // With a press at x = 100, moving to 110 is still a press; 111 begins the drag at 100
            // and then reports 111 in the same frame.
            if (_drag is not null && !_dragging && Vector2.Distance(p, _downAt) > DragThreshold) StartDrag(_downAt);
            if (_dragging) _drag?.OnDrag(p);
            else _press?.OnPointerMove(p, _press.ContainsScreenPoint(p));
        }

        // Not an else branch, so a press and release within one frame are both handled.
        if (input.PointerUp)
        {
            // State is cleared before the callbacks, so a listener that throws or queries the
            // overlay leaves no stale press behind.
            var press = _press;
            var drag = _dragging ? _drag : null;
            _press = null;
            _drag = null;
            _dragging = false;
            if (drag is not null) drag.OnEndDrag(p);
            else press?.OnPointerUp(p, press.ContainsScreenPoint(p));
        }
    }

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public UiWidget? Test(Vector2 point)
    {
        UiWidget? best = null;
        foreach (var canvas in SortedCanvases())
            TestNode(canvas.Transform, canvas.LocalRect, point, 1f, null, ref best);
        return best;
    }

    /// <summary>The widget a press at this point would go to (a button, a pressable image, a slider, a paged view).</summary>
    public UiWidget? TestInteractive(Vector2 point)
    {
        var hit = Test(point);
        return hit is null ? null : FindUp(hit, drag: false) ?? FindUp(hit, drag: true);
    }

    private void StartDrag(Vector2 from)
    {
        _dragging = true;
        // A widget serving as both targets keeps its press; any other pressed widget is cancelled,
        // so a button does not click after a swipe.
        if (_press is not null && _press != _drag)
        {
            _press.OnPointerCancel();
            _press = null;
        }
        _drag!.OnBeginDrag(from);
    }

    private void Cancel()
    {
        _press?.OnPointerCancel();
        // The comparison avoids cancelling the same widget twice.
        if (_dragging && _drag is not null && _drag != _press) _drag.OnPointerCancel();
        _press = null;
        _drag = null;
        _dragging = false;
    }

    private static bool Alive(UiWidget w) => w.IsActiveAndEnabled && (w.Canvas?.IsActiveAndEnabled ?? false);

    /// <summary>From the hit widget up to its canvas: the first widget that takes a press (or a drag).</summary>
    private static UiWidget? FindUp(UiWidget hit, bool drag)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
            {
                if (c is not UiWidget w || !w.Enabled || w.IsDestroyed) continue;
                if ((drag ? w.AcceptsDrag : w.AcceptsPress) && w.InteractableInHierarchy) return w;
            }
            // Checked after the components, so widgets on the canvas's own object can still take
            // the press.
            if (t.SceneObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    /// <summary>
    /// Walks depth-first in drawing order, so a later hit overwrites best. Alpha and clip are
    /// passed by value and affect only this branch, not its siblings.
    /// </summary>
    private static void TestNode(Transform t, Rect parentRect, Vector2 point, float alpha, Rect? clip, ref UiWidget? best)
    {
        var obj = t.SceneObject;
        bool blocks = true;
        foreach (var c in obj.Components)
        {
            if (c is UiGroup g && g.Enabled && !g.IsDestroyed)
            {
                alpha *= g.Alpha;
                if (!g.BlocksRaycasts) blocks = false;
            }
        }
        if (!blocks || alpha <= 0.001f) return;

        var rect = parentRect;
        bool hasWidget = false;
        foreach (var c in obj.Components)
        {
            if (c is not UiWidget w || w.IsDestroyed) continue;
            var own = w.LocalRectIn(parentRect);
            if (!hasWidget)
            {
                // The first widget sets the children's parent rectangle even when disabled, as
                // Canvas.LayOut does.
                rect = own;
                hasWidget = true;
            }
            if (!w.Enabled) continue;
            bool insideClip = clip is not { } cr || cr.Contains(point);
            if (w.RaycastTarget && insideClip && w.HitsLocal(w.ScreenToLocal(point), own)) best = w;
            if (w.ClipChildren)
            {
                // Narrowed after the widget's own hit test, so its clip limits only what follows
                // it.
                var sr = w.ScreenRect;
                clip = clip is { } prev ? prev.Intersect(sr) : sr;
            }
        }
        if (clip is { } cl && !cl.Contains(point)) return;
        foreach (var child in t.Children)
        {
            if (!child.SceneObject.ActiveSelf || child.SceneObject.IsDestroyed) continue;
            // A nested canvas is tested on its own turn in Test, by its sort order.
            if (child.SceneObject.GetComponent<Canvas>() is not null) continue;
            TestNode(child, rect, point, alpha, clip, ref best);
        }
    }
}
