/*
 * Checks GhostTrack, the timed poses and drawn wheels of a ghost, and GhostTrackJson, its text
 * form. Sample builds a small track that the lookup test queries by time and the round-trip test
 * writes and reads back. The remaining tests feed hand-written JSON to Parse: two pose layouts
 * that must decode to the same values, and a table of bad inputs that must give null and a reason.
 */
using System.Numerics;
using System.Text.Json;
using DrawnWheels.Game.Ghost;

namespace DrawnWheels.Game.Tests.Ghost;

public sealed class GhostTrackTests
{
    /// <summary>
    /// Poses sit at 0, 0.02, 0.04 and 0.06 s with X at 0, 0.31, 0.62 and 0.93. The first wheel
    /// comes before the poses, at -1.6 s, and the second at 0.05 s, between the last two. The tests
    /// below rely on these numbers.
    /// </summary>
    private static GhostTrack Sample()
    {
        var track = new GhostTrack("redFox", "shoe03Blue01");
        track.LevelMap.AddRange([4, 0, 2]);
        // The first two points are equal on purpose to the checks below: the third point is read
        // at index 2, so the repeated point has to stay in the list.
        track.AddWheel(-1.6f, 0.25f, 1f, [new Vector2(3.1f, -0.4f), new Vector2(3.1f, -0.4f), new Vector2(3.5f, 0.2f), new Vector2(2.9f, 0.9f)]);
        // Three turns past a half revolution: stored unwrapped, so the changes stay small.
        float[] turns = [0f, 3.0f, -3.0f, -0.5f];
        for (int i = 0; i < turns.Length; i++) track.AddPose(i * 0.02f, i * 0.31f, 1.2f - i * 0.05f, turns[i]);
        track.AddWheel(0.05f, -2.5f, 0.8f, [new Vector2(0f, 0f), new Vector2(-0.333f, 0.1234f)]);
        return track;
    }

    [Fact]
    public void PoseAt_HoldsEachPoseUntilTheNext_AndTheTurnKeepsCountingPastAHalfRevolution()
    {
        var track = Sample();
        // A time before the first pose gives the first pose, and one past the end gives the last,
        // so callers need no range check. 0.039 s still gives the pose of 0.02 s, which shows that
        // X is not interpolated.
        Assert.Equal(0f, track.PoseAt(-5f).X);
        Assert.Equal(0.31f, track.PoseAt(0.02f).X, 5);
        Assert.Equal(0.31f, track.PoseAt(0.039f).X, 5);
        Assert.Equal(0.93f, track.PoseAt(99f).X, 5);
        // -3 after 3 is the short way round (+0.28), not a swing back of 6 radians.
        Assert.Equal(3f + (MathF.Tau - 6f), track.PoseAt(0.04f).Angle, 3);
        // -2 s lies before the first wheel, so there is no index yet. A wheel counts from its own
        // time on: exactly 0.05 s already gives the second.
        Assert.Equal(-1, track.WheelIndexAt(-2f));
        Assert.Equal(0, track.WheelIndexAt(0f));
        Assert.Equal(1, track.WheelIndexAt(0.05f));
        // A stroke's points are kept from its first point.
        Assert.Equal(new Vector2(0.4f, 0.6f), track.Wheels[0].Points[2], new Vector2Comparer(1e-6f));
    }

    [Fact]
    public void TheFileForm_ReadsBackExactly()
    {
        var track = Sample();
        string json = GhostTrackJson.ToJson(track);
        using var doc = JsonDocument.Parse(json);
        Assert.True(GhostTrack.TryRead(doc.RootElement, out var back, out string error), error);
        // These comparisons have no tolerance. They hold only if the values that the track keeps
        // in memory are ones its file form can express, so rounding done just while writing would
        // break them.
        Assert.Equal(GhostTrackJson.ToJson(track), GhostTrackJson.ToJson(back));
        Assert.Equal((track.Character, track.Shoes, track.PoseCount), (back.Character, back.Shoes, back.PoseCount));
        Assert.Equal(track.LevelMap, back.LevelMap);
        for (int i = 0; i < track.PoseCount; i++) Assert.Equal(track.PoseAtIndex(i), back.PoseAtIndex(i));
        for (int i = 0; i < track.Wheels.Count; i++)
        {
            var (a, b) = (track.Wheels[i], back.Wheels[i]);
            Assert.Equal((a.Time, a.EngineAngle, a.Scale), (b.Time, b.EngineAngle, b.Scale));
            Assert.Equal(a.Points, b.Points);
        }
    }

