using BenchmarkDotNet.Running;

namespace DrawnWheels.Bench;

public static class Program
{
    /// <summary>Runs every benchmark (or those matching --filter), e.g. `dotnet run -c Release --project bench -- --filter '*Clone*'`.</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
