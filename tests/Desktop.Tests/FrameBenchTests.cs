/*
 * Checks frame timing reports in two ways. One test runs the bench-frame command in a real window
 * and reads its JSON; as real times differ between machines, it mostly checks relations, such as
 * the order of percentiles, and fixed counts. The other feeds made-up times to Bench.SlowFrames in
 * this process, so it needs no display and can expect exact values.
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
            // One second asked for must give exactly 60 race frames, however long they took to
            // draw.
            Assert.Equal(60, (int)json["race"]!["frames"]!);
            foreach (var part in new[] { "race", "trivial" })
            {
                var s = json[part]!;
                Assert.True((double)s["p50"]! > 0 && (double)s["p50"]! <= (double)s["p95"]! && (double)s["p95"]! <= (double)s["p99"]!, $"{part}: {s}");
                Assert.True((double)s["drawCalls"]! >= 1 && (double)s["triangles"]! >= 12, $"{part} drew nothing: {s}");
            }
            // One cube: one draw of twelve triangles a frame, whatever the race draws.
            Assert.Equal((1.0, 12.0), ((double)json["trivial"]!["drawCalls"]!, (double)json["trivial"]!["triangles"]!));
            Assert.True((double)json["race"]!["triangles"]! > 1000);

            // The absolute rates and what the machine was doing meanwhile.
            var race = json["race"]!;
            // Rates come from frame times in milliseconds: a p95 of 20 ms gives 50 frames a
            // second. The slower percentile therefore has the lower rate, which the next assertion
            // relies on.
            Assert.Equal(Math.Round(1000 / (double)race["p95"]!, 1), (double)race["fpsP95"]!, 1);
            Assert.True((double)race["fpsP50"]! >= (double)race["fpsP95"]!);
            foreach (var end in new[] { "start", "end" })
                Assert.Equal(3, json["loadAverage"]![end]!.AsArray().Count);
            var slowest = json["slowestFrames"]!.AsArray();
            Assert.Equal(5, slowest.Count);
            Assert.Equal((double)race["max"]!, (double)slowest[0]!["ms"]!, 2);
            Assert.All(slowest, f => Assert.Contains((string)f!["phase"]!, new[] { "start", "countdown", "race", "finished" }));
            // The breakdown by mesh accounts for the race's triangles, most first (the landscape and the ground lead).
            var byMesh = json["trianglesByMesh"]!.AsObject().Select(kv => (double)kv.Value!).ToArray();
            // With 10,000 race triangles the breakdown must add up to between 7,000 and 10,001.
            Assert.InRange(byMesh.Sum(), (double)race["triangles"]! * 0.7, (double)race["triangles"]! + 1);
            Assert.Equal(byMesh.OrderByDescending(t => t), byMesh);
            Assert.InRange((double)json["renderScale"]!, 0.5, 1);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void SlowFrames_KeepTheSlowestFirst_WithTheStepsTheStartsAndTheSceneLoadOfEach()
    {
        var host = new Engine.GameHost(1);
        host.RegisterScene(0, "One behaviour", scene => scene.Create("Thing").AddComponent<Starter>());
        host.LoadSceneNow(0);
        var slow = new Bench.SlowFrames(keep: 2);
        // With room for two, 5 and 9 come in first, 3 is too fast to stay, 12 pushes out 5 and 15
        // pushes out 9. Frames 4 and 3 remain, slowest first.
        double[] times = [5, 9, 3, 12, 15];
        for (int i = 0; i < times.Length; i++)
        {
            slow.Before(host);
            host.RunFrame(0.04);
            // The load falls between Before and After of frame 3, so it counts for that frame. The
            // new scene's Starter only starts in the next RunFrame, which is why frame 4 reports
            // one started component and frame 3 none.
            if (i == 3) host.LoadSceneNow(0);
            slow.After(host, new Rendering.FrameSample(times[i], times[i] - 1, 0.5, 0.5, 3, 30));
        }

        var kept = slow.ToJson();
        // Frame 3 loaded the scene again; frame 4 started its behaviour.
        Assert.Equal([(4, 15.0), (3, 12.0)], kept.Select(f => ((int)f!["frame"]!, (double)f["ms"]!)));
        Assert.Equal([false, true], kept.Select(f => (bool)f!["sceneLoaded"]!));
        Assert.Equal([1L, 0L], kept.Select(f => (long)f!["componentsStarted"]!));
        Assert.Equal("loading", (string?)kept[0]!["phase"]);
        Assert.Equal(2, (long)kept[0]!["physicsSteps"]!);
    }

    /// <summary>
    /// Does nothing itself; it gives the scene one component whose start can be counted.
    /// </summary>
    private sealed class Starter : Engine.Behaviour
    {
        protected override void Start() { }
    }
}
