/*
 * Checks that the drawing area makes room for a visible banner and takes the space back once the
 * banner is hidden. A stroke is held while the banner appears, because the bounds may only move
 * after the pointer lifts.
 */
using DrawnWheels.Engine;
using DrawnWheels.Game.Tests.Drawing;

namespace DrawnWheels.Game.Tests.Ads;

[Collection("Platform")]
public sealed class BannerInsetTests
{
    [Fact]
    public void DrawingArea_RisesByTheBannersHeight_WhileOneShows_AfterTheStrokeInProgress()
    {
        using var rig = new DrawingRig(1280, 720);
        var ads = new AdNetwork(AdSettings.Default with { LoadLatencySeconds = 0, FillRate = 1 }, reachable: () => true);
        rig.Host.Ads = ads;
        ads.Initialize(AdSettings.Default.AppId);
        float bottom = rig.Drawer.minY;

        var at = rig.AreaCentre;
        for (int i = 0; i < 6; i++) rig.Pointer.Hold(at);
        rig.Frames(2);
        var banner = ads.CreateBanner(AdSettings.Default.BannerId, AdSize.SmartBanner, AdPosition.Bottom);
        banner.Show();
        banner.LoadAd(new AdRequest());
        rig.Frames(3);
        Assert.True(banner.IsVisible);
        Assert.Equal(bottom, rig.Drawer.minY);

        Assert.True(rig.Drawer.drawing);
        rig.Pointer.Lift(at);
        rig.Frames(3);
        Assert.Equal(bottom + AdNetwork.SmartBannerHeight(720), rig.Drawer.minY, 3);
        // minY lies one margin inside the area, so taking the margin off gives the area's real
        // lower edge, which must not reach below the banner's top.
        Assert.True(rig.Drawer.minY - rig.Drawer.margin >= ads.BannerRect!.Value.YMax);

        banner.Hide();
        rig.Frames(2);
        Assert.Equal(bottom, rig.Drawer.minY, 3);
    }
}
