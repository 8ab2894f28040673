/*
 * Checks the ghost, a see-through replay of a recorded run, against the player it was recorded
 * from. Race plays one whole headless race with a fixed stroke and returns the pose of every
 * frame, the sampler's track and the winner; Recorded holds the first such run for the tests that
 * share it. One test replays that track beside an identical race and compares poses, another
 * inspects the ghost's parts, its progress mark and its switch, and the last feeds the ghost a
 * hand-made track in a bare scene.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Ghost;
using DrawnWheels.Game.Racers;
using DrawnWheels.Game.Scenes;
using DrawnWheels.Game.Track;
using DrawnWheels.Game.Tests.Flow;

namespace DrawnWheels.Game.Tests.Ghost;

/// <summary>
/// A headless race recorded by the sampler, then the same race (same seed, same strokes) run again with that
/// recording played by the ghost: the race must not change, and the ghost must ride where the player rides.
/// </summary>
[Collection("Platform")]
public sealed class GhostRaceTests
{
    /// <summary>
    /// The recording and its replays must use the same seed, or their frames can't be compared one
    /// by one.
    /// </summary>
    private const int Seed = 11;

    /// <summary>Race time and the player's engine body pose of every frame from the start to the first finish.</summary>
    private sealed record Run(List<(float T, Vector3 Position, Quaternion Rotation)> Frames, GhostTrack Track, string Winner);

    /// <summary>
    /// Plays a race from the start control until the sampler has its full run. The eachFrame
    /// callback gets the race time in seconds and is called only once the race has started.
    /// </summary>
    private static Run Race(RaceSceneRig rig, Action<RaceSceneRig, float>? eachFrame = null)
    {
        rig.StartRace();
        rig.HoldCircle(40);
        // The release is only queued here; the two frames that follow play it.
        rig.Pointer.Lift(rig.AreaPoint(0.5f, 0.5f));
        rig.Frames(2);
        var frames = new List<(float, Vector3, Quaternion)>();
        var sampler = rig.Host.FindObjectOfType<GhostSampler>()!;
        Assert.True(rig.Until(() =>
        {
            // The start time is NaN until the race starts, so the countdown adds no frames. Until
            // calls this condition before each frame it runs, so every frame is sampled once.
            if (!double.IsNaN(rig.Manager.raceStartedAt))
            {
                float t = (float)(rig.Host.Clock.Time - rig.Manager.raceStartedAt);
                frames.Add((t, rig.EnginePosition, rig.Engine.Transform.Rotation));
                eachFrame?.Invoke(rig, t);
            }
            return sampler.IsComplete;
        }, limit: 120), "the race did not end");
        return new Run(frames, sampler.Track, rig.Manager.winner);
    }

    // Recorded once for the class: a whole headless race.
    private static readonly Lazy<Run> Recorded = new(() =>
    {
        // Only plain data leaves this block, so the rig can be disposed at once. Being lazy, the
        // race runs inside the first test that asks for it, not when the class is initialised.
        using var rig = new RaceSceneRig(Seed);
        return Race(rig);
    });

    [Fact]
    public void TheGhostRidesWhereTheRecordedPlayerRode_InItsOwnLane_AndLeavesTheRaceAsItWas()
    {
        // Read before the second rig is built: the recording may need a rig of its own, and two
        // live rigs would nest their swaps of the Platform services.
        var recorded = Recorded.Value;
        Assert.Equal(RacerNames.Player, recorded.Winner);
        // The stroke came before the start, and the run was kept to its finish.
        Assert.True(recorded.Track.Wheels.Single().Time < 0f);
        Assert.True(recorded.Track.Distance > 100f, $"the run ends at x {recorded.Track.Distance}");

        using var again = new RaceSceneRig(Seed);
        var ghost = again.Host.FindObjectOfType<GhostRacer>()!;
        ghost.Play(recorded.Track);
        float worst = 0f, worstTurn = 0f;
        int shown = 0;
        var replayed = Race(again, (rig, t) =>
        {
            // Past the recorded duration there is no player pose left to match, so those frames
            // don't count.
            if (!ghost.IsShown || t > recorded.Track.Duration) return;
            shown++;
            var at = ghost.engineBody!.Position;
            Assert.Equal(Lanes.GhostZ, at.Z, 3);
            var player = rig.EnginePosition;
            // Distance in X and Y alone, because the ghost rides in its own lane and differs from
            // the player in Z by design.
            worst = MathF.Max(worst, Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(player.X, player.Y)));
            float turn = GhostSampler.TurnOf(ghost.engineBody.Rotation) - GhostSampler.TurnOf(rig.Engine.Transform.Rotation);
            // Takes the difference round the circle, into -pi to pi: a raw difference of 6.27
            // becomes about -0.013, so two nearly equal angles on either side of a full turn don't
            // count as a full turn apart.
            worstTurn = MathF.Max(worstTurn, MathF.Abs(MathF.IEEERemainder(turn, MathF.Tau)));
        });

        Assert.Equal(recorded.Winner, replayed.Winner);
        Assert.Equal(recorded.Frames.Count, replayed.Frames.Count);
        // Compared exactly, with no tolerance: the ghost must not disturb the race by even a
        // rounding error.
        for (int i = 0; i < recorded.Frames.Count; i++)
        {
            Assert.Equal(recorded.Frames[i].Position, replayed.Frames[i].Position);
            Assert.Equal(recorded.Frames[i].Rotation, replayed.Frames[i].Rotation);
        }
        // Without enough compared frames, worst and worstTurn would stay at 0 and prove nothing.
        Assert.True(shown > 100, $"the ghost showed on {shown} frames");
        Assert.True(worst < 0.002f, $"the ghost strayed {worst} from the player it recorded");
        Assert.True(worstTurn < 0.002f, $"the ghost turned {worstTurn} away from the player it recorded");
    }

    [Fact]
    public void TheGhostWearsTheRunsWheelsAndOutfit_SeeThrough_WithNoBodyOrCollider_AndItsSwitchHidesItAndItsMark()
    {
        var recorded = Recorded.Value;
        using var rig = new RaceSceneRig(Seed);
        var ghost = rig.Host.FindObjectOfType<GhostRacer>()!;
        var bars = rig.Host.FindObjectOfType<ProgressBarSc>()!;
        ghost.Play(recorded.Track);
        // Play only hands over the run; the ghost stays hidden until the race gets under way.
        Assert.False(ghost.IsShown);
        rig.StartRace();
        Assert.True(ghost.IsShown);
        rig.HoldCircle(40);
        rig.Pointer.Lift(rig.AreaPoint(0.5f, 0.5f));
        var player = rig.Manager.playerController!;
        // The merged mesh appears some frames after the release, so the test waits for it before
        // it compares wheels.
        Assert.True(rig.Until(() => player.WheelLine1?.MergedDrawer?.Mesh is not null, limit: 10));
        rig.Seconds(0.5);

        // The same stroke lays the same segments: the ghost's wheel has the player's merged wheel's vertices.
        var playerWheel = player.WheelLine1!.MergedDrawer!.Mesh!;
        Assert.Equal(playerWheel.VertexCount, ghost.wheel1!.Mesh!.VertexCount);
        // Both wheels share one mesh object, so a change to it shows on both.
        Assert.Same(ghost.wheel1.Mesh, ghost.wheel2!.Mesh);
        Assert.True(ghost.shoeR!.SceneObject.ActiveSelf && ghost.shoeR.ChildCount == 1);
        Assert.Equal(1, ghost.outfit!.ChildCount);

        var root = ghost.SceneObject;
        Assert.Empty(root.GetComponentsInChildren<Body>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<Collider>(includeInactive: true));
        var drawers = root.GetComponentsInChildren<MeshDrawer>(includeInactive: true);
        // Assert.All passes on an empty list, so the count is checked first.
        Assert.True(drawers.Count > 5);
        Assert.All(drawers, d => Assert.True(d.Material is { Transparent: true, DepthPrepass: true }, d.SceneObject.Name));

        Assert.True(bars.ghostMarker!.SceneObject.ActiveSelf);
        // The mark's anchor is the ghost's share of the way to the finish: halfway along the track
        // gives 0.5.
        Assert.Equal(ghost.engineBody!.Position.X / bars.FinishX, bars.ghostMarker.AnchorMin.X, 3);
        rig.Menu.settings!.ghostToggle!.OnClick.Invoke();
        rig.Frames(2);
        Assert.False(ghost.IsShown);
        Assert.False(bars.ghostMarker.SceneObject.ActiveSelf);
        rig.Menu.settings.ghostToggle.OnClick.Invoke();
        rig.Frames(2);
        Assert.True(ghost.IsShown && bars.ghostMarker.SceneObject.ActiveSelf);

        // Once its run is over the ghost fades out and goes.
        Assert.True(rig.Until(() => !ghost.IsShown, limit: 60));
        // The ghost may go only after its run and the fade; 0.05 s, three frames, is allowed for
        // frame timing.
        Assert.True(ghost.RaceTime >= recorded.Track.Duration + GhostRacer.FadeSeconds - 0.05f);
    }

    [Fact]
    public void AStrokeFromAHandMadeFile_BuildsAWheelOfAtMostTheSegmentCap()
    {
        // A bare host without the rig is enough here, as no race is played and the ghost needs
        // only a GameManager to read the start time from.
        var host = new GameHost(1) { RethrowExceptions = true };
        var scene = host.CreateEmptyScene();
        var gm = scene.Create("GameManager").AddComponent<GameManager>();
        var ghost = GhostBuilder.BuildRacer(scene, gm, 0.1f);
        var run = new GhostTrack();
        run.AddPose(0f, 0f, 1f, 0f);
        // Forty pairs of points 98 units apart: 39,200 segments at one every 0.1.
        Assert.True(run.AddWheel(0f, 0f, 1f, Enumerable.Range(0, 41).Select(i => new Vector2(i % 2 == 0 ? -49f : 49f, 0f)).ToList()));
        ghost.Play(run);
        // Set by hand in place of a race start, so that the ghost's run begins at time 0.
        gm.raceStartedAt = 0;
        host.RunFrame(1 / 60.0);
        Assert.True(ghost.IsShown);
        // Equality shows that the wheel is filled right up to the cap, neither dropped nor built
        // with all 39,200 segments.
        Assert.Equal(GhostRacer.MaxSegments * DrawingTemplates.SegmentMesh.VertexCount, ghost.wheel1!.Mesh!.VertexCount);
    }
}
