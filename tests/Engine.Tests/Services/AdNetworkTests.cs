/*
 * Drives the ad network through a GameHost whose frames the tests step by hand, so latency, video
 * length and the delay of the close control pass in simulated seconds. The ad tests build an
 * AdNetwork from Quick, hand it to the host, attach an EventLog before loading, call Run, and
 * compare the event names in the order they came. The tests of the options file write it into a
 * temporary folder and read it back through AdSettings.Load, swapping Platform.Log and putting it
 * back in a finally block.
 */
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. The swaps of the static
/// Platform.Device and Platform.Log below rely on that.
/// </summary>
[Collection("Platform")]
public sealed class AdNetworkTests
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// A fill of 1 or 0 takes chance out of the answer. The tests' waits are picked around these
    /// timings: an answer after 1 s, the close control after 1 s of showing, the reward after 5 s.
    /// </summary>
    private static AdSettings Quick(double fill = 1) => AdSettings.Default with { FillRate = fill, LoadLatencySeconds = 1, RewardAfterSeconds = 5, RewardedCloseAfterSeconds = 1 };

    /// <summary>Records every event of an ad object with the thread it was raised on.</summary>
    private sealed class EventLog
    {
        /// <summary>
        /// Events can be raised on a thread other than the test's, so Add takes this lock. It also
        /// keeps the two lists in step: Threads[i] is the thread that raised Names[i].
        /// </summary>
        private readonly object _gate = new();
        public readonly List<string> Names = new();
        public readonly List<int> Threads = new();

        /// <summary>
        /// Has to be called before LoadAd or Show, since an event raised earlier leaves no trace in
        /// the lists.
        /// </summary>
        public void Watch(AdUnit unit)
        {
            unit.OnAdLoaded += (_, _) => Add("loaded");
            unit.OnAdFailedToLoad += (_, e) => Add("failed:" + e.Message);
            unit.OnAdOpening += (_, _) => Add("opening");
            unit.OnAdClosed += (_, _) => Add("closed");
            // The started and rewarded events are hooked up just for the rewarded video; a banner
            // is watched for the four events above.
            if (unit is RewardBasedVideoAd v)
            {
                v.OnAdStarted += (_, _) => Add("started");
                v.OnAdRewarded += (_, _) => Add("rewarded");
            }
        }

        private void Add(string name)
        {
            lock (_gate)
            {
                Names.Add(name);
                Threads.Add(Environment.CurrentManagedThreadId);
            }
        }
    }

    /// <summary>
    /// Time passes for the host as whole frames: 0.7 s becomes 42 frames. Rounding keeps a quotient
    /// a hair under 42 from being cut to 41.
    /// </summary>
    private static void Run(GameHost host, double seconds)
    {
        for (int i = 0; i < (int)Math.Round(seconds / Frame); i++) host.RunFrame(Frame);
    }

    /// <summary>
    /// Each failing row changes one thing from the first, filled row: the fill rate, the
    /// connection, the initialisation, or the identifier, which has '~' where a unit needs '/'.
    /// </summary>
    [Theory]
    [InlineData(1.0, true, true, "hse-ad-pub-3141592653589793/1618033988", "loaded")]
    [InlineData(0.0, true, true, "hse-ad-pub-3141592653589793/1618033988", "failed:no fill")]
    [InlineData(1.0, false, true, "hse-ad-pub-3141592653589793/1618033988", "failed:network error")]
    [InlineData(1.0, true, false, "hse-ad-pub-3141592653589793/1618033988", "failed:not initialised")]
    [InlineData(1.0, true, true, "hse-ad-pub-3141592653589793~1618033988", "failed:invalid ad unit identifier")]
    public void BannerLoad_AnswersAfterItsLatency_OnAnotherThread(double fill, bool reachable, bool initialise, string unit, string expected)
    {
        var host = new GameHost(1) { RethrowExceptions = true };
        var ads = new AdNetwork(Quick(fill), seed: 5, reachable: () => reachable);
        host.Ads = ads;
        if (initialise) ads.Initialize(AdSettings.Default.AppId);
        var banner = ads.CreateBanner(unit, AdSize.SmartBanner, AdPosition.Bottom);
        var log = new EventLog();
        log.Watch(banner);
        // Show comes before the load, so the banner can appear by itself once it is filled. The
        // visibility and Shows checks below depend on this order.
        banner.Show();
        banner.LoadAd(new AdRequest());

        // After 42 frames, 0.7 s, the latency of 1 s has not passed, so even a refusal that could
        // be known at once must still be silent. The second run reaches 1.4 s.
        Run(host, 0.7);
        Assert.Empty(log.Names);
        Run(host, 0.7);

        Assert.Equal([expected], log.Names);
        // The check above has shown that one event was logged, so this one can't pass on an empty
        // list.
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, log.Threads);
        bool filled = expected == "loaded";
        Assert.Equal(filled, banner.IsVisible);
        // A filled load counts as one load and one show; a failed one counts as a failure and
        // leaves both others at zero.
        Assert.Equal(filled ? 1 : 0, ads.Stats(AdKind.Banner).Shows);
        Assert.Equal(filled ? 1 : 0, ads.Stats(AdKind.Banner).Loads);
        Assert.Equal(filled ? 0 : 1, ads.Stats(AdKind.Banner).Failures);
    }

    [Fact]
    public void RewardedVideo_PausesTheGame_PaysAfterItsLength_AndClosesFromItsControl()
    {
        // The device is static and outlives the test, so it is kept here and restored in the
        // finally block even when a check fails.
        var saved = Platform.Device;
        Platform.Device = new HeadlessDevice(1280, 720);
        try
        {
            var t = new TestHost();
            var ads = new AdNetwork(Quick(), seed: 2, reachable: () => true);
            t.Host.Ads = ads;
            ads.Initialize(AdSettings.Default.AppId);
            var video = ads.RewardedVideo;
            var log = new EventLog();
            log.Watch(video);
            // Showing with nothing loaded has no effect: no full-screen ad appears, and the event
            // lists checked later hold no trace of it.
            video.Show();
            Assert.Null(ads.FullScreen);

            video.LoadAd(new AdRequest(), AdSettings.Default.RewardId);
            Run(t.Host, 1.5);
            Assert.True(video.IsLoaded());
            // Taken just before the ad opens, to compare with the game clock while the ad runs and
            // after it closes.
            double gameTime = t.Host.Clock.Time;

            video.Show();
            // Showing uses up the loaded video; another show would need another load.
            Assert.False(video.IsLoaded());
            Run(t.Host, 4);
            // The host ran 240 frames in those 4 s, yet the game clock must not have moved at all,
            // hence the exact comparison.
            Assert.Equal(gameTime, t.Host.Clock.Time);
            Assert.Equal(["loaded", "opening", "started"], log.Names);
            // The reward is due after 5 s and 4 s have been shown, which leaves 1.
            Assert.Equal(1, ads.FullScreen!.SecondsToReward);

            // Brings the showing to 5.2 s, just past the reward at 5 s.
            Run(t.Host, 1.2);
            Assert.Equal("rewarded", log.Names[^1]);

            // The rectangle is worked out for the same 1280 by 720 as the device set above; with
            // another size the tap could miss the control.
            var close = AdShowing.CloseRect(new Vector2(1280, 720)).Center;
            var taps = new TapScript(close);
            t.Host.Input.Script = taps;
            // Twelve frames, enough for the press in the first and the release in the next.
            Run(t.Host, 0.2);
            Assert.Null(ads.FullScreen);
            Assert.Equal(["loaded", "opening", "started", "rewarded", "closed"], log.Names);
            Assert.Equal(1, ads.Stats(AdKind.Rewarded).Shows);
            Run(t.Host, 0.1);
            Assert.True(t.Host.Clock.Time > gameTime);
        }
        finally
        {
            Platform.Device = saved;
        }
    }

    [Fact]
    public void RewardedVideo_ClosedBeforeItsEnd_PaysNothing_AndTheCloseControlWaitsForItsDelay()
    {
        var host = new GameHost(1) { RethrowExceptions = true };
        var ads = new AdNetwork(Quick(), seed: 2, reachable: () => true);
        host.Ads = ads;
        ads.Initialize(AdSettings.Default.AppId);
        var video = ads.RewardedVideo;
        var log = new EventLog();
        log.Watch(video);
        video.LoadAd(new AdRequest(), AdSettings.Default.RewardId);
        Run(host, 1.5);
        video.Show();

        Run(host, 0.5);
        // At 0.5 s the close control's delay of 1 s is still running, so Close returns false and
        // the ad stays. At 1.5 s it is accepted, well before the reward at 5 s.
        Assert.False(ads.FullScreen!.Close());
        Run(host, 1);
        Assert.True(ads.FullScreen!.Close());
        // Runs far past the 5 s mark to show that no reward turns up late for the closed video.
        Run(host, 10);

        Assert.Equal(["loaded", "opening", "started", "closed"], log.Names);
    }

    [Fact]
    public void SecondLoadOfTheSharedVideo_SupersedesTheOneInFlight()
    {
        var host = new GameHost(1) { RethrowExceptions = true };
        var ads = new AdNetwork(Quick(), seed: 2, reachable: () => true);
        host.Ads = ads;
        ads.Initialize(AdSettings.Default.AppId);
        var log = new EventLog();
        log.Watch(ads.RewardedVideo);
        ads.RewardedVideo.LoadAd(new AdRequest(), AdSettings.Default.RewardId);
        Run(host, 0.5);
        // The first load is only 0.5 s into its 1 s latency here. The 3 s that follow leave time
        // for both answers, yet one event comes, while both calls count as requests.
        ads.RewardedVideo.LoadAd(new AdRequest(), AdSettings.Default.RewardId);
        Run(host, 3);

        Assert.Equal(["loaded"], log.Names);
        Assert.Equal(2, ads.Stats(AdKind.Rewarded).Requests);
    }

    [Fact]
    public void Settings_FromTheOptionsFile_OverrideTheDefaults_AndBadValuesKeepThem()
    {
        var dir = Path.Combine(Path.GetTempPath(), "dw-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var oldLog = Platform.Log;
        Platform.Log = new MemoryLog();
        try
        {
            // The folder is still empty: a missing options file gives the defaults.
            Assert.Equal(AdSettings.Default, AdSettings.Load(dir));
            File.WriteAllText(Path.Combine(dir, AdSettings.FileName),
                """{ "fillRate": 0.25, "loadLatencySeconds": -3, "rewardId": "hse-ad-pub-0000000000000001/0000000002", "bannerId": "not-an-id", "colour": "red" }""");
            var s = AdSettings.Load(dir);
            Assert.Equal(0.25, s.FillRate);
            Assert.Equal(AdSettings.Default.LoadLatencySeconds, s.LoadLatencySeconds);
            Assert.Equal("hse-ad-pub-0000000000000001/0000000002", s.RewardId);
            Assert.Equal(AdSettings.Default.BannerId, s.BannerId);
            // Three entries are not taken over: the negative latency, the malformed banner
            // identifier and the unknown key. The log holds three lines after both loads.
            Assert.Equal(3, ((MemoryLog)Platform.Log).Lines.Count);

            File.WriteAllText(Path.Combine(dir, AdSettings.FileName), "{ broken");
            Assert.Equal(AdSettings.Default, AdSettings.Load(dir));
        }
        finally
        {
            Platform.Log = oldLog;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Settings_WithThousandsOfUnknownKeys_AreToldInOneLine_WithTheirCount()
    {
        var dir = Path.Combine(Path.GetTempPath(), "dw-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var oldLog = Platform.Log;
        var log = new MemoryLog();
        Platform.Log = log;
        try
        {
            // Makes the keys "0" to "4999". The valid fillRate is put after them, so it is found
            // only if reading goes on past all the unknown ones.
            var keys = string.Join(", ", Enumerable.Range(0, 5000).Select(i => $"\"{i}\":0"));
            File.WriteAllText(Path.Combine(dir, AdSettings.FileName), "{ " + keys + ", \"fillRate\": 0.5 }");

            var s = AdSettings.Load(dir);

            Assert.Equal(0.5, s.FillRate);
            var line = Assert.Single(log.Lines);
            Assert.Equal("ads.json: 5000 unknown keys ignored (the first: '0')", line);
        }
        finally
        {
            Platform.Log = oldLog;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task Settings_FromAPipeNamedLikeTheOptionsFile_AreTheDefaults_WithoutBlocking()
    {
        // The test needs mkfifo, so on other systems it returns early and passes without checking
        // anything.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        var dir = Path.Combine(Path.GetTempPath(), "dw-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var oldLog = Platform.Log;
        Platform.Log = new MemoryLog();
        try
        {
            using (var mk = System.Diagnostics.Process.Start("mkfifo", Path.Combine(dir, AdSettings.FileName)))
                mk.WaitForExit();
            // A plain read of a pipe waits for a writer for ever; the load must come back at once.
            var load = Task.Run(() => AdSettings.Load(dir));
            // If the load hangs, WaitAsync throws after 10 s and the test fails instead of hanging
            // with it.
            var settings = await load.WaitAsync(TimeSpan.FromSeconds(10));
            Assert.Equal(AdSettings.Default, settings);
        }
        finally
        {
            Platform.Log = oldLog;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void DefaultIdentifiers_HaveTheNetworksForm()
    {
        var d = AdSettings.Default;
        // An application identifier is separated by '~' and a unit identifier by '/'; the last
        // banner row above mixes them up on purpose.
        Assert.True(AdSettings.IsIdentifier(d.AppId, '~'));
        Assert.All(new[] { d.BannerId, d.InterstitialId, d.RewardId }, id => Assert.True(AdSettings.IsIdentifier(id, '/')));
    }

    /// <summary>Presses and releases the pointer at one point, then lets go.</summary>
    private sealed class TapScript(Vector2 at) : IInputScript
    {
        private int _frame;

        /// <summary>
        /// The first call reports the pointer pressed and later calls report it released at the
        /// same point, which makes one tap however many frames follow.
        /// </summary>
        public PointerSample Next(GameHost host, InputState input) => new(_frame++ == 0, at);
    }
}
