/*
 * Checks which wheel the adaptive player picks, with no scene behind it: the tests hand Decide a
 * time, a list of track marks and the racer's x, and a null answer means no new wheel in that
 * frame. Ride moves the racer at a fixed speed whatever was drawn, so its results depend on the
 * marks and the timing alone. A player remembers its wheel from call to call, so each one must be
 * fed times that only grow. The last test checks the pixel paths that stand for the wheels.
 */
using DrawnWheels.Game.Autoplay;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Tests.Autoplay;

public sealed class AdaptivePlayerTests
{
    /// <summary>
    /// Twenty units of open road lie between the two marks, so the return to the big wheel just
    /// after 40 can be told apart from the pit at 60.
    /// </summary>
    private static readonly TrackMarker Roof = Mark(WheelNeed.Small, 30, 40);
    private static readonly TrackMarker Pit = Mark(WheelNeed.Big, 60, 64);

    /// <summary>A mark of a 100-unit track.</summary>
    private static TrackMarker Mark(WheelNeed need, float from, float to) => new(need, from, to, from / 100, to / 100);

    /// <summary>Plays the racer along at <paramref name="speed"/> units a second from x = 0, a frame at a time, and records every wheel drawn with its x.</summary>
    private static List<(float X, AdaptiveWheel Wheel)> Ride(AdaptivePlayer player, IReadOnlyList<TrackMarker> pieces, float speed, float toX)
    {
        var drawn = new List<(float, AdaptiveWheel)>();
        // The choice before the start is asked for once at time 0, which is why the frames below
        // count from 1.
        if (player.Decide(0, pieces, 0, racing: false) is { } first) drawn.Add((0, first));
        for (int frame = 1; ; frame++)
        {
            double t = frame / 60.0;
            float x = (float)(t * speed);
            // This is the only way out of the loop, so speed must be above zero for x to pass toX.
            if (x > toX) return drawn;
            if (player.Decide(t, pieces, x, racing: true) is { } w) drawn.Add((x, w));
        }
    }

    [Fact]
    public void DrawsForEachMarkedPieceBeforeItComes_AndForTheOpenRoadOnceItIsBehind()
    {
        var player = new AdaptivePlayer();
        var drawn = Ride(player, [Roof, Pit], speed: 8, toX: 80);

        // There are three wheels and not four, because the big one drawn behind the roof already
        // suits the pit.
        Assert.Equal([AdaptiveWheel.BigFromEdge, AdaptiveWheel.Medium, AdaptiveWheel.BigFromEdge], drawn.Select(d => d.Wheel));
        // The roof's wheel comes about LeadSeconds of travel before the roof, the big one once the racer's tail is past it.
        Assert.InRange(drawn[1].X, Roof.startX - 8 * player.LeadSeconds - 0.5f, Roof.startX - 8 * player.LeadSeconds + 0.5f);
        // At speed 8 a frame covers about 0.13 units, so half a unit allows some three frames of
        // delay. The lower limit has no slack: a big wheel drawn with the tail still under the
        // roof fails.
        Assert.InRange(drawn[2].X, Roof.endX + player.Tail, Roof.endX + player.Tail + 0.5f);
    }

    [Fact]
    public void ARoofsWheelForARoofAtTheStart_AndNothingLeftToChooseWithoutMarkers()
    {
        Assert.Equal(AdaptiveWheel.Medium, new AdaptivePlayer().Decide(0, [Mark(WheelNeed.Small, 2, 10)], 0, racing: false));
        Assert.Equal([AdaptiveWheel.BigFromEdge], Ride(new AdaptivePlayer(), [], speed: 8, toX: 80).Select(d => d.Wheel));
    }