    /// <summary>Version 1 kept each pose's change, version 2 the change of the change: both read as the same poses.</summary>
    [Theory]
    [InlineData(1, "[10,5,5]", "[0,-4,-4]")]
    [InlineData(2, "[10,-5,0]", "[0,-4,0]")]
    public void BothLayoutsOfThePoses_ReadAsTheSamePoses(int version, string x, string a)
    {
        // Layout 1 adds up changes: 10, 5, 5 gives 10, 15, 20. Layout 2 adds up twice: 10, -5, 0
        // gives the changes 10, 5, 5 and then the same 10, 15, 20. The angles 0, -4, -8 come out
        // likewise, and the units are thousandths. The two dollar signs let single braces stand as
        // plain JSON.
        var track = GhostTrackJson.Parse($$"""{"v":{{version}},"character":"","shoes":"","map":[],"poses":{"t":[0,20,40],"x":{{x}},"y":[0,0,0],"a":{{a}}},"wheels":[]}""", out string? error);
        Assert.True(track is not null, error);
        Assert.Equal([0.010f, 0.015f, 0.020f], Enumerable.Range(0, 3).Select(i => track.PoseAtIndex(i).X));
        Assert.Equal([0f, -0.004f, -0.008f], Enumerable.Range(0, 3).Select(i => track.PoseAtIndex(i).Angle));
    }

    /// <summary>
    /// Pairs a JSON text with a piece of the error it must give. Two rows also fix the order of the
    /// checks, since they break the equal-length rule as well: two changes of 2,000,000,000 add up
    /// to 4,000,000,000, past the 32-bit limit, and must be reported as running out of range, while
    /// a list of MaxPoses + 1 times must be reported as too long. Changing the order of the checks
    /// in the reader can therefore fail these rows.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { """{"v":3,"character":"","shoes":"","map":[],"poses":{"t":[],"x":[],"y":[],"a":[]},"wheels":[]}""", "version 3" },
        { """{"v":1,"character":"","shoes":"","map":[],"poses":{"t":[0,20],"x":[0],"y":[0,0],"a":[0,0]},"wheels":[]}""", "unequal" },
        { """{"v":1,"character":"","shoes":"","map":[],"poses":{"t":[0,20,0],"x":[0,0,0],"y":[0,0,0],"a":[0,0,0]},"wheels":[]}""", "not later" },
        { """{"v":1,"character":"","shoes":"","map":[],"poses":{"t":[700000],"x":[0],"y":[0],"a":[0]},"wheels":[]}""", "outside" },
        { """{"v":1,"character":"","shoes":"","map":[],"poses":{"t":[0],"x":[2000000000],"y":[0],"a":[0]},"wheels":[]}""", "out of range" },
        { """{"v":1,"character":"","shoes":"","map":[],"poses":{"t":[0],"x":[2000000000,2000000000],"y":[0],"a":[0]},"wheels":[]}""", "runs out of range" },
        { """{"v":1,"character":"","shoes":"","map":[],"poses":{"t":[0.5],"x":[0],"y":[0],"a":[0]},"wheels":[]}""", "32-bit integer" },
        { """{"v":1,"character":"","shoes":"","map":[],"poses":{"t":[],"x":[],"y":[],"a":[]},"wheels":[{"t":0,"a":0,"scale":0,"points":[0,0]}]}""", "scale" },
        { """{"v":1,"character":"","shoes":"","map":[],"poses":{"t":[],"x":[],"y":[],"a":[]},"wheels":[{"t":0,"a":0,"scale":1,"points":[0,0,5]}]}""", "pairs" },
        { """{"v":1,"character":"","shoes":"","map":[],"poses":{"t":[],"x":[],"y":[],"a":[]},"wheels":[{"t":9,"a":0,"scale":1,"points":[0,0]},{"t":2,"a":0,"scale":1,"points":[0,0]}]}""", "earlier" },
        { """{"v":1,"character":"","shoes":"","map":[],"poses":{"t":[],"x":[],"y":[]},"wheels":[]}""", "poses.a is missing" },
        { """{"v":1,"character":7,"shoes":"","map":[],"poses":{"t":[],"x":[],"y":[],"a":[]},"wheels":[]}""", "character is not text" },
        { """{"v":1,"character":"","shoes":"","map":[3,-1],"poses":{"t":[],"x":[],"y":[],"a":[]},"wheels":[]}""", "map piece -1" },
        { """{"v":1,"character":"","shoes":"","map":[],"poses":{"t":[],"x":[],"y":[],"a":[]},"wheels":[{"t":0,"a":0,"scale":1,"points":[0,0,200000,0]}]}""", "point 1 is out of range" },
        { """[1,2]""", "not an object" },
        { """{"v":1,"character":"","shoes":"","map":[],"poses":{"t":[0,1""", "not JSON" },
        { $$"""{"v":1,"character":"","shoes":"","map":[],"poses":{"t":[{{string.Join(",", Enumerable.Repeat(1, GhostTrack.MaxPoses + 1))}}],"x":[],"y":[],"a":[]},"wheels":[]}""", "more than" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AnythingOutOfBounds_IsRefusedWithOneLine_WithoutThrowing(string json, string reason)
    {
        Assert.Null(GhostTrackJson.Parse(json, out string? error));
        Assert.NotNull(error);
        // Matching the reason shows that the intended rule refused the text, not some other check
        // that happened to come first.
        Assert.Contains(reason, error);
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// Subtracting the first point in floating point, as in 3.5 - 3.1, need not give exactly 0.4,
    /// so points are compared by distance.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that differ slightly can count as equal, and equal values must share a hash
        /// code; a constant is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
