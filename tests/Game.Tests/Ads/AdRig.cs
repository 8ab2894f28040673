/*
 * Sets up one ADManager with what it needs to load adverts and pay coins, and moves its time on by
 * fixed frames. The constructor swaps in a test network and advert service, wires the screen flow
 * to the race, stores the coins, and only then adds the manager and runs a frame. Tests advance
 * with Run or RunUntil. Because the swapped services are static, rigs must not overlap.
 */
using DrawnWheels.Engine;
using DrawnWheels.Game.Ads;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Persistence;
using DrawnWheels.Game.Tests.Persistence;

namespace DrawnWheels.Game.Tests.Ads;

/// <summary>
/// An ad manager on a fresh stand-in network, with the screen flow it pays through (coin counter
/// label, race coins) and a fresh data folder. Restores the class-wide services when disposed.
/// </summary>
internal sealed class AdRig : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    /// <summary>
    /// Field initialisers run before the constructor body, so these two hold the services from
    /// before the swap.
    /// </summary>
    private readonly INetwork _oldNetwork = Platform.Network;
    private readonly AdNetwork _oldAds = Platform.Ads;
    private readonly TempDataFolder _data = new();

    public AdRig(bool online = true, double fillRate = 1, double latency = 1, int coins = 250)
    {
        Network = new FixedNetwork(online);
        Platform.Network = Network;
        Host = new GameHost(3) { RethrowExceptions = true };
        GameSetup.UseAdNetwork(Host, AdSettings.Default with { FillRate = fillRate, LoadLatencySeconds = latency, RewardAfterSeconds = 5 }, 9);
        var scene = Host.CreateEmptyScene();
        Game = scene.Create("GameManager").AddComponent<GameManager>();
        var canvas = scene.Create("Canvas");
        Flow = canvas.AddComponent<UIFonctions>();
        var badge = scene.Create("Badge", canvas.Transform);
        Flow.coins = scene.Create("Coins", badge.Transform).AddComponent<UiLabel>();
        Flow.coinsPlusTxt = scene.Create("Plus", canvas.Transform).AddComponent<UiLabel>();
        Flow.gameManager = Game;
        Game.canvas = Flow;
        PlayerData.UpdateCoinsData(coins);
        Manager = scene.Create("ADManager").AddComponent<ADManager>();
        // This frame lets the manager make its first requests, so a test starts with them already
        // counted when online.
        Host.RunFrame(Frame);
    }

    public FixedNetwork Network { get; }
    public GameHost Host { get; }
    public GameManager Game { get; }
    public UIFonctions Flow { get; }
    public ADManager Manager { get; }
    public AdNetwork Ads => Platform.Ads;
    public MemoryLog Log => _data.Log;

    public void Run(double seconds)
    {
        // Rounding keeps a floating-point quotient just under a whole number from losing a frame:
        // 0.2 s is 12 frames.
        for (int i = 0; i < (int)Math.Round(seconds / Frame); i++) Host.RunFrame(Frame);
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="limit"/> seconds.</summary>
    public void RunUntil(Func<bool> condition, double limit = 60)
    {
        // The condition is tested before each frame, so one that already holds costs no time.
        for (int i = 0; i < (int)(limit / Frame) && !condition(); i++) Host.RunFrame(Frame);
        Xunit.Assert.True(condition(), "condition not reached within " + limit + " s");
    }

    public void Dispose()
    {
        Platform.Network = _oldNetwork;
        Platform.Ads = _oldAds;
        // The advert objects are static on ADManager and would otherwise outlive this rig.
        ADManager.ResetAdObjects();
        _data.Dispose();
    }
}
