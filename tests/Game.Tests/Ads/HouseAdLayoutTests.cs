/*
 * Checks where house adverts put their boxes, labels and icons, without painting them. Each test
 * steps a GameHost until an AdNetwork has an advert up, has HouseAdLayout write it into a list of
 * AdMark, and compares that list with the strip or screen it must stay in. The order of the marks
 * is part of what is tested: the background comes first, and labels are compared in sequence. The
 * banner test replaces the static Platform.Device, which is why the class belongs to the Platform
 * collection.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Ads;

namespace DrawnWheels.Game.Tests.Ads;

[Collection("Platform")]
public sealed class HouseAdLayoutTests
{
    private const double Frame = 1.0 / 60.0;

    private static void Run(GameHost host, double seconds)
    {
        for (int i = 0; i < (int)Math.Round(seconds / Frame); i++) host.RunFrame(Frame);
    }

    /// <summary>
    /// The hundredth of a unit on each side absorbs float rounding.
    /// </summary>
    private static bool Inside(Rect outer, Rect r) =>
        r.X >= outer.X - 0.01f && r.Y >= outer.Y - 0.01f && r.XMax <= outer.XMax + 0.01f && r.YMax <= outer.YMax + 0.01f;

    /// <summary>
    /// Where a mark can paint: a label's line as wide as its text measures (every advert label is centred on its
    /// box's middle, and starts at its left edge or is centred across it), or the box itself.
    /// </summary>
    private static Rect Ink(AdMark m)
    {
        if (m.Kind != AdMarkKind.Label) return m.Rect;
        float width = UiText.Measurer.Measure(m.Text ?? "", m.FontSize).X;
        // A centred text 100 wide in a box from 0 to 300 starts at 150 - 50 = 100. A text wider
        // than its box sticks out on both sides, which is how an overflow is caught.
        float x = m.Anchor == TextAnchor.MiddleLeft ? m.Rect.X
            : m.Anchor == TextAnchor.MiddleRight ? m.Rect.XMax - width
            : m.Rect.Center.X - width / 2;
        return new Rect(x, m.Rect.Center.Y - m.FontSize / 2, width, m.FontSize);
    }

    private static List<string> Labels(List<AdMark> marks) =>
        marks.Where(m => m.Kind == AdMarkKind.Label).Select(m => m.Text!).ToList();

    [Theory]
    [InlineData(1280, 720, AdPosition.Bottom)]
    [InlineData(800, 380, AdPosition.Top)]
    [InlineData(2560, 1080, AdPosition.Bottom)]
    [InlineData(720, 1000, AdPosition.Bottom)]
    [InlineData(640, 480, AdPosition.Bottom)]
    public void Banner_FillsItsStrip_WithTheServedAdvert_AndStaysInIt(int width, int height, AdPosition position)
    {
        var saved = Platform.Device;
        // BannerRect takes no size, so the window size is given through the device; Layout below
        // must get the same one.
        Platform.Device = new HeadlessDevice(width, height);
        try
        {
            var host = new GameHost(1) { RethrowExceptions = true };
            // With a certain fill and no latency, the banner is up within the 0.1 s run below.
            var ads = new AdNetwork(AdSettings.Default with { FillRate = 1, LoadLatencySeconds = 0 }, seed: 4, reachable: () => true);
            host.Ads = ads;
            ads.Initialize(AdSettings.Default.AppId);
            var banner = ads.CreateBanner(AdSettings.Default.BannerId, AdSize.SmartBanner, position);
            banner.Show();
            banner.LoadAd(new AdRequest());
            Run(host, 0.1);

            var marks = new List<AdMark>();
            HouseAdLayout.Layout(ads, new Vector2(width, height), marks);

            var strip = ads.BannerRect!.Value;
            // Looks the advert up from the creative that was served, so the test does not depend
            // on which one the seed picks.
            var ad = HouseAds.For(banner.Creative);
            Assert.Equal(strip, marks[0].Rect);
            Assert.All(marks, m => Assert.True(Inside(strip, Ink(m)), $"{m.Kind} {m.Text} at {m.Rect} leaves {strip}"));
            Assert.Equal([ad.Title, ad.Line, "AD"], Labels(marks));
            Assert.Contains(marks, m => m.Kind == AdMarkKind.Icon && m.Text == ad.Icon);
            // The headline and its line end before the "AD" tag, however narrow the window.
            var tag = marks.Last(m => m.Kind == AdMarkKind.Box).Rect;
            Assert.All(marks.Where(m => m.Kind == AdMarkKind.Label && m.Text != "AD"),
                m => Assert.True(Ink(m).XMax <= tag.X, $"{m.Text} runs to {Ink(m).XMax}, under the AD tag at {tag.X}"));
        }
        finally
        {
            Platform.Device = saved;
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void RewardedVideo_CountsDown_ThenShowsItsCloseControlWhereTheTapCloses(int width, int height)
    {
        var host = new GameHost(1) { RethrowExceptions = true };
        // The load takes 1 s, closing is allowed after 2 s and the reward comes at 5 s; the runs
        // below are timed to land between these moments.
        var settings = AdSettings.Default with { FillRate = 1, LoadLatencySeconds = 1, RewardAfterSeconds = 5, RewardedCloseAfterSeconds = 2 };
        var ads = new AdNetwork(settings, seed: 2, reachable: () => true);
        host.Ads = ads;
        ads.Initialize(AdSettings.Default.AppId);
        ads.RewardedVideo.LoadAd(new AdRequest(), AdSettings.Default.RewardId);
        Run(host, 1.5);
        ads.RewardedVideo.Show();
        var screen = new Vector2(width, height);
        var whole = new Rect(0, 0, width, height);
        var close = AdShowing.CloseRect(screen);
        var marks = new List<AdMark>();

        // After half a second, 4.5 s remain to the reward and 1.5 s to the close control, and the
        // labels round both up: 5 and 2.
        Run(host, 0.5);
        HouseAdLayout.FullScreen(ads.FullScreen!, screen, marks);
        Assert.Equal(whole, marks[0].Rect);
        Assert.All(marks, m => Assert.True(Inside(whole, Ink(m)), $"{m.Kind} {m.Text} at {m.Rect} leaves the screen"));
        var ad = HouseAds.For(ads.FullScreen!);
        Assert.Equal([ad.Title, ad.Line, "Drawn Wheels", "AD", "Reward in 5 s", "2"], Labels(marks));
        Assert.DoesNotContain(marks, m => m.Kind == AdMarkKind.Icon && m.Text == "close");
        Assert.Contains(marks, m => m.Kind == AdMarkKind.Disc && m.Rect == close);
        // The progress bar: the track, then its fill a tenth along after half a second of five.
        var bars = marks.Where(m => m.Kind == AdMarkKind.Box && m.Rect.Y < height * 0.2f && m.Rect.X > 0).ToList();
        // The filter drops the full-screen background, whose X is 0, and leaves the track first
        // and the fill second: 0.5 s / 5 s = 0.1.
        Assert.Equal(0.1f, bars[1].Rect.Width / bars[0].Rect.Width, 2);

        // 2.5 s in, closing is allowed but the reward is not yet earned.
        Run(host, 2);
        marks.Clear();
        HouseAdLayout.FullScreen(ads.FullScreen!, screen, marks);
        Assert.Contains(marks, m => m.Kind == AdMarkKind.Disc && m.Rect == close);
        Assert.Contains(marks, m => m.Kind == AdMarkKind.Icon && m.Text == "close" && Inside(close, m.Rect));
        Assert.Equal("closing now pays nothing", Labels(marks)[^1]);

        // At 5.5 s the reward is past. The fill must stop at the track's full width and not run on
        // to 5.5 / 5 = 1.1 of it. The bars list is a copy, so it still holds the track after
        // Clear.
        Run(host, 3);
        marks.Clear();
        HouseAdLayout.FullScreen(ads.FullScreen!, screen, marks);
        Assert.Equal("Reward earned! Close the video to collect it", Labels(marks)[^1]);
        Assert.Equal(bars[0].Rect.Width, marks.Where(m => m.Kind == AdMarkKind.Box && m.Rect.Y < height * 0.2f && m.Rect.X > 0).ElementAt(1).Rect.Width, 2);
    }
}
