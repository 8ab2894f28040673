using System.Text.Json.Nodes;
using DrawnWheels.Game.Persistence;
using DrawnWheels.Game.Tests.Persistence;

namespace DrawnWheels.Game.Tests;

[Collection("Platform")]
public sealed class SimulationTests
{
    private static JsonObject Play(GameOptions options)
    {
        using var data = new TempDataFolder();
        options.DataDir = data.Path;
        return SimulationRun.Play(options);
    }

    [Fact]
    public void SeededRace_ReplaysExactly_AndReportsTheRace()
    {
        var a = Play(new GameOptions { Seed = 5, Races = 1 });
        var b = Play(new GameOptions { Seed = 5, Races = 1 });
        a.Remove("wallSeconds");
        b.Remove("wallSeconds");
        Assert.Equal(a.ToJsonString(), b.ToJsonString());

        var race = (JsonObject)((JsonArray)a["races"]!)[0]!;
        Assert.Equal("circle", (string)race["shape"]!);
        Assert.False(string.IsNullOrEmpty((string?)race["winner"]));
        // The report's times are the race events' own: the countdown between them is checked in the scene.
        Assert.True((double)race["raceStartAt"]! > (double)race["raceBeginAt"]!);
        Assert.InRange((int)race["finishForce"]!, 1300, 6000);
        Assert.True((int)race["segmentsPerWheel"]! > 20);
        Assert.Equal(1, (int)a["progressAtStart"]!["level"]!);
        // What the counter showed as the scene was left is what was saved, and a win pays at least the panel's number.
        Assert.Equal((int)race["counterAtExit"]!, (int)race["savedAtExit"]!);
        if ((string?)race["winner"] == "PLAYER")
            Assert.True((int)race["savedAtExit"]! - (int)a["progressAtStart"]!["coins"]! >= (int)race["coinsShown"]!);
    }

    [Fact]
    public void CircleWheels_RollFartherThanAFlatLine()
    {
        // Both shapes run with the same seed, so the wheel shape is the only option that differs
        // between them.
        double XAt10(string shape)
        {
            // Without power-ups: a boost picked up by one shape alone would decide the comparison.
            var r = Play(new GameOptions { Seed = 2, Seconds = 20, Shape = shape, NoPickups = true });
            return (double)((JsonArray)r["races"]!)[0]!["xAt10"]!;
        }
        Assert.True(XAt10("circle") > 1.3 * XAt10("line"));
    }

    [Theory]
    [InlineData(250, 2)]
    [InlineData(100, 0)]
    public void Autoplay_SpendsCoinsAboveThePriceInTheShop_NeverWritesThePreferences_AndTheNextStartWearsAStoredChoice(int coins, int purchases)
    {
        using var data = new TempDataFolder();
        PlayerData.UpdateCoinsData(coins);
        JsonObject Race() => (JsonObject)((JsonArray)SimulationRun.Play(new GameOptions
            { Seed = 3, Races = 1, DataDir = data.Path })["races"]!)[0]!;

        var first = Race();

        var bought = (JsonArray)first["purchases"]!;
        Assert.Equal(purchases, bought.Count);
        for (int i = 0; i < bought.Count; i++)
        {
            Assert.Equal(coins - 100 * i, (int)bought[i]!["coinsBefore"]!);
            Assert.Equal(coins - 100 * (i + 1), (int)bought[i]!["coinsAfter"]!);
            Assert.True(SaveSystem.LoadItemData((string)bought[i]!["item"]!).unlocked);
        }
        var wearing = first["wearing"]!;
        string character = purchases > 0 ? (string)bought[0]!["item"]! : "brownBear";
        string shoes = purchases > 1 ? (string)bought[1]!["item"]! : "shoe02Brown01";
        Assert.Equal(character, (string)wearing["character"]!);
        Assert.Equal(shoes, (string)wearing["shoes"]!);
        // A headless run never writes the player's preferences: what it wore stays its own.
        Assert.False(File.Exists(data.PreferencesPath));

        // The next start, with nothing to spend, buys nothing; the purchases stay unlocked, and a stored
        // choice of one of them is worn.
        if (purchases == 0) return;
        PlayerData.UpdateCoinsData(0);
        File.WriteAllText(data.PreferencesPath, $"{{\"PlayerModel\": \"{character}\"}}");
        var restarted = Race();

        Assert.Empty((JsonArray)restarted["purchases"]!);
        Assert.Equal(character, (string)restarted["wearing"]!["character"]!);
        Assert.Equal("shoe02Brown01", (string)restarted["wearing"]!["shoes"]!);
        Assert.Equal($"{{\"PlayerModel\": \"{character}\"}}", File.ReadAllText(data.PreferencesPath));
    }
}
