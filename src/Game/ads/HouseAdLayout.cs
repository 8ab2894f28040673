using System.Globalization;
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Art;

namespace DrawnWheels.Game.Ads;

/// <summary>
/// The pictures of the house adverts the network shows: the banner strip along its place and the
/// full-screen card with its video progress and close control, as marks the window paints over the
/// whole frame. The places come from the network (<see cref="AdNetwork.BannerRect"/>,
/// <see cref="AdShowing.CloseRect"/>), so what is drawn is what takes the pointer.
/// </summary>
/// <remarks>Pure layout: no drawing, so it runs headless. The full-screen card is laid out for 1280x720 and scaled to fit.</remarks>
public static class HouseAdLayout
{
    /// <summary>Adds the marks of whatever the network shows now, the banner first and the full-screen advert on top.</summary>
    public static void Layout(AdNetwork ads, Vector2 screen, List<AdMark> marks)
    {
        if (ads.BannerRect is { } strip && ads.VisibleBanner is { } banner) Banner(strip, HouseAds.For(banner.Creative), marks);
        if (ads.FullScreen is { } showing) FullScreen(showing, screen, marks);
    }

    /// <summary>The banner in <paramref name="r"/>: icon tile, headline and line of text, and the "AD" tag at the right.</summary>
    public static void Banner(Rect r, HouseAd ad, List<AdMark> marks)
    {
        marks.Add(AdMark.Box(r, ad.Background));
        marks.Add(AdMark.Box(new Rect(r.X, r.YMax - 3, r.Width, 3), ad.Accent));
        float h = r.Height;
        var iconBox = new Rect(r.X + h * 0.2f, r.Y + h * 0.12f, h * 0.76f, h * 0.76f);
        marks.Add(AdMark.Box(iconBox, ad.Accent, h * 0.18f));
        marks.Add(AdMark.Icon(ad.Icon, iconBox.Inset(h * 0.1f), ad.Background));
        var text = new Rect(iconBox.XMax + h * 0.3f, r.Y, r.Width - iconBox.XMax - h * 2f, h);
        marks.Add(AdMark.Label(ad.Title, text with { Y = r.Y + h * 0.22f }, Fit(ad.Title, h * 0.36f, text.Width), Palette.Paper, TextAnchor.MiddleLeft));
        marks.Add(AdMark.Label(ad.Line, text with { Y = r.Y - h * 0.2f }, Fit(ad.Line, h * 0.26f, text.Width), Palette.Paper.WithAlpha(0.8f), TextAnchor.MiddleLeft));
        AdTag(new Rect(r.XMax - h * 0.9f, r.Y + h * 0.3f, h * 0.7f, h * 0.4f), marks);
    }

    /// <summary>
    /// The font size at which <paramref name="text"/> fits <paramref name="width"/> pixels: <paramref name="size"/>,
    /// or smaller on a narrow window, where the banner's line would otherwise run under the "AD" tag.
    /// </summary>
    private static float Fit(string text, float size, float width)
    {
        float measured = UiText.Measurer.Measure(text, size).X;
        return measured > width && measured > 0 ? size * MathF.Max(0f, width) / measured : size;
    }

