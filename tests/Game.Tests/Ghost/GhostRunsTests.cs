/*
 * Keeps races with hand-made ghosts through RecordingStore.Keep, then asks GhostRuns.For which one
 * it picks for a level and a track. The steps build on each other: an assertion sees the races
 * kept before it, so the order of the Keep calls matters. The last part prepares a lost race for a
 * race scene and checks when its GhostRacer receives the track.
 */
using System.Text.Json;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Ghost;
using DrawnWheels.Game.Persistence;
using DrawnWheels.Game.Replays;
using DrawnWheels.Game.Tests.Flow;
using DrawnWheels.Game.Tests.Persistence;
using DrawnWheels.Game.Tests.Replays;

namespace DrawnWheels.Game.Tests.Ghost;

/// <summary>Which kept race the ghost plays: the level's won run on the same track, else its farthest attempt there.</summary>
[Collection("Platform")]
public sealed class GhostRunsTests
{
    private static readonly int[] Track = [2, 0, 1, 1];

    private static JsonElement Run(float distance, IReadOnlyList<int> map)
    {
        var run = new GhostTrack("redFox", "shoe03Blue01");
        run.LevelMap.AddRange(map);
        run.AddPose(0f, 0f, 1f, 0f);
        // The distance becomes the X of the last pose, which is how the assertions below can tell
        // the runs apart by Distance.
        run.AddPose(10f, distance, 1f, -20f);
        using var doc = JsonDocument.Parse(GhostTrackJson.ToJson(run));
        // The clone outlives the document, which is disposed on return.
        return doc.RootElement.Clone();
    }

    [Fact]
    public void TheLevelsWonRunOnThisTrackComesFirst_ElseItsFarthestAttempt_AndOtherTracksOrLevelsGiveNone()
    {
        using var data = new TempDataFolder();
        var (race, _) = ReplayDeterminismTests.RecordWindowStyle(data.Path, 3, 1);
        void Keep(int level, string winner, float distance, IReadOnlyList<int> map)
        {
            // The one recorded race is reused, with its result and ghost replaced before it is
            // kept again.
            race.Result = new RaceResult { Level = level, Winner = winner, RaceSeconds = winner.Length > 0 ? 30 : null };
            race.Ghost = Run(distance, map);
            RecordingStore.Keep(race);
        }

        Keep(6, "OPPONENT1", 35f, [9, 9]);
        Keep(7, "OPPONENT1", 40f, Track);
        Keep(7, "OPPONENT2", 70f, Track);
        Keep(7, "OPPONENT1", 80f, [1, 1, 1, 1]);
        Keep(7, "OPPONENT1", 55f, Track);
        // 70 beats 40 and 55 on this track; the 80 is farther but was driven on another track.
        Assert.Equal(70f, GhostRuns.For(7, Track)?.Distance);
        Assert.Null(GhostRuns.For(7, [5, 5]));
        Assert.Null(GhostRuns.For(6, [9, 9]));
        Assert.Null(GhostRuns.For(7, null));

        Keep(7, RacerNames.Player, 60f, Track);
        Keep(7, "OPPONENT1", 90f, Track);
        // The win at 60 outranks the lost runs at 70 and 90, so a win goes before distance.
        Assert.Equal(60f, GhostRuns.For(7, Track)?.Distance);

        // A retry of level 1 on its kept track, in the race scene: the lost attempt rides as the ghost once the
        // race is set, and not before.
        List<int> kept = [0, 1, 1, 0];
        using var rig = new RaceSceneRig(prepare: () =>
        {
            SaveSystem.SavePlayerData(new Data { LastLevelMap = kept });
            Keep(1, "OPPONENT2", 45f, kept);
        });
        var ghost = rig.Host.FindObjectOfType<GhostRacer>()!;
        Assert.Null(ghost.track);
        rig.StartRace();
        Assert.Equal(45f, ghost.track?.Distance);
        Assert.True(ghost.IsShown);
    }
}
