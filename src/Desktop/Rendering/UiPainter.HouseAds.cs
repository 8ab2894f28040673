/*
 * Paints the banner strip and the full-screen advert in one overlay pass, reading the state of the
 * ad network without changing it. DrawAds is the entry point; it looks up the creative's artwork
 * and colours and hands them to the view methods. These work in screen units with an identity
 * transform and y growing upward, so a larger Y is higher up. The full-screen view adds a progress
 * bar for rewarded videos and draws the close control last, so nothing covers it.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Ads;
using DrawnWheels.Game.Art;
using Raylib_cs;
using Color = DrawnWheels.Engine.Color;

namespace DrawnWheels.Desktop.Rendering;

// The stand-in ad network's views: the banner strip and the full-screen adverts, drawn over everything.
public sealed unsafe partial class UiPainter
{
    /// <summary>
    /// Draws the banner on screen and the full-screen advert, if any, on top of the whole frame. Positions
    /// come from the network (the banner's place, the close control), so what is drawn is what takes the pointer.
    /// </summary>
    public void DrawAds(AdNetwork? ads, int screenWidth, int screenHeight)
    {
        // With nothing to show, the overlay pass is not started at all.
        if (ads is null || (ads.BannerRect is null && ads.FullScreen is null)) return;
        OverlayPass(screenHeight, () =>
        {
            // The banner needs both a place and a visible creative. It is drawn before the
            // full-screen advert, which then covers it.
            if (ads.BannerRect is { } strip && ads.VisibleBanner is { } banner) DrawBanner(strip, HouseAds.For(banner.Creative));
            if (ads.FullScreen is { } showing) DrawFullScreen(showing, new Vector2(screenWidth, screenHeight));
        });
    }

    private void DrawBanner(Rect r, HouseAd ad)
    {
        var m = Matrix4x4.Identity;
        Shape(m, r, 0, false, ad.Background, 1f);
        Shape(m, new Rect(r.X, r.YMax - 3, r.Width, 3), 0, false, ad.Accent, 1f);
        float h = r.Height;
        // Sizes follow the strip's height: 0.12 below and above the 0.76 box fills it exactly, so
        // the icon is centred vertically.
        var iconBox = new Rect(r.X + h * 0.2f, r.Y + h * 0.12f, h * 0.76f, h * 0.76f);
        Shape(m, iconBox, h * 0.18f, false, ad.Accent, 1f);
        DrawIcon(ad.Icon, Inset(iconBox, h * 0.1f), m, ad.Background, 1f);
        var text = new Rect(iconBox.XMax + h * 0.3f, r.Y, r.Width - iconBox.XMax - h * 2f, h);
        // Both text boxes are as tall as the strip and only shifted: the title's middle lands at
        // 0.72 of the height and the line's at 0.3, which stacks them.
        DrawText(ad.Title, h * 0.36f, Palette.Paper, TextAnchor.MiddleLeft, 1f, 0f, text with { Y = r.Y + h * 0.22f }, m, 1f, Color.Clear, 0, Color.Clear, Vector2.Zero);
        DrawText(ad.Line, h * 0.26f, Palette.Paper.WithAlpha(0.8f), TextAnchor.MiddleLeft, 1f, 0f, text with { Y = r.Y - h * 0.2f }, m, 1f, Color.Clear, 0, Color.Clear, Vector2.Zero);
        AdTag(new Rect(r.XMax - h * 0.9f, r.Y + h * 0.3f, h * 0.7f, h * 0.4f), m);
    }

    private void DrawFullScreen(AdShowing showing, Vector2 screen)
    {
        var m = Matrix4x4.Identity;
        var ad = HouseAds.For(showing.Creative);
        var full = new Rect(0, 0, screen.X, screen.Y);
        Shape(m, full, 0, false, Color.Lerp(ad.Background, Palette.Ink, 0.35f), 1f);

        // The layout is designed for 1280 by 720 and takes the smaller ratio, so the card fits
        // both ways: 1920 by 1080 gives 1.5, while 800 by 720 gives 0.625 and a card 550 wide.
        float s = MathF.Min(screen.X / 1280f, screen.Y / 720f);
        // The card reaches 200 units below the screen's middle and 240 above it, so it sits
        // slightly high.
        var card = new Rect(screen.X * 0.5f - 440 * s, screen.Y * 0.5f - 200 * s, 880 * s, 440 * s);
        Shape(m, card with { Y = card.Y - 8 * s }, 36 * s, false, Palette.PanelShadow, 1f, 12 * s);
        Shape(m, card, 36 * s, false, ad.Background, 1f);
        var icon = new Rect(card.Center.X - 80 * s, card.YMax - 200 * s, 160 * s, 160 * s);
        Shape(m, icon, 40 * s, false, ad.Accent, 1f);
        DrawIcon(ad.Icon, Inset(icon, 24 * s), m, ad.Background, 1f);
        DrawText(ad.Title, 58 * s, Palette.Paper, TextAnchor.MiddleCenter, 1f, 0f, new Rect(card.X, card.Y + 150 * s, card.Width, 80 * s), m, 1f,
            Color.Clear, 0, new Color(0, 0, 0, 0.3f), new Vector2(0, -3 * s));
        DrawText(ad.Line, 30 * s, Palette.Paper.WithAlpha(0.85f), TextAnchor.MiddleCenter, 1f, 0f, new Rect(card.X, card.Y + 90 * s, card.Width, 50 * s), m, 1f,
            Color.Clear, 0, Color.Clear, Vector2.Zero);
        DrawText("Drawn Wheels", 26 * s, ad.Accent, TextAnchor.MiddleCenter, 1f, 0f, new Rect(card.X, card.Y + 30 * s, card.Width, 40 * s), m, 1f,
            Color.Clear, 0, Color.Clear, Vector2.Zero);
        AdTag(new Rect(24 * s, screen.Y - 60 * s, 64 * s, 36 * s), m);

        if (showing.Kind == AdKind.Rewarded) DrawVideoProgress(showing, screen, s, ad, m);
        DrawCloseControl(showing, screen, m);
    }

    private void DrawVideoProgress(AdShowing showing, Vector2 screen, float s, HouseAd ad, Matrix4x4 m)
    {
        var track = new Rect(screen.X * 0.5f - 440 * s, 48 * s, 880 * s, 16 * s);
        Shape(m, track, 8 * s, false, new Color(1, 1, 1, 0.2f), 1f);
        // Progress is used as a fraction from 0 to 1: at 0.25 and s = 1 the bar fills 220 of 880
        // units.
        Shape(m, track with { Width = track.Width * showing.Progress }, 8 * s, false, ad.Accent, 1f);
        // Once the reward is earned the countdown gives way to a prompt, since the reward is
        // collected by closing.
        string text = showing.Rewarded ? "Reward earned! Close the video to collect it" : $"Reward in {showing.SecondsToReward} s";
        DrawText(text, 30 * s, Palette.Paper, TextAnchor.MiddleCenter, 1f, 0f, new Rect(0, track.YMax + 8 * s, screen.X, 40 * s), m, 1f,
            Color.Clear, 0, new Color(0, 0, 0, 0.3f), new Vector2(0, -2 * s));
    }

    private void DrawCloseControl(AdShowing showing, Vector2 screen, Matrix4x4 m)
    {
        // The rectangle comes from AdShowing and is not multiplied by the card's scale; resizing
        // it here would part the drawing from the area that takes the pointer.
        var r = AdShowing.CloseRect(screen);
        if (!showing.CanClose)
        {
            // Rounded up, so 2.1 seconds left shows 3 and the number does not reach 0 while time
            // remains; the Max stops it going negative.
            int left = (int)Math.Ceiling(Math.Max(0, showing.CloseAfterSeconds - showing.Elapsed));
            Shape(m, r, 0, true, new Color(0, 0, 0, 0.35f), 1f);
            DrawText(left.ToString(System.Globalization.CultureInfo.InvariantCulture), r.Height * 0.5f, Palette.Paper.WithAlpha(0.8f), TextAnchor.MiddleCenter,
                1f, 0f, r, m, 1f, Color.Clear, 0, Color.Clear, Vector2.Zero);
            return;
        }
        Shape(m, r, 0, true, Palette.Paper, 1f);
        DrawIcon("close", Inset(r, r.Width * 0.26f), m, Palette.Ink, 1f);
        // The warning shows only while closing is possible but the reward is not yet earned. Its
        // box ends 20 units left of the button, and the text is aligned to that end.
        if (showing.Kind == AdKind.Rewarded && !showing.Rewarded)
            DrawText("closing now pays nothing", 22, Palette.Paper.WithAlpha(0.85f), TextAnchor.MiddleRight, 1f, 0f,
                new Rect(r.X - 420, r.Y, 400, r.Height), m, 1f, Color.Clear, 0, new Color(0, 0, 0, 0.3f), new Vector2(0, -2));
    }

    private void AdTag(Rect r, Matrix4x4 m)
    {
        // Corner radius and text size both come from the tag's height, so the banner and the
        // full-screen view can pass different sizes.
        Shape(m, r, r.Height * 0.3f, false, Palette.Sun, 1f);
        DrawText("AD", r.Height * 0.6f, Palette.Ink, TextAnchor.MiddleCenter, 1f, 0f, r, m, 1f, Color.Clear, 0, Color.Clear, Vector2.Zero);
    }
}
