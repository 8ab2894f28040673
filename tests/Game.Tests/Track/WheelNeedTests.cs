using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Track;
using Xunit.Abstractions;

namespace DrawnWheels.Game.Tests.Track;

/// <summary>
/// The pieces that ask for a kind of wheel, in the real race scene with strokes drawn through the pointer:
/// a low roof stops a wheel as tall as the drawing area and lets a small one through, a high arch lets a
/// tall circle through and stops a line across the area, a pit keeps a small wheel and lets a big one
/// across, and a redraw of the wheel the piece asks for always frees the racer.
/// </summary>
[Collection("Platform")]
public sealed class WheelNeedTests(ITestOutputHelper output)
{
    private static readonly string[] RoofTrack = ["LowRoof", "Meadow"];
    private static readonly string[] PitTrack = ["Pit", "Meadow"];

    public static TheoryData<string, string, bool> Cases() => new()
    {
        { "LowRoof", "tallCircleFromEdge", false },
        { "LowRoof", "bigCentredCircle", false },
        { "LowRoof", "longFlatLine", false },
        { "LowRoof", "smallCentredCircle", true },
        { "LowRoof", "smallCircleFromEdge", true },
        { "HighRoof", "tallCircleFromEdge", true },
        { "HighRoof", "longFlatLine", false },
        { "Pit", "smallCentredCircle", false },
        { "Pit", "mediumCentredCircle", false },
        { "Pit", "tallCircleFromEdge", true },
        { "Pit", "bigCentredCircle", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Piece_StopsTheWrongWheel_AndLetsTheRightOneThrough(string piece, string stroke, bool passes)
    {
        string[] pieces = [piece, "Meadow"];
        using var g = new GroundRig(pieces);
        g.FirstStroke(Stroke(stroke, g.Rig.AreaSize));
        float beyond = NeedEnd(pieces) + 1.5f;

        float farthest = 0f;
        bool through = g.Rig.Until(() => (farthest = MathF.Max(farthest, g.X)) >= beyond, 10);
        output.WriteLine($"{piece} {stroke}: x {g.X:F1} (farthest {farthest:F1}) after {g.Rig.Host.Clock.Time - g.Rig.Manager.raceStartedAt:F1} s (goal {beyond:F1})");

        Assert.Equal(passes, through);
        // Held up by the piece itself, not before it: a long stick's axle stays a stick's length away.
        if (!passes) Assert.True(farthest > NeedStart(pieces) - 4f, $"held up at {farthest:F1}, before it even reached the {piece}");
    }

    [Theory]
    [InlineData("LowRoof", "tallCircleFromEdge", "smallCentredCircle")]
    [InlineData("LowRoof", "longFlatLine", "smallCentredCircle")]
    [InlineData("Pit", "smallCentredCircle", "bigCentredCircle")]
    [InlineData("Pit", "smallCentredCircle", "tallCircleFromEdge")]
    public void BlockedRacer_IsFreedByARedrawOfTheWheelThePieceAsksFor(string piece, string first, string redraw)
    {
        string[] pieces = [piece, "Meadow"];
        using var g = new GroundRig(pieces);
        g.FirstStroke(Stroke(first, g.Rig.AreaSize));
        float beyond = NeedEnd(pieces) + 1.5f;
        Assert.False(g.Reaches(beyond, 6), "the first wheel was not held up");

        g.Rig.Draw(Stroke(redraw, g.Rig.AreaSize));

        Assert.True(g.Reaches(beyond, 8), $"still held up at {g.X:F1} after the redraw");
    }

    [Fact]
    public void Hint_SaysWhatAComingPieceAsks_OnceEver_AndAgainWhenTheRacerIsHeldUp()
    {
        using var g = new GroundRig(RoofTrack);
        var hint = g.Rig.Host.FindObjectOfType<GroundHintSc>()!;
        g.FirstStroke(Stroke("tallCircleFromEdge", g.Rig.AreaSize));

        Assert.True(g.Rig.Until(() => hint.currentHint.Length > 0, 4), "no hint for the coming roof");
        Assert.Equal("draw small to pass under the roof", hint.currentHint);
        Assert.True(g.X < NeedStart(RoofTrack), "the hint came only once the roof was reached");
        Assert.Contains("Small", Platform.Preferences.GetString(GroundHintSc.SeenKey));
        Assert.Equal(1, hint.shownCount);

        // Held up under the roof, the player is told again.
        Assert.True(g.Rig.Until(() => hint.shownCount == 2, 12), "no hint for a racer held up by the roof");
        Assert.Equal("draw small to pass under the roof", hint.currentHint);
    }

    private static float NeedStart(string[] pieces) => GroundRig.PieceX(pieces, 0) + Needs(pieces)[0].from;

    private static float NeedEnd(string[] pieces) => GroundRig.PieceX(pieces, 0) + Needs(pieces)[0].to;

    private static GroundNeed[] Needs(string[] pieces) =>
        [.. DrawnWheels.Game.Scenes.GroundDesigns.Grounds.First(d => d.Name == pieces[0]).Needs];

    private static List<Vector2> Stroke(string name, Vector2 area) => name switch
    {
        "tallCircleFromEdge" => WheelStrokes.CircleFromEdge(area),
        "smallCircleFromEdge" => WheelStrokes.CircleFromEdge(area, 0.36f),
        "bigCentredCircle" => WheelStrokes.CentredCircle(area, 0.95f),
        "mediumCentredCircle" => WheelStrokes.CentredCircle(area, 0.6f),
        "smallCentredCircle" => WheelStrokes.CentredCircle(area, 0.45f),
        "longFlatLine" => WheelStrokes.LongFlatLine(area),
        _ => throw new ArgumentException(name),
    };
}
