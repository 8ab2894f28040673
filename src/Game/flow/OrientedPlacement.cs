using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Flow;

/// <summary>
/// Places one widget for the screen's shape: one place on a tall screen, another on a wide one, and, for a
/// widget that stands on the bottom edge, lifted above the advert banner while one shows. Re-placed whenever
/// the screen's size or the banner changes, before the frame is laid out and drawn.
/// </summary>
public sealed class OrientedPlacement : Behaviour
{
    /// <summary>One place of the widget: its anchor and pivot, and its position from the anchor in canvas units.</summary>
    public readonly record struct Place(Vector2 Anchor, Vector2 Position, Vector2 Pivot);

    public UiWidget? widget;
    public Place upright;
    public Place landscape;

    /// <summary>Adds the banner's height (in the canvas's units) to the position while a banner shows at the bottom.</summary>
    public bool clearBanner;

    private (int W, int H, float Banner) _placedFor = (-1, -1, -1);

    protected override void Update() => Apply();

    /// <summary>Puts the widget where the current screen wants it; does nothing while nothing has changed.</summary>
    public void Apply()
    {
        if (widget is null || widget.IsDestroyed) return;
        int w = Platform.Device.ScreenWidth, h = Platform.Device.ScreenHeight;
        float banner = clearBanner && Host?.Ads?.BannerRect is { Y: < 1f } strip ? strip.Height : 0f;
        if (_placedFor == (w, h, banner)) return;
        _placedFor = (w, h, banner);
        var place = new ScreenLayout(w, h).Landscape ? landscape : upright;
        float scale = widget.Canvas is { ScaleFactor: > 0 } canvas ? canvas.ScaleFactor : 1f;
        widget.SetAnchor(place.Anchor);
        widget.Pivot = place.Pivot;
        widget.AnchoredPosition = place.Position + new Vector2(0f, banner / scale);
    }

    /// <summary>Gives <paramref name="widget"/> its two places, and takes the first at once.</summary>
    public static OrientedPlacement On(UiWidget widget, Place upright, Place landscape, bool clearBanner = false)
    {
        var placement = widget.SceneObject.AddComponent<OrientedPlacement>();
        placement.widget = widget;
        placement.upright = upright;
        placement.landscape = landscape;
        placement.clearBanner = clearBanner;
        placement.Apply();
        return placement;
    }
}
