/*
 * Plays whole simulated games through SimulationRun and checks the advert section of the JSON
 * report they return. Both tests go through Ads, which fixes the seed, gives the run a fresh data
 * folder and puts the static platform services back even when the run throws.
 */
using System.Text.Json.Nodes;
using DrawnWheels.Engine;
using DrawnWheels.Game.Tests.Persistence;

namespace DrawnWheels.Game.Tests.Ads;

[Collection("Platform")]
public sealed class AdSimulationTests
{
    private static JsonObject Ads(GameOptions options)
    {
        using var data = new TempDataFolder();
        options.DataDir = data.Path;
        options.Seed = 4;
        var (network, ads) = (Platform.Network, Platform.Ads);
        JsonObject report;
        try
        {
            report = SimulationRun.Play(options);
        }
        finally
        {
            (Platform.Network, Platform.Ads) = (network, ads);
        }
        return (JsonObject)report["ads"]!;
    }

    [Fact]
    public void Offline_ShowsNoAdvert_AndTheBannerRetriesAfterGrowingWaits()
    {
        var ads = Ads(new GameOptions { Seconds = 40, Offline = true });
        foreach (var kind in new[] { "banner", "interstitial", "rewarded" })
            Assert.Equal(0, (int)ads[kind]!["shows"]! + (int)ads[kind]!["requests"]!);
        // These four waits end at 4, 10, 18 and 28 s, well within the 40 s played; a later one is
        // left unchecked.
        Assert.Equal([4, 6, 8, 10], ((JsonArray)ads["retryWaits"]!).Select(w => (int)w!).Take(4));
    }

    [Fact]
    public void OfflineForTwentySeconds_TheBannerShowsAfterTheFirstRetryThatFindsTheNetwork()
    {
        var ads = Ads(new GameOptions { Seconds = 40, AdsOfflineFor = 20 });
        // Retries wait 4, 6, 8 ... game seconds; the first that finds the network (real time 20 s or later)
        // is the one banner request, so the retries stop there and its banner shows.
        var waits = ((JsonArray)ads["retryWaits"]!).Select(w => (int)w!).ToArray();
        Assert.Equal(Enumerable.Range(0, waits.Length).Select(i => 4 + 2 * i), waits);
        // If game and real time ran level, four waits would do, since the third ends at 18 s and
        // the fourth at 28 s. The range allows for the two drifting apart.
        Assert.InRange(waits.Length, 3, 6);
        Assert.Equal(1, (int)ads["banner"]!["requests"]!);
        Assert.Equal(1, (int)ads["banner"]!["shows"]!);
        Assert.InRange((double)ads["banner"]!["firstShownAt"]!, 20, 40);
    }
}
