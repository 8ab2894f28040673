using DrawnWheels.Engine;

namespace DrawnWheels.Game.Flow;

/// <summary>
/// The race screen's panels that the world must stay clear of: the top bar's badges and pills, the level
/// strip's bullets, the progress bars, the pause button, the drawing area and the advert banner. Name tags
/// keep off them, and the view report measures the racers against them. Main thread only.
/// </summary>
public sealed class HudPanels : Behaviour
{
    /// <summary>The HUD's panels, set in the scene. Each counts while it is shown (active and not faded out).</summary>
    public List<UiWidget> panels = new();

    /// <summary>The result screens' panels (lose, coin gain, win): they cover the view, though name tags pass beneath them.</summary>
    public List<UiWidget> screens = new();

    /// <summary>
    /// The race's passing notices (the opponent search, the draw prompt, the countdown): name tags rise above
    /// them so a name stays readable, though the view report does not count them as panels.
    /// </summary>
    public List<UiWidget> notices = new();

    /// <summary>The drawing area, which counts while it is up.</summary>
    public UiWidget? drawingArea;

    /// <summary>A panel whose group has faded below this alpha is not on screen any more.</summary>
    public const float ShownAlpha = 0.05f;

    /// <summary>Fills <paramref name="into"/> with the screen rectangles (pixels, bottom-left origin) of what is on screen now.</summary>
    public void Collect(List<Rect> into, bool withDrawingArea = true, bool withScreens = true)
    {
        into.Clear();
        foreach (var panel in panels)
            if (IsShown(panel)) into.Add(panel.ScreenRect);
        if (withScreens)
            foreach (var screen in screens)
                if (IsShown(screen)) into.Add(screen.ScreenRect);
        if (withDrawingArea && drawingArea is not null && IsShown(drawingArea)) into.Add(drawingArea.ScreenRect);
        if (Host.Ads?.BannerRect is { } banner) into.Add(banner);
    }

    /// <summary>Fills <paramref name="into"/> with the screen rectangles of the notices shown now.</summary>
    public void CollectNotices(List<Rect> into)
    {
        into.Clear();
        foreach (var notice in notices)
            if (IsShown(notice)) into.Add(notice.ScreenRect);
    }

    public static bool IsShown(UiWidget widget) =>
        !widget.IsDestroyed && widget.SceneObject.ActiveInHierarchy && widget.GroupAlpha > ShownAlpha;

    /// <summary>True when <paramref name="a"/> and <paramref name="b"/> share more than a hairline.</summary>
    public static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
