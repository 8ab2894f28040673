using System.Numerics;
using DrawnWheels.Game.Tests.Flow;
using Xunit.Abstractions;

namespace DrawnWheels.Game.Tests.Racers;

/// <summary>
/// Strokes a first-time player draws, laid in the real race scene as the first stroke and as a
/// redraw during the race: whatever the wheel, the racer keeps its lane and rolls on. A stroke laid
/// into the ground used to push the engine body out of its lane and wedge it against the track.
/// </summary>
[Collection("Platform")]
public sealed class EveryStrokeRollsTests(ITestOutputHelper output)
{
    public static TheoryData<string, bool, int> Cases()
    {
        var data = new TheoryData<string, bool, int>();
        foreach (int seed in Seeds)
        foreach (var name in new[] { "centredCircle", "circleFromEdge", "verticalLine", "tallZigZag", "dot", "longFlatLine" })
        {
            data.Add(name, false, seed);
            data.Add(name, true, seed);
        }
        return data;
    }

    // Two tracks, so the redraw meets different ground: a long flat line grown while the wheel turned
    // used to end up buried in a bump on both.
    private static readonly int[] Seeds = [2, 4];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Stroke_KeepsTheRacerInItsLane_AndRollingForward(string stroke, bool asRedraw, int seed)
    {
        using var rig = new RaceSceneRig(seed);
        rig.StartRace();
        float laneZ = rig.EnginePosition.Z;
        var size = rig.AreaSize;
        bool makesWheels = stroke != "dot";

        if (asRedraw)
        {
            rig.Draw(Shape("centredCircle", size));
            Assert.True(rig.Until(() => !double.IsNaN(rig.Manager.raceStartedAt)), "the race never started");
            rig.Seconds(3);
        }
        float x0 = rig.EnginePosition.X;
        rig.Draw(Shape(stroke, size));
        bool started = rig.Until(() => !double.IsNaN(rig.Manager.raceStartedAt), limit: 3);
        Assert.Equal(makesWheels || asRedraw, started);

        float lowest = float.MaxValue, worstZ = 0;
        for (int i = 0; i < 8 * 60; i++)
        {
            rig.Frames(1);
            var p = rig.EnginePosition;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"frame {i}: {p}");
            worstZ = MathF.Max(worstZ, MathF.Abs(p.Z - laneZ));
            lowest = MathF.Min(lowest, p.Y);
            if (rig.Manager.winner.Length > 0) break;
        }
        float moved = rig.EnginePosition.X - x0;
        output.WriteLine($"{stroke} {(asRedraw ? "redraw" : "first")} seed {seed}: moved {moved:F1} in x, off lane {worstZ:G3}, lowest {lowest:F2}");

        Assert.True(worstZ < 1e-3f, $"left its lane by {worstZ}");
        if (started) Assert.True(moved > 8f, $"moved only {moved:F1} in 8 s");
    }

    /// <summary>Pixel offsets from the top-left of a drawing area of <paramref name="size"/>, one per frame.</summary>
    private static List<Vector2> Shape(string name, Vector2 size)
    {
        float w = size.X, h = size.Y;
        var c = size / 2;
        var pts = new List<Vector2>();
        switch (name)
        {
            case "centredCircle":
            {
                // From the centre outward, then around: the axle in the middle of the wheel.
                float r = 0.36f * h;
                for (int i = 0; i <= 8; i++) pts.Add(c + new Vector2(r * i / 8f, 0));
                for (int i = 1; i <= 44; i++) pts.Add(c + r * new Vector2(MathF.Cos(i / 40f * MathF.Tau), MathF.Sin(i / 40f * MathF.Tau)));
                break;
            }
            case "circleFromEdge":
            {
                // As people draw one: from its top, around, as tall as the area; the axle on the rim.
                float r = 0.48f * h;
                for (int i = 0; i <= 60; i++)
                {
                    float a = -MathF.PI / 2 + i / 60f * MathF.Tau;
                    pts.Add(c + r * new Vector2(MathF.Cos(a), MathF.Sin(a)));
                }
                break;
            }
            case "verticalLine":
                for (int i = 0; i <= 30; i++) pts.Add(new Vector2(c.X, h * (0.02f + 0.96f * i / 30f)));
                break;
            case "tallZigZag":
            {
                // Seven corners from the bottom of the area to its top, alternately left and right.
                Vector2 Corner(int k) => new(c.X + (k % 2 == 0 ? -0.12f : 0.12f) * h, h * (0.98f - 0.96f * k / 6f));
                for (int k = 0; k < 6; k++)
                    for (int j = 0; j < 6; j++) pts.Add(Vector2.Lerp(Corner(k), Corner(k + 1), j / 6f));
                pts.Add(Corner(6));
                break;
            }
            case "dot":
                pts.Add(c);
                break;
            case "longFlatLine":
                for (int i = 0; i <= 40; i++) pts.Add(new Vector2(w * (0.02f + 0.96f * i / 40f), c.Y));
                break;
            default:
                throw new ArgumentException(name);
        }
        return pts;
    }
}
