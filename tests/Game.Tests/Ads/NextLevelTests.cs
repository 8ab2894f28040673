/*
 * Checks that NextLevel builds the race scene again whether or not the scene holds an ad manager.
 * With a manager an interstitial comes first and the test closes it. The static services are
 * restored in the finally block.
 */
using DrawnWheels.Engine;
using DrawnWheels.Game.Ads;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Tests.Persistence;

namespace DrawnWheels.Game.Tests.Ads;

[Collection("Platform")]
public sealed class NextLevelTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NextLevel_ReloadsTheScene_WithOrWithoutAnAdManager(bool withManager)
    {
        using var data = new TempDataFolder();
        var oldAds = Platform.Ads;
        var oldNetwork = Platform.Network;
        Platform.Network = new FixedNetwork(true);
        try
        {
            var host = new GameHost(1) { RethrowExceptions = true };
            // With no load time and no wait before closing, the five frames below are enough to
            // load an advert, and the loop can close it at once.
            GameSetup.UseAdNetwork(host, AdSettings.Default with { LoadLatencySeconds = 0, InterstitialCloseAfterSeconds = 0 }, 1);
            int builds = 0;
            host.RegisterScene(1, "Race", scene =>
            {
                builds++;
                scene.Create("Canvas").AddComponent<UIFonctions>();
                if (withManager) scene.Create("ADManager").AddComponent<ADManager>();
            });
            host.LoadSceneNow(1);
            for (int i = 0; i < 5; i++) host.RunFrame(1 / 60.0);

            host.FindObjectOfType<UIFonctions>()!.NextLevel();
            // The first load made builds 1, so the loop ends as soon as the scene is built again,
            // or after 60 frames. Without an advert FullScreen is null and only the frame runs.
            for (int i = 0; i < 60 && builds == 1; i++)
            {
                host.Ads!.FullScreen?.Close();
                host.RunFrame(1 / 60.0);
            }

            Assert.Equal(2, builds);
            Assert.Equal(withManager ? 1 : 0, Platform.Ads.Stats(AdKind.Interstitial).Shows);
        }
        finally
        {
            Platform.Ads = oldAds;
            Platform.Network = oldNetwork;
            ADManager.ResetAdObjects();
        }
    }
}
