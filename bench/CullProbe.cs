using System.Diagnostics;
using System.Reflection;
using DrawnWheels.Engine;
using DrawnWheels.Game;

namespace DrawnWheels.Bench;

/// <summary>
/// What off-screen culling saves the tribune's supporters (`crowd-culling`): 12 s into a headless race,
/// the late update of every opted-in animation controller, culling on and off in turn, 1,000 times each
/// (the state time runs on, as in the game). Prints the milliseconds per frame and how many were culled.
/// </summary>
internal static class CullProbe
{
    public static int Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "dw-bench-" + Guid.NewGuid().ToString("N"));
        var options = new GameOptions { Simulate = true, Autoplay = true, Seed = 1, DataDir = dir };
        var host = GameSetup.CreateHost(options, new HeadlessDevice());
        host.LoadSceneNow(GameSetup.RaceSceneIndex);
        for (int i = 0; i < 60 * 12; i++) host.RunFrame(1 / 60.0);
        var all = host.ActiveScene!.FindObjectsOfType<AnimationController>(includeInactive: true);
        var cullers = all.Where(a => a.Culling == AnimationCulling.CullWhenOffScreen).ToList();
        Console.WriteLine($"animation controllers {all.Count}, culled when off screen {cullers.Count}");
        var lateUpdate = typeof(AnimationController).GetMethod("LateUpdate", BindingFlags.Instance | BindingFlags.NonPublic)!;
        for (int round = 0; round < 12; round++)
        {
            bool on = round % 2 == 0;
            foreach (var a in cullers) a.Culling = on ? AnimationCulling.CullWhenOffScreen : AnimationCulling.AlwaysAnimate;
            var watch = Stopwatch.StartNew();
            for (int r = 0; r < 1000; r++)
                foreach (var a in cullers) lateUpdate.Invoke(a, null);
            watch.Stop();
            Console.WriteLine($"culling {(on ? "on " : "off")}: {watch.Elapsed.TotalMilliseconds / 1000:F3} ms a frame, {cullers.Count(a => a.IsCulled)} of {cullers.Count} culled");
        }
        host.CreateEmptyScene("Done");
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
        return 0;
    }
}
