using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Shop;

namespace DrawnWheels.Game.Flow;

/// <summary>
/// An opponent's name tag: a point that rides above the racer's body at the offset it had on the first
/// frame, and a random username and country flag from the opponents' pool. When <see cref="tag"/> and
/// <see cref="cam"/> are set, the tag widget is kept on the screen over that point: it shows only while
/// that point is on screen, is kept inside the window's edges, and hides while it would lie over one of
/// the <see cref="hud"/>'s panels.
/// </summary>
public sealed class UIRacer : Behaviour
{
    public Transform? follow;
    private Vector3 offset;
    public OpponentsOutfit? outfit;
    public UiLabel? username;
    public UiImage? country;

    /// <summary>The tag's widget on the overlay, placed over this point each frame.</summary>
    public UiWidget? tag;

    /// <summary>The camera whose view the tag is placed in.</summary>
    public Camera? cam;

    /// <summary>The panels the tag keeps off.</summary>
    public HudPanels? hud;

    /// <summary>The tags placed before this one: where this one would meet one of them, it rises above it.</summary>
    public List<UiWidget> stackOver = new();

    /// <summary>Gap kept above a notice or another tag that this tag rises over, reference units.</summary>
    public const float StackGap = 4f;

    /// <summary>Room left between the name and the tag's right end, and between the flag and the name.</summary>
    public const float NamePadding = 14f;
    public const float FlagGap = 8f;

    /// <summary>A name longer than this (reference units) shrinks to fit rather than widening the tag further.</summary>
    public const float MaxNameWidth = 170f;

    private readonly List<Rect> _panelRects = new();
    private readonly List<Rect> _obstacles = new();

    protected override void Start()
    {
        if (follow is not null) offset = Transform.Position - follow.Position;
        RandomCountry();
        RandomUsername();
    }

    public void RandomCountry()
    {
        if (country is null || outfit is null || outfit.flags.Length == 0) return;
        country.Sprite = outfit.flags[Random.Range(0, outfit.flags.Length)];
    }

    public void RandomUsername()
    {
        if (username is null || outfit is null || outfit.usernames.Length == 0) return;
        username.Text = outfit.usernames[Random.Range(0, outfit.usernames.Length)];
        FitToName();
    }

    /// <summary>The tag widens to its name, which starts after the flag, so the flag never covers a letter.</summary>
    private void FitToName()
    {
        if (tag is null || username is null) return;
        float name = MathF.Min(username.PreferredSize.X, MaxNameWidth);
        // The flag hangs from the tag's left edge: the name begins past its right edge.
        float left = country is null ? NamePadding : country.AnchoredPosition.X + (1f - country.Pivot.X) * country.Size.X + FlagGap;
        tag.Size = new Vector2(left + name + NamePadding, tag.Size.Y);
        username.SetAnchor(new Vector2(0f, 0.5f));
        username.Pivot = new Vector2(0f, 0.5f);
        username.AnchoredPosition = new Vector2(left, 0f);
        username.Size = new Vector2(name + 2f, username.Size.Y);
        username.Alignment = TextAnchor.MiddleLeft;
    }

    protected override void LateUpdate()
    {
        if (follow is null || follow.SceneObject.IsDestroyed) return;
        Transform.Position = follow.Position + offset;
        PlaceTag();
    }

    private void PlaceTag()
    {
        if (tag is null || cam is null || cam.IsDestroyed) return;
        var screen = cam.WorldToScreenPoint(Transform.Position);
        // Looked up once: finding the canvas walks up the tag's parents.
        var canvas = tag.Canvas;
        var size = canvas?.ScreenSize ?? Vector2.Zero;
        // Behind the camera the projection mirrors, and a point off the screen has no racer in sight to name.
        bool visible = screen.Z > 0 && follow!.SceneObject.ActiveInHierarchy
            && screen.X >= 0 && screen.X <= size.X && screen.Y >= 0 && screen.Y <= size.Y;
        if (visible && canvas is { ScaleFactor: > 0 })
        {
            float scale = canvas.ScaleFactor;
            tag.SetAnchor(Vector2.Zero);
            // The tag's bottom centre is its pivot; it stays whole inside the window's edges.
            float half = tag.Size.X * scale / 2f;
            float x = Math.Clamp(screen.X, half, MathF.Max(half, size.X - half));
            float y = RiseOverNotices(new Rect(x - half, screen.Y, 2f * half, tag.Size.Y * scale), scale);
            // A tag that would rise past the top edge has no room left in the clear.
            if (y + tag.Size.Y * scale > size.Y) visible = false;
            y = MathF.Min(y, MathF.Max(0f, size.Y - tag.Size.Y * scale));
            tag.AnchoredPosition = new Vector2(x, y) / scale;
            visible = visible && !OverPanel(tag.ScreenRect);
        }
        if (tag.SceneObject.ActiveSelf != visible) tag.SceneObject.SetActive(visible);
    }

    /// <summary>
    /// The bottom edge, in pixels, at which a tag first at <paramref name="rect"/> clears the notices shown
    /// and the tags placed before it: it rises just above each one it meets, as often as it meets one.
    /// </summary>
    private float RiseOverNotices(Rect rect, float scale)
    {
        _obstacles.Clear();
        hud?.CollectNotices(_obstacles);
        foreach (var other in stackOver)
            if (HudPanels.IsShown(other)) _obstacles.Add(other.ScreenRect);
        for (int pass = 0; pass <= _obstacles.Count; pass++)
        {
            bool moved = false;
            foreach (var o in _obstacles)
            {
                if (!HudPanels.Overlap(rect, o)) continue;
                rect = new Rect(rect.X, o.YMax + StackGap * scale, rect.Width, rect.Height);
                moved = true;
            }
            if (!moved) break;
        }
        return rect.Y;
    }

    private bool OverPanel(Rect rect)
    {
        if (hud is null) return false;
        hud.Collect(_panelRects, withDrawingArea: true, withScreens: false);
        foreach (var panel in _panelRects)
            if (HudPanels.Overlap(rect, panel)) return true;
        return false;
    }
}
