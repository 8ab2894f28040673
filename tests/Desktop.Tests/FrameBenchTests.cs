/*
 * Runs the bench-frame command once in a real window and reads the JSON report it writes. The
 * checks hold for any machine speed: they compare percentiles with each other and look at counts,
 * not at how many milliseconds a frame took.
 */
using System.Text.Json.Nodes;

namespace DrawnWheels.Desktop.Tests;

public sealed class FrameBenchTests
{
    [DisplayFact]
    public void BenchFrame_WritesRaceAndTrivialFigures_FromOneRun()
    {
        var dir = Directory.CreateTempSubdirectory("drawn-wheels-test-");
        try
        {
            var report = Path.Combine(dir.FullName, "frames.json");
            var r = AppProcess.Run(["bench-frame", "--seconds", "1", "--report", report, "--data-dir", Path.Combine(dir.FullName, "data")],
                TimeSpan.FromSeconds(90), underXvfb: DisplayFactAttribute.HasXvfbRun);

            Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}; stderr: {r.Stderr}");
            var json = JsonNode.Parse(File.ReadAllText(report))!;
            Assert.Equal(0, (int)json["exceptions"]!);
            // One second of race is expected as exactly 60 frames, however long they take to draw.
            Assert.Equal(60, (int)json["race"]!["frames"]!);
            foreach (var part in new[] { "race", "trivial" })
            {
                var s = json[part]!;
                // Percentiles of one sample set can't fall as the rank rises, and zero would mean
                // nothing was timed.
                Assert.True((double)s["p50"]! > 0 && (double)s["p50"]! <= (double)s["p95"]! && (double)s["p95"]! <= (double)s["p99"]!, $"{part}: {s}");
                Assert.True((double)s["drawCalls"]! >= 1 && (double)s["triangles"]! >= 12, $"{part} drew nothing: {s}");
            }
            // One cube: one draw of twelve triangles a frame, whatever the race draws.
            Assert.Equal((1.0, 12.0), ((double)json["trivial"]!["drawCalls"]!, (double)json["trivial"]!["triangles"]!));
            // This tells a full race scene from a nearly empty one.
            Assert.True((double)json["race"]!["triangles"]! > 1000);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
