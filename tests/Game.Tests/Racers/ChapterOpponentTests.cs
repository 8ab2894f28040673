/*
 * Checks, for chapters 1 and 5, that the first two opponents in the race scene carry the speed,
 * repertoire size, scale and redraw range of their chapter's table row.
 */
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Persistence;
using DrawnWheels.Game.Racers;
using DrawnWheels.Game.Scenes;
using DrawnWheels.Game.Tests.Flow;

namespace DrawnWheels.Game.Tests.Racers;

[Collection("Platform")]
public sealed class ChapterOpponentTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Opponents_RaceWithTheirChaptersStrength_OnceTheyAreBroughtIn(int chapter)
    {
        using var rig = new RaceSceneRig();
        PlayerData.SetChapter(chapter);
        rig.Host.LoadSceneNow(1);
        rig.Frames(2);
        // Looked up again after the load, because the rig's own Manager belongs to the scene
        // loaded before the chapter was set.
        var manager = rig.Host.FindObjectOfType<GameManager>()!;
        manager.canvas!.StartGame();
        Assert.True(rig.Until(() => manager.lineDrawer!.drawEnable));

        var row = ChapterTable.Create()[chapter - 1].opponents!;
        for (int i = 0; i < 2; i++)
        {
            var opponent = manager.opponentControllers[i];
            var drawing = opponent.opponentDrawing!;
            Assert.Equal(row[i].speed, opponent.engine!.speed);
            Assert.Equal(row[i].Repertoire().Count, drawing.lines.Count);
            Assert.Equal(row[i].scaleFactor, drawing.scaleFactor);
            Assert.Equal((row[i].minRedrawSeconds, row[i].maxRedrawSeconds), drawing.RedrawRange());
        }
        // Were chapter 5's row the same as the first chapter's, the comparisons above would pass
        // without proving any gain in strength.
        if (chapter > 1) Assert.True(manager.opponentControllers[1].engine!.speed > ChapterTable.FirstChapterOpponents[1].speed);
    }
}
