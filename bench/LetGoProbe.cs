using System.Diagnostics;
using DrawnWheels.Game.Drawing;

namespace DrawnWheels.Bench;

/// <summary>
/// The frame in which a new stroke lets a merged wheel go (`let-go`): wheels of 1,000 and 10,000 segments
/// are laid, revealed and merged, then a short stroke replaces them; prints that release frame and the
/// next one (the loose pieces' first step), once the code runs fully compiled (see <see cref="BenchRace.WarmUp"/>).
/// </summary>
internal static class LetGoProbe
{
    public static int Run()
    {
        BenchRace.WarmUp();
        foreach (int n in new[] { 1000, 10_000, 1000, 10_000 })
        {
            var race = new BenchRace();
            race.DrawWithoutRelease(n);
            race.Release();
            // A long wheel reveals three segments a physics step: 10,000 take some 3,400 frames.
            for (int i = 0; i < 20000; i++)
            {
                var w1 = race.Wheel1.GetComponentInChildren<WheelLineSc>();
                var w2 = race.Wheel2.GetComponentInChildren<WheelLineSc>();
                if (w1?.MergedCollider is not null && w2?.MergedCollider is not null) break;
                race.Host.RunFrame(0.02);
            }
            race.DrawWithoutRelease(60);
            BenchRace.Settle(null);
            var sw = Stopwatch.StartNew();
            race.Release();
            double release = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            race.Host.RunFrame(0.02);
            double next = sw.Elapsed.TotalMilliseconds;
            Console.WriteLine($"{n} segments let go: release frame {release:F1} ms, next frame (first step of the loose pieces) {next:F1} ms");
            race.Host.CreateEmptyScene("Done");
        }
        return 0;
    }
}