    [Fact]
    public void HidingAMarker_ChangesTheChoice()
    {
        // The same racer at the same place: with the roof's mark it draws the roof's wheel, without it it keeps its big one.
        var seen = new AdaptivePlayer();
        var blind = new AdaptivePlayer();
        Ride(seen, [Roof], speed: 8, toX: 10);
        Ride(blind, [], speed: 8, toX: 10);
        // Both rides stopped at x = 10 after 1.25 s. This call goes on along the same line (2.5 s
        // at 8 units a second is 20), with the roof 10 units ahead.
        Assert.Equal(AdaptiveWheel.Medium, seen.Decide(2.5, [Roof], 20, racing: true));
        Assert.Null(blind.Decide(2.5, [], 20, racing: true));
    }

    [Fact]
    public void AStuckRacer_GetsTheSameWheelAgain_ThenAnotherSize()
    {
        var player = new AdaptivePlayer();
        // The first wheel is checked here and not added to the list below, so drawn[0] is already
        // the repeat. The x stays at 61, inside the pit, for all six seconds.
        Assert.Equal(AdaptiveWheel.BigFromEdge, player.Decide(0, [Pit], 61, racing: false));
        var drawn = new List<AdaptiveWheel>();
        for (int frame = 1; frame <= 60 * 6; frame++)
            if (player.Decide(frame / 60.0, [Pit], 61, racing: true) is { } w) drawn.Add(w);
        Assert.True(drawn.Count >= 2, $"drawn {drawn.Count}");
        Assert.Equal(AdaptiveWheel.BigFromEdge, drawn[0]);
        Assert.Equal(AdaptiveWheel.Big, drawn[1]);
    }

    [Fact]
    public void NeverDrawsTwiceWithinTheGap()
    {
        var player = new AdaptivePlayer();
        // Marks that ask for another wheel every metre: the player still waits for each wheel to come.
        var pieces = Enumerable.Range(0, 40).Select(i => Mark(i % 2 == 0 ? WheelNeed.Small : WheelNeed.Big, 5 + i, 5.9f + i)).ToList();
        var times = new List<double>();
        for (int frame = 0; frame < 600; frame++)
        {
            double t = frame / 60.0;
            if (player.Decide(t, pieces, (float)(t * 4), racing: frame > 0) is not null) times.Add(t);
        }
        // Each time is paired with the next one; the 1e-9 absorbs rounding in frame / 60.0.
        Assert.All(times.Zip(times.Skip(1)), p => Assert.True(p.Second - p.First >= player.MinGap - 1e-9));
    }

    [Fact]
    public void PathFor_PutsTheAxleInTheMiddleOfARoundWheel_AndOnTheRimOfTheOneFromTheEdge()
    {
        var min = new System.Numerics.Vector2(100, 50);
        var max = new System.Numerics.Vector2(500, 250);
        var middle = new System.Numerics.Vector2(300, 150);
        foreach (var wheel in Enum.GetValues<AdaptiveWheel>())
        {
            var path = AdaptivePlayer.PathFor(wheel, min, max);
            // RadiusOf gives a share of the area's height, here 250 - 50 = 200 pixels, so 0.4
            // would mean 80 pixels.
            float r = AdaptivePlayer.RadiusOf(wheel) * 200;
            bool fromEdge = wheel == AdaptiveWheel.BigFromEdge;
            Assert.Equal(fromEdge ? middle + new System.Numerics.Vector2(0, r) : middle, path[0], new Near());
            // A round wheel's path starts at the middle, so its first seven points are not held to
            // the rim's radius.
            Assert.All(path.Skip(fromEdge ? 0 : 7), p => Assert.InRange(System.Numerics.Vector2.Distance(p, middle), r - 0.01f, r + 0.01f));
            Assert.All(path, p => Assert.True(p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y));
        }
    }

    private sealed class Near : IEqualityComparer<System.Numerics.Vector2>
    {
        public bool Equals(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => System.Numerics.Vector2.Distance(a, b) < 0.01f;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which only a
        /// constant can promise.
        /// </summary>
        public int GetHashCode(System.Numerics.Vector2 v) => 0;
    }
}
