using System.Text.Json.Nodes;
using DrawnWheels.Game.Persistence;
using DrawnWheels.Game.Scenes;
using DrawnWheels.Game.Tests.Persistence;

namespace DrawnWheels.Game.Tests;

[Collection("Platform")]
public sealed class PowerUpAndLevelReportTests
{
    [Fact]
    public void ARunFromAFreshSave_OffersAndGivesPowers_ShowsEachUnlockedGroundOnce_AndReportsTheLevels()
    {
        using var data = new TempDataFolder();
        var report = SimulationRun.Play(new GameOptions { DataDir = data.Path, Seed = 9, Races = 8 });
        var races = ((JsonArray)report["races"]!).Select(r => (JsonObject)r!).ToList();
        Assert.True(races.Count == 8, report.ToJsonString());

        int picked = 0;
        foreach (var race in races)
        {
            var power = (JsonObject)race["powerUps"]!;
            Assert.True((int)power["offered"]! > 0);
            int granted = ((JsonObject)power["granted"]!).Sum(kv => (int)kv.Value!);
            Assert.Equal((int)power["picked"]!, granted);
            picked += granted;
        }
        Assert.True(picked > 0);

        // A fresh save starts at chapter 1, level 1 on two grounds; every level won moves the next race on by one.
        Assert.Equal((1, 1, 1, 2), Level(races[0]));
        for (int i = 1; i < races.Count; i++)
        {
            bool won = (string?)races[i - 1]["winner"] == "PLAYER";
            Assert.Equal((int)races[i - 1]["level"]! + (won ? 1 : 0), (int)races[i]["level"]!);
            // A race that unlocked a ground showed it, and the next race plays with one ground more.
            bool shown = races[i - 1]["groundShown"] is not null;
            Assert.Equal((int)races[i - 1]["groundsCount"]! + (shown ? 1 : 0), (int)races[i]["groundsCount"]!);
        }
        var shownGrounds = races.Select(r => (string?)r["groundShown"]).OfType<string>().ToList();
        Assert.NotEmpty(shownGrounds);
        Assert.Equal(shownGrounds.Distinct().Count(), shownGrounds.Count);
    }

    [Fact]
    public void TheRaceInWhichReplayModeBegins_ReportsTheChapterItPlays()
    {
        using var data = new TempDataFolder();
        // Past the last chapter: the scene starts over at chapter 1 as it sets the race up.
        PlayerData.SetChapter(ChapterTable.Create().Count + 1);

        var report = SimulationRun.Play(new GameOptions { DataDir = data.Path, Seed = 4, Races = 1 });

        Assert.Equal(ChapterTable.Create().Count + 1, (int)report["progressAtStart"]!["chapter"]!);
        Assert.Equal(1, (int)report["races"]![0]!["chapter"]!);
    }

    private static (int, int, int, int) Level(JsonObject race) =>
        ((int)race["level"]!, (int)race["chapter"]!, (int)race["levelInChapter"]!, (int)race["groundsCount"]!);
}