    /// <summary>A full-screen advert on a <paramref name="screen"/>-sized window: the card, and for a video its progress; then the close control.</summary>
    public static void FullScreen(AdShowing showing, Vector2 screen, List<AdMark> marks)
    {
        var ad = HouseAds.For(showing);
        marks.Add(AdMark.Box(new Rect(0, 0, screen.X, screen.Y), Color.Lerp(ad.Background, Palette.Ink, 0.35f)));

        float s = MathF.Min(screen.X / 1280f, screen.Y / 720f);
        var card = new Rect(screen.X * 0.5f - 440 * s, screen.Y * 0.5f - 200 * s, 880 * s, 440 * s);
        marks.Add(AdMark.Box(card with { Y = card.Y - 8 * s }, Palette.PanelShadow, 36 * s, 12 * s));
        marks.Add(AdMark.Box(card, ad.Background, 36 * s));
        var icon = new Rect(card.Center.X - 80 * s, card.YMax - 200 * s, 160 * s, 160 * s);
        marks.Add(AdMark.Box(icon, ad.Accent, 40 * s));
        marks.Add(AdMark.Icon(ad.Icon, icon.Inset(24 * s), ad.Background));
        marks.Add(AdMark.Label(ad.Title, new Rect(card.X, card.Y + 150 * s, card.Width, 80 * s), 58 * s, Palette.Paper, TextAnchor.MiddleCenter,
            new Color(0, 0, 0, 0.3f), new Vector2(0, -3 * s)));
        marks.Add(AdMark.Label(ad.Line, new Rect(card.X, card.Y + 90 * s, card.Width, 50 * s), 30 * s, Palette.Paper.WithAlpha(0.85f), TextAnchor.MiddleCenter));
        marks.Add(AdMark.Label("Drawn Wheels", new Rect(card.X, card.Y + 30 * s, card.Width, 40 * s), 26 * s, ad.Accent, TextAnchor.MiddleCenter));
        AdTag(new Rect(24 * s, screen.Y - 60 * s, 64 * s, 36 * s), marks);

        if (showing.Kind == AdKind.Rewarded) VideoProgress(showing, screen, s, ad, marks);
        CloseControl(showing, screen, marks);
    }

    private static void VideoProgress(AdShowing showing, Vector2 screen, float s, HouseAd ad, List<AdMark> marks)
    {
        var track = new Rect(screen.X * 0.5f - 440 * s, 48 * s, 880 * s, 16 * s);
        marks.Add(AdMark.Box(track, new Color(1, 1, 1, 0.2f), 8 * s));
        marks.Add(AdMark.Box(track with { Width = track.Width * showing.Progress }, ad.Accent, 8 * s));
        string text = showing.Rewarded ? "Reward earned! Close the video to collect it" : $"Reward in {showing.SecondsToReward} s";
        marks.Add(AdMark.Label(text, new Rect(0, track.YMax + 8 * s, screen.X, 40 * s), 30 * s, Palette.Paper, TextAnchor.MiddleCenter,
            new Color(0, 0, 0, 0.3f), new Vector2(0, -2 * s)));
    }

    /// <summary>Until it may close, a dim disc counting the seconds down; then the white close button.</summary>
    private static void CloseControl(AdShowing showing, Vector2 screen, List<AdMark> marks)
    {
        var r = AdShowing.CloseRect(screen);
        if (!showing.CanClose)
        {
            int left = (int)Math.Ceiling(Math.Max(0, showing.CloseAfterSeconds - showing.Elapsed));
            marks.Add(AdMark.Disc(r, new Color(0, 0, 0, 0.35f)));
            marks.Add(AdMark.Label(left.ToString(CultureInfo.InvariantCulture), r, r.Height * 0.5f, Palette.Paper.WithAlpha(0.8f), TextAnchor.MiddleCenter));
            return;
        }
        marks.Add(AdMark.Disc(r, Palette.Paper));
        marks.Add(AdMark.Icon("close", r.Inset(r.Width * 0.26f), Palette.Ink));
        if (showing.Kind == AdKind.Rewarded && !showing.Rewarded)
            marks.Add(AdMark.Label("closing now pays nothing", new Rect(r.X - 420, r.Y, 400, r.Height), 22, Palette.Paper.WithAlpha(0.85f), TextAnchor.MiddleRight,
                new Color(0, 0, 0, 0.3f), new Vector2(0, -2)));
    }

    private static void AdTag(Rect r, List<AdMark> marks)
    {
        marks.Add(AdMark.Box(r, Palette.Sun, r.Height * 0.3f));
        marks.Add(AdMark.Label("AD", r, r.Height * 0.6f, Palette.Ink, TextAnchor.MiddleCenter));
    }
}
