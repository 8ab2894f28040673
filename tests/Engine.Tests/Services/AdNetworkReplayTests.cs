/*
 * Runs an AdNetwork live inside a GameHost, then a second one fed from what the first gave out.
 * The first test carries a single load outcome across through LoadResolved and a Script; the
 * second carries the whole state across through Capture and Restore. In both, the replayed network
 * has settings or a seed that would lead it elsewhere, so agreement has to come from the
 * recording.
 */
using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests;

/// <summary>
/// A replayed network ends its loads only as the recording says, on the frame it says, and a live one tells
/// each outcome it decided, so that the two can meet.
/// </summary>
[Collection("Platform")]
public sealed class AdNetworkReplayTests
{
    private const double Frame = 1.0 / 60.0;

    private sealed class Script(Dictionary<int, AdOutcome[]> byFrame) : IAdOutcomeSource
    {
        public int Frame { get; private set; }

        /// <summary>
        /// Each call counts as one frame, starting at 0, so it must be called once per frame to
        /// stay in step; a frame without an entry gives an empty list.
        /// </summary>
        public IReadOnlyList<AdOutcome> TakeFrame() => byFrame.TryGetValue(Frame++, out var o) ? o : [];
    }

    private static AdSettings Quick => AdSettings.Default with { FillRate = 0.5, LoadLatencySeconds = 1 };

    [Fact]
    public void ALiveLoad_TellsItsOutcome_AndAReplayedLoadEndsOnlyOnItsRecordedFrame()
    {
        var live = new AdNetwork(Quick, seed: 3, reachable: () => true);
        var host = new GameHost(1) { RethrowExceptions = true, Ads = live };
        live.Initialize(AdSettings.Default.AppId);
        var told = new List<(int Frame, AdOutcome Outcome)>();
        int frame = 0;
        // The lambda reads the loop's own counter, so an outcome is noted with the zero-based
        // index of the frame being run.
        live.LoadResolved += o => told.Add((frame, o));
        var banner = live.CreateBanner(AdSettings.Default.BannerId, AdSize.SmartBanner, AdPosition.Bottom);
        banner.LoadAd(new AdRequest());
        for (; frame < 120; frame++) host.RunFrame(Frame);
        var (at, outcome) = Assert.Single(told);
        Assert.Equal(outcome.Failure is null, banner.IsLoaded());

        // The same load, replayed: the network's own latency and fill no longer decide.
        var script = new Script(new() { [at] = [outcome with { Creative = 77 }] });
        // The fill rate is set against the recording: 0 if the live load succeeded, 1 if it
        // failed. Left to itself, the network would decide the opposite.
        var replayed = new AdNetwork(Quick with { FillRate = outcome.Failure is null ? 0 : 1 }, seed: 99, reachable: () => true) { Outcomes = script };
        var replayHost = new GameHost(1) { RethrowExceptions = true, Ads = replayed };
        replayed.Initialize(AdSettings.Default.AppId);
        var again = replayed.CreateBanner(AdSettings.Default.BannerId, AdSize.SmartBanner, AdPosition.Bottom);
        again.LoadAd(new AdRequest());
        // Runs frames 0 to at - 1, so the load must still be open; the next call is frame at,
        // where it ends.
        for (int i = 0; i < at; i++) replayHost.RunFrame(Frame);
        Assert.True(again.IsLoading);
        replayHost.RunFrame(Frame);
        Assert.False(again.IsLoading);
        Assert.Equal(outcome.Failure is null, again.IsLoaded());
        if (outcome.Failure is null) Assert.Equal(77, again.Creative);
        // Well past the latency of one second, to show that the network's own timer does not end
        // the load a second time.
        for (int i = 0; i < 200; i++) replayHost.RunFrame(Frame);
        Assert.Equal(1, replayed.Stats(AdKind.Banner).Loads + replayed.Stats(AdKind.Banner).Failures);
    }

    [Fact]
    public void ANetworksStateAsARaceBegan_IsPutBackOnTheAdvertsTheGameMadeSince()
    {
        var live = new AdNetwork(Quick with { FillRate = 1 }, seed: 3, reachable: () => true);
        var host = new GameHost(1) { RethrowExceptions = true, Ads = live };
        live.Initialize(AdSettings.Default.AppId);
        var banner = live.CreateBanner(AdSettings.Default.BannerId, AdSize.SmartBanner, AdPosition.Bottom);
        banner.Show();
        banner.LoadAd(new AdRequest());
        var interstitial = live.CreateInterstitial(AdSettings.Default.InterstitialId);
        interstitial.LoadAd(new AdRequest());
        for (int i = 0; i < 120; i++) host.RunFrame(Frame);
        interstitial.Show();
        var state = live.Capture();

        // With an empty script no load here ends by itself, and no host runs its frames, so
        // creative, time and full-screen advert can come only from Restore.
        var replayed = new AdNetwork(Quick, seed: 1, reachable: () => true) { Outcomes = new Script(new()) };
        replayed.Initialize(AdSettings.Default.AppId);
        var banner2 = replayed.CreateBanner(AdSettings.Default.BannerId, AdSize.SmartBanner, AdPosition.Bottom);
        banner2.LoadAd(new AdRequest());
        replayed.CreateInterstitial(AdSettings.Default.InterstitialId).LoadAd(new AdRequest());
        // Comes after both adverts are made, since the state is put back on existing ones. banner2
        // was never shown, so its visibility is restored too.
        replayed.Restore(state);

        Assert.Equal(live.Time, replayed.Time);
        Assert.True(banner2.IsVisible);
        Assert.Equal(banner.Creative, banner2.Creative);
        Assert.NotNull(replayed.FullScreen);
        Assert.Equal(AdKind.Interstitial, replayed.FullScreen!.Kind);
        Assert.Equal(live.FullScreen!.Elapsed, replayed.FullScreen.Elapsed);
    }
}
