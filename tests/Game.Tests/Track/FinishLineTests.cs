/*
 * Moves bodies into the trigger of a finish line and checks when the line reveals its coins and
 * elevator. The race controller holds the winner's name, and the line compares it with the name of
 * the entering body's parent, so the tests call IFinish before Enter. Line builds the finish with
 * its extras hidden, and Enter makes the touch and runs one step. A last test covers the camera
 * move at start-up, which involves no racer.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Scenes;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Racers;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Tests.Track;

public sealed class FinishLineTests
{
    private readonly TrackRig _rig = new();
    private readonly GameManager _gameManager;

    public FinishLineTests() => _gameManager = _rig.GameManager();

    /// <summary>
    /// Coins, elevator and tribune start inactive, so one found active later was switched on by the
    /// line.
    /// </summary>
    private FinishLineSc Line(string name, float z)
    {
        var scene = _rig.Scene;
        var obj = scene.Create(name);
        obj.Transform.Position = new Vector3(0, 0, z);
        obj.Layer = Layers.Triggers;
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0, 5, 0);
        // The box reaches from 0 to 10 in height and 0.3 to either side in X, so bodies waiting at
        // x = -5 are clear of it. In Z it covers 1.3 either way, which keeps lanes 3.5 apart from
        // overlapping.
        trigger.Size = new Vector3(0.6f, 10, 2.6f);
        var line = obj.AddComponent<FinishLineSc>();
        line.coins = Hidden("Coins");
        line.elev = Hidden("Elev");
        line.tribune = Hidden("Tribune");
        line.finishPos = scene.Create("FinishPos", obj.Transform, new Vector3(4, 0, 0)).Transform;
        line.elevator = scene.Create("Elevator", obj.Transform).AddComponent<ElevatorSc>();
        return line;

        SceneObject Hidden(string what)
        {
            var o = scene.Create(what, obj.Transform);
            o.SetActive(false);
            return o;
        }
    }

    /// <summary>
    /// True when coins and elevator are both on; the tribune has no part in it.
    /// </summary>
    private static bool Shown(FinishLineSc line) => line.coins!.ActiveSelf && line.elev!.ActiveSelf;

    /// <summary>
    /// Height 1 lies inside the trigger, and the line's own Z puts the body on the right lane.
    /// </summary>
    private void Enter(SceneObject body, FinishLineSc line)
    {
        var p = line.Transform.Position;
        body.Transform.Position = new Vector3(p.X, 1, p.Z);
        _rig.Steps(1);
    }

    [Fact]
    public void OpponentWin_ShowsItsOwnLanesFinishCoins_AndThePlayerArrivingLaterSeesNone()
    {
        var playerLine = Line("FinishA", 0);
        var opponentLine = Line("FinishB", -3.5f);
        // The parents' names must equal the names passed to IFinish, since the line matches on
        // them.
        var player = _rig.Mover("MainBody", "Player", new Vector3(-5, 1, 0), _rig.Scene.Create("PLAYER").Transform);
        var opponent = _rig.Mover("MainBody", "Opponent", new Vector3(-5, 1, -3.5f), _rig.Scene.Create("OPPONENT1").Transform);
        _rig.Steps(1);

        // Each racer reports to the race controller as it reaches its line (the racer's own part).
        _gameManager.IFinish("OPPONENT1", opponent.Transform, null, null);
        Enter(opponent, opponentLine);
        // This later report must not replace the first winner. The player's line therefore
        // compares OPPONENT1 with the parent name PLAYER and stays hidden.
        _gameManager.IFinish("PLAYER", player.Transform, null, null);
        Enter(player, playerLine);

        Assert.Equal("OPPONENT1", _gameManager.winner);
        Assert.True(Shown(opponentLine));
        Assert.False(playerLine.coins!.ActiveSelf);
        Assert.False(playerLine.elev!.ActiveSelf);
        Assert.False(playerLine.tribune!.ActiveSelf);
    }

    // Only a direct child of the winning racer's object matches the winner's name.
    [Theory]
    [InlineData("OPPONENT1", true)]
    [InlineData("OPPONENT1/EngineBody", false)]
    [InlineData("", false)]
    public void ColliderWithoutRacer_FinishesNothing_ButItsParentsNameIsCompared(string parentPath, bool shown)
    {
        var line = Line("Finish", 0);
        Transform? parent = null;
        // Each name becomes a child of the one before, and the body hangs under the last. For
        // OPPONENT1/EngineBody the direct parent is EngineBody, which does not match; an empty
        // path leaves the body without a parent.
        foreach (var name in parentPath.Split('/', StringSplitOptions.RemoveEmptyEntries))
            parent = _rig.Scene.Create(name, parent).Transform;
        var stray = _rig.Mover("Stray", "Coin", new Vector3(-5, 1, 0), parent);
        _gameManager.IFinish("OPPONENT1", stray.Transform, null, null);
        _rig.Steps(1);

        Enter(stray, line);

        Assert.Equal(shown, Shown(line));
        Assert.Equal("OPPONENT1", _gameManager.winner);
    }

    [Fact]
    public void Racer_WhoseFinishCannotRun_StillGetsTheWinnerCheck()
    {
        var line = Line("Finish", 0);
        var root = _rig.Scene.Create("OPPONENT2");
        // A racer with no engine, wheels or animation: its finish has nothing to act on.
        root.AddComponent<RacerSc>().gameManager = _gameManager;
        var body = _rig.Mover("MainBody", "Opponent", new Vector3(-5, 1, 0), root.Transform);
        _gameManager.IFinish("OPPONENT2", body.Transform, null, null);
        _rig.Steps(1);

        Enter(body, line);

        // The line must still compare names when the racer's own finish has no parts to work with.
        Assert.True(Shown(line));
    }

    [Fact]
    public void SetCamToShowThePath_MovesTheCameraRigToTheMarker_OnTheNextFrame_KeepingItsDepth()
    {
        var (rig, _) = _rig.CameraRig(new Vector3(1, 2, 15));
        var obj = _rig.Scene.Create("Finish");
        // Kept inactive until the marker is assigned, so that start-up code finds camPathStartPos
        // set.
        obj.SetActive(false);
        var line = obj.AddComponent<FinishLineSc>();
        line.camPathStartPos = _rig.Scene.Create("Marker", obj.Transform, new Vector3(30, 4, -3.5f)).Transform;

        obj.SetActive(true);
        // Activation alone leaves the camera where it was; the move comes with the frame below.
        Assert.Equal(new Vector3(1, 2, 15), rig.Position);

        _rig.Host.RunFrame(1 / 60.0);
        // X and Y come from the marker, while Z stays at 15 instead of taking the marker's -3.5.
        Assert.Equal(new Vector3(30, 4, 15), rig.Position);
    }
}
