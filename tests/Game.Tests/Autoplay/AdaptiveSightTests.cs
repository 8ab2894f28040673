using DrawnWheels.Game.Autoplay;
using DrawnWheels.Game.Scenes;
using DrawnWheels.Game.Tests.Track;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Tests.Autoplay;

/// <summary>
/// The adaptive player in the real race scene: it draws for the pieces its progress bar marks, whatever
/// the ground under the marks is, so a mark taken off the bar is a piece it does not see coming.
/// </summary>
[Collection("Platform")]
public sealed class AdaptiveSightTests
{
    public enum Marks { AsLaid, Hidden, OnPlainGround }

    [Theory]
    [InlineData(Marks.AsLaid, true)]
    [InlineData(Marks.Hidden, false)]
    [InlineData(Marks.OnPlainGround, true)]
    public void DrawsForTheRoofItsBarMarks_AndOnlyForThat(Marks marks, bool drawsForTheRoof)
    {
        string[] pieces = marks == Marks.OnPlainGround ? ["Meadow", "Meadow"] : ["LowRoof", "Meadow"];
        var roof = GroundDesigns.Grounds.First(d => d.Name == "LowRoof").Needs[0];
        float roofStart = GroundRig.PieceX(pieces, 0) + roof.from;
        using var g = new GroundRig(pieces);
        var bar = g.Rig.Host.FindObjectOfType<ProgressBarSc>()!;
        if (marks == Marks.Hidden) bar.SetMarkers([]);
        if (marks == Marks.OnPlainGround) bar.SetMarkers([(WheelNeed.Small, roofStart, GroundRig.PieceX(pieces, 0) + roof.to)]);

        var adaptive = new AdaptivePlayer();
        g.Rig.Host.Input.Script = new AutoplayPlayer(StrokeShapeKind.circle, 1) { Adaptive = adaptive, PickUpChance = 0, Shops = false };
        // Up to a few units before the roof, where nothing holds a racer up yet: a wheel drawn by then was drawn for what the bar shows.
        bool drewForTheRoof = false;
        Assert.True(g.Rig.Until(() =>
        {
            drewForTheRoof |= adaptive.Current == AdaptiveWheel.Medium;
            return g.X >= roofStart - 4;
        }, 12), $"held up at {g.X:F1}, before the roof");

        Assert.Equal(drawsForTheRoof, drewForTheRoof);
        if (marks == Marks.AsLaid) Assert.True(g.Reaches(roofStart + (roof.to - roof.from) + 2, 8), $"held up under the roof at {g.X:F1}");
    }
}
