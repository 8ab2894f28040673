/*
 * Places coins, racers and the collector by hand, runs fixed steps, and reads the party coin count
 * and whether the coin is gone. A racer starts far above the track and is then set into reach of
 * the coin, so the step of the touch is known exactly. Touches within one unit collect at once,
 * and touches from farther away start a flight toward the player.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Racers;
using DrawnWheels.Game.Scenes;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Tests.Track;

public sealed class CoinTests
{
    private readonly TrackRig _rig = new();
    private readonly GameManager _gameManager;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so rig and coin count are not
    /// shared between tests.
    /// </summary>
    public CoinTests() => _gameManager = _rig.GameManager();

    private SceneObject Coin(Vector3 position) => TrackTemplates.CreateCoin(_rig.Scene, null, position);

    /// <summary>
    /// Height 30 keeps the player away from the coins until a test moves it. The radius sets the
    /// distance at which the touch begins: 2 allows one from beyond a unit, 0.5 calls for a close
    /// approach.
    /// </summary>
    private SceneObject Player(float radius)
    {
        var body = _rig.Mover("MainBody", "Player", new Vector3(0, 30, 0), radius: radius);
        body.AddComponent<PlayerMainSc>().gameManager = _gameManager;
        return body;
    }

    [Fact]
    public void Coin_WithinOneUnit_IsCountedAndRemoved_InTheStepOfTheTouch()
    {
        var coin = Coin(Vector3.Zero);
        var player = Player(0.5f);
        _rig.Steps(1);

        player.Transform.Position = new Vector3(0.6f, 0, 0);
        _rig.Steps(1);

        Assert.Equal(1, _gameManager.partyCoins);
        Assert.True(coin.IsDestroyed);
        Assert.Equal(Vector3.Zero, coin.Transform.Position);
    }

    [Fact]
    public void Coin_FartherThanOneUnit_FliesWithAGrowingStep_AndCountsOnce()
    {
        var coin = Coin(Vector3.Zero);
        var player = Player(2f);
        _rig.Steps(1);

        // The centres are 2.2 apart, but a radius of 2 reaches to x = 0.2, near enough to touch
        // the coin.
        player.Transform.Position = new Vector3(2.2f, 0, 0);
        _rig.Steps(1);
        // The step of the touch only starts the flight; the coin moves from the next step on.
        Assert.Equal(0f, coin.Transform.Position.X);

        // Step k moves 25 x dt x (k dt): 0.01 k at 50 steps a second, 0.15 after five steps.
        _rig.Steps(5);
        Assert.Equal(0.15f, coin.Transform.Position.X, 1e-4f);
        Assert.Equal(0, _gameManager.partyCoins);

        // After k steps the coin has travelled 0.005 k (k + 1), which is 1.2 at k = 15 and leaves
        // one unit to the player, so 30 more steps are ample.
        _rig.Steps(30);
        Assert.True(coin.IsDestroyed);
        Assert.Equal(1, _gameManager.partyCoins);
    }

    [Fact]
    public void Coin_FollowsAMovingTarget_UntilItIsCaught()
    {
        var coin = Coin(Vector3.Zero);
        var player = Player(2f);
        _rig.Steps(1);
        player.Transform.Position = new Vector3(2.2f, 0, 0);
        _rig.Steps(1);

        // The player moves about 0.1 a step, which the coin's growing step exceeds from about the
        // eleventh on. The cap of 200 turns a coin that does not arrive into a failed assertion
        // instead of an endless loop.
        for (int i = 0; i < 200 && !coin.IsDestroyed; i++)
        {
            player.Transform.Position += new Vector3(0.1f, 0.02f, 0);
            _rig.Steps(1);
        }

        Assert.True(coin.IsDestroyed);
        Assert.Equal(1, _gameManager.partyCoins);
    }

    [Fact]
    public void TwoCoins_TouchedInOneStep_EachCountOnce()
    {
        var coins = new[] { Coin(Vector3.Zero), Coin(new Vector3(0.3f, 0, 0)) };
        var player = Player(0.5f);
        _rig.Steps(1);

        player.Transform.Position = new Vector3(0.15f, 0, 0);
        // Two steps more than the touch needs, so that a coin counted twice would show.
        _rig.Steps(3);

        Assert.Equal(2, _gameManager.partyCoins);
        Assert.All(coins, c => Assert.True(c.IsDestroyed));
    }

    [Fact]
    public void OpponentTouch_LeavesTheCoinForThePlayer()
    {
        var coin = Coin(Vector3.Zero);
        var opponent = _rig.Mover("MainBody", "Opponent", new Vector3(0, 30, 0), radius: 2f);
        var player = Player(0.5f);
        _rig.Steps(1);

        opponent.Transform.Position = new Vector3(1.5f, 0, 0);
        // Ten steps would be enough for a started flight to move the coin visibly.
        _rig.Steps(10);
        Assert.False(coin.IsDestroyed);
        Assert.Equal(Vector3.Zero, coin.Transform.Position);
        Assert.False(coin.GetComponent<CoinSc>()!.IsCollected);

        player.Transform.Position = new Vector3(0.5f, 0, 0);
        _rig.Steps(1);
        Assert.Equal(1, _gameManager.partyCoins);
    }

    [Fact]
    public void Collector_RemovesCoinsWithoutCountingThem_AndLeavesEverythingElse()
    {
        TrackTemplates.CreateCollector(_rig.Scene, new Vector3(0, -20, 0), new Vector3(100, 2, 12));
        var coin = Coin(Vector3.Zero);
        var stray = _rig.Mover("Wheel", "Untagged", new Vector3(0, 30, 0));
        _rig.Steps(1);

        // Both land inside the collector's box, which reaches 50 to either side in X and 6 in Z,
        // so only their kind can explain the different outcome.
        coin.Transform.Position = new Vector3(5, -20, -3.5f);
        stray.Transform.Position = new Vector3(-5, -20, 0);
        _rig.Steps(2);

        Assert.True(coin.IsDestroyed);
        Assert.False(stray.IsDestroyed);
        Assert.Equal(0, _gameManager.partyCoins);
    }
}
