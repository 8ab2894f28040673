/*
 * Follows a stroke file from its text to a race: Parse turns JSON points with coordinates from 0
 * to 1 into a stroke, PixelPath stretches it over the drawing area, and the simulate command draws
 * it. Faults in the text or the path surface as an ArgumentException.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using DrawnWheels.Game.Autoplay;
using DrawnWheels.Game.Tests.Persistence;

namespace DrawnWheels.Game.Tests.Autoplay;

/// <summary>
/// Classes of one xunit collection do not run in parallel, which matters here because the game's
/// Platform device and log are static.
/// </summary>
[Collection("Platform")]
public sealed class StrokeFileTests
{
    [Theory]
    [InlineData("[[0.5, 0.5]]", "no \"points\" array")]
    [InlineData("{\"points\": []}", "no points")]
    [InlineData("{\"points\": [[0.5]]}", "point 0")]
    [InlineData("{\"points\": [[0.5, 0.5], [0.2, 1.5]]}", "point 1")]
    [InlineData("{\"points\": [[0.5, \"a\"]]}", "point 0")]
    [InlineData("{\"points\": [[-0.1, 0.5]]}", "point 0")]
    [InlineData("{\"points\": ", "not JSON")]
    public void Parse_RefusesABadStroke_NamingTheFault(string json, string fault)
    {
        var e = Assert.Throws<ArgumentException>(() => StrokeFile.Parse(json, "s.json"));
        Assert.Contains("s.json", e.Message);
        // Points are counted from 0, so [0.2, 1.5] in second place is reported as point 1.
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void PixelPath_RunsLeftToRightAndTopToBottom_JustInsideTheBounds()
    {
        var stroke = StrokeFile.Parse("{\"points\": [[0, 0], [1, 1], [0.5, 0.5]]}", "s");
        // One pixel is kept free on each side, leaving 200 by 100 of the 202 by 102. The file's y
        // runs down and the pixels' y up, so y = 0 lands on 151 and y = 1 on 51.
        var path = stroke.PixelPath(new Vector2(100, 50), new Vector2(302, 152));
        Assert.Equal([new Vector2(101, 151), new Vector2(301, 51), new Vector2(201, 101)], path);
    }

    [Fact]
    public void Load_RefusesAFolderAndAMissingFile()
    {
        using var data = new TempDataFolder();
        Assert.Throws<ArgumentException>(() => StrokeFile.Load(data.Path));
        Assert.Throws<ArgumentException>(() => StrokeFile.Load(Path.Combine(data.Path, "none.json")));
    }

    [Fact]
    public void Simulate_WithStrokeFiles_DrawsTheFirstFileFirst_AndReportsIt()
    {
        using var data = new TempDataFolder();
        string circle = Path.Combine(data.Path, "circle.json");
        var points = Enumerable.Range(0, 50).Select(i =>
        {
            // With 48 steps to a turn, the 50 points run one step past the start and close the
            // circle.
            double a = i * Math.Tau / 48;
            return $"[{0.5 + 0.27 * Math.Cos(a):0.0000}, {0.5 - 0.44 * Math.Sin(a):0.0000}]";
        });
        File.WriteAllText(circle, "{\"points\": [" + string.Join(", ", points) + "]}");
        string line = Path.Combine(data.Path, "line.json");
        File.WriteAllText(line, "{\"points\": [[0.2, 0.5], [0.4, 0.5], [0.6, 0.5], [0.8, 0.5]]}");

        var options = GameOptions.Parse(["simulate", "--races", "1", "--seed", "4", "--stroke", circle, "--stroke", line, "--data-dir", data.Path]);
        var report = SimulationRun.Play(options);

        var race = (JsonObject)((JsonArray)report["races"]!)[0]!;
        Assert.Equal(circle, (string?)race["strokeFile"]);
        Assert.Equal("file", (string?)race["shape"]);
        // The circle from its edge rolls: the racer is well down the track ten seconds after the start.
        Assert.True((double)race["xAt10"]! > 30, $"xAt10 {race["xAt10"]}");
    }
}
