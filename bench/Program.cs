using BenchmarkDotNet.Running;

namespace DrawnWheels.Bench;

public static class Program
{
    /// <summary>Runs every benchmark (or those matching --filter), e.g. `dotnet run -c Release --project bench -- --filter '*Clone*'`.</summary>
    /// <remarks>
    /// Two save-robustness runs are not benchmarks and run by name: `saves-kill-loop` (see SaveKillLoop)
    /// and `saves-fuzz` (see SaveFuzz); `long-stroke-allocs` says what the long-stroke race allocates (see AllocProbe), `crowd-culling` what off-screen culling saves the crowd (see CullProbe), `let-go` the frame that lets a long wheel go (see LetGoProbe).
    /// </remarks>
    public static int Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "saves-kill-loop": return Saves.SaveKillLoop.Run(args);
            case "saves-writer": return Saves.SaveKillLoop.Writer(args);
            case "saves-fuzz": return Saves.SaveFuzz.Run(args);
            case "long-stroke-allocs": return AllocProbe.Run();
            case "crowd-culling": return CullProbe.Run();
            case "let-go": return LetGoProbe.Run();
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
