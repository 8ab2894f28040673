/*
 * Guards the chapter table's data against edits that would break the game's progression. The tests
 * need no scene or saved files: they create the table and compare it with GroundDesigns,
 * StrokeShapes and the limits in OpponentDrawing. They cover chapter length and ground unlocks,
 * the opponents' rising strength, how shape entries expand into strokes, and the order in which
 * new grounds are met.
 */
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Persistence;
using DrawnWheels.Game.Racers;
using DrawnWheels.Game.Scenes;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Tests.Track;

public sealed class ChapterTableTests
{
    [Fact]
    public void Chapters_GrowLonger_EachUnlocksAGround_AndTogetherTheyUnlockEveryGroundOnce()
    {
        var chapters = ChapterTable.Create();
        Assert.True(chapters.Count >= 8);
        Assert.All(chapters, c => Assert.Contains(c.levels, l => l.newGround));
        for (int i = 1; i < chapters.Count; i++) Assert.True(chapters[i].mapLength > chapters[i - 1].mapLength);
        int unlocks = chapters.Sum(c => c.levels.Count(l => l.newGround));
        // A new player's grounds plus the table's unlocks must equal the number of designs. One
        // unlock too many would point past the list, and one too few would leave a ground that is
        // never reached.
        Assert.Equal(GroundDesigns.Grounds.Count, new Data().groundsCount + unlocks);
        Assert.Equal(chapters.Count, chapters.Select(c => c.skyMaterial.Name).Distinct().Count());
        Assert.Equal(chapters.Count, chapters.Select(c => c.groundMaterial.Color).Distinct().Count());
    }

    [Fact]
    public void Opponents_NeverWeakerInALaterChapter_AndStartWeakerThanThePlayer()
    {
        var chapters = ChapterTable.Create();
        Assert.All(chapters, c => Assert.Equal(2, c.opponents?.Count));
        for (int i = 0; i < 2; i++)
        {
            // Follows one opponent slot through all chapters, so the first opponent is only ever
            // compared with the first.
            var row = chapters.Select(c => c.opponents![i]).ToList();
            Assert.All(row, o =>
            {
                // A misspelt entry would add nothing and go unnoticed.
                Assert.All(o.shapes, name => Assert.NotEmpty(StrokeShapes.Repertoire(name)));
                Assert.True(o.scaleFactor > 0f);
                // Together the two range checks keep the shortest wait no greater than the
                // longest, and both inside the limits of OpponentDrawing.
                Assert.InRange(o.minRedrawSeconds, OpponentDrawing.ShortestRedrawSeconds, o.maxRedrawSeconds);
                Assert.InRange(o.maxRedrawSeconds, o.minRedrawSeconds, OpponentDrawing.LongestRedrawSeconds);
            });
            // Neighbouring chapters may be equal, so a value can stay level for a while. The
            // strict speed check after the loop rejects a table that never rises.
            for (int c = 1; c < row.Count; c++)
            {
                Assert.True(row[c].speed >= row[c - 1].speed, $"opponent {i + 1} turns slower in chapter {c + 1}");
                Assert.True(row[c].scaleFactor >= row[c - 1].scaleFactor, $"opponent {i + 1} has smaller wheels in chapter {c + 1}");
                Assert.True(row[c].maxRedrawSeconds <= row[c - 1].maxRedrawSeconds, $"opponent {i + 1} redraws less often in chapter {c + 1}");
            }
            Assert.True(row[0].speed < RacerBuilder.PlayerSpeed);
            Assert.True(row[^1].speed > row[0].speed);
        }
    }

    [Theory]
    [InlineData(new[] { "good" }, new[] { "circle-big", "circle-small", "double-loop", "spiral" })]
    [InlineData(new[] { "eccentric" }, new[] { "circle-rim", "egg", "ellipse", "star", "triangle" })]
    [InlineData(new[] { "poor" }, new[] { "flat-line", "short-stub", "wavy-line", "zig-zag" })]
    [InlineData(new[] { "mixed", "star", "star" },
        new[] { "circle-big", "circle-rim", "circle-small", "double-loop", "egg", "ellipse", "spiral", "star", "triangle", "star", "star" })]
    [InlineData(new[] { "flat-line", "no-such-shape", "egg" }, new[] { "flat-line", "egg" })]
    public void AnOpponentsRepertoire_HoldsTheShapesItsEntriesName_InOrder_TwiceWhenNamedTwice(string[] entries, string[] expected)
    {
        // Only the entries matter to the repertoire checked here. Group names expand in place:
        // "mixed" gives nine shapes, the good and the eccentric ones, and two further "star"
        // entries make eleven. An unknown name adds nothing, so three entries can give two shapes.
        var setup = new OpponentSetup(1f, entries, 1f, OpponentDrawing.ShortestRedrawSeconds, OpponentDrawing.LongestRedrawSeconds);

        var repertoire = setup.Repertoire();

        Assert.Equal(expected.Length, repertoire.Count);
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(StrokeShapes.Get(expected[i])!.points, repertoire[i].points);
    }

    [Fact]
    public void WinningThroughTheTable_ShowsEveryNewGroundOnce_TeachesPitArchAndRoofInTurn_AndLaterChaptersMixThem()
    {
        var names = GroundDesigns.Grounds.Select(g => g.Name).ToList();
        var shown = new List<string>();
        var unlockedAtStart = new List<int>();
        // Doubles as the index of the next ground to unlock, starting just after those a new
        // player owns.
        int groundsCount = new Data().groundsCount;
        foreach (var chapter in ChapterTable.Create())
        {
            // Recorded before the chapter's own levels add to the count, so it holds what is
            // available at the chapter's first race.
            unlockedAtStart.Add(groundsCount);
            foreach (var level in chapter.levels)
                if (level.newGround) shown.Add(names[groundsCount++]);
        }

        Assert.Equal(names.Skip(new Data().groundsCount), shown);
        // Gives the position of the first ground that asks for this kind of wheel; a smaller
        // position means it is met earlier.
        int First(WheelNeed need) => names.FindIndex(n => GroundDesigns.Grounds.First(g => g.Name == n).Needs.Any(x => x.need == need));
        Assert.True(First(WheelNeed.Big) < First(WheelNeed.Round) && First(WheelNeed.Round) < First(WheelNeed.Small), "pit, arch and roof come in turn");
        // From the fourth chapter on, every race is drawn from grounds that ask for all three kinds of wheel.
        for (int c = 3; c < unlockedAtStart.Count; c++)
        {
            var kinds = GroundDesigns.Grounds.Take(unlockedAtStart[c]).SelectMany(g => g.Needs).Select(n => n.need).Distinct();
            // Sorting by enum value makes the comparison independent of the order in which the
            // grounds list their needs.
            Assert.Equal([WheelNeed.Small, WheelNeed.Big, WheelNeed.Round], kinds.Order().ToArray());
        }
    }
}
