using System.Diagnostics.Tracing;

namespace DrawnWheels.Bench;

/// <summary>
/// Where the long-stroke race's allocations go (`long-stroke-allocs`): the bench's release and ten seconds,
/// run a few times in one process, with the main thread's bytes per game second and the runtime's
/// allocation ticks (one about every 100 KB) summed by type over the last runs. The allocated column of
/// <see cref="LongStrokeRaceBench"/> is the figure; this says which objects make it.
/// </summary>
internal sealed class AllocProbe : EventListener
{
    private const int Runs = 6;
    private const int WarmRuns = 2;
    private readonly Dictionary<string, long> _byType = new();
    private volatile bool _on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The GC keyword at verbose level carries GCAllocationTick.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        var names = e.PayloadNames!;
        string type = e.Payload![names.IndexOf("TypeName")]?.ToString() ?? "?";
        long amount = Convert.ToInt64(e.Payload[names.IndexOf("AllocationAmount64")]);
        lock (_byType) _byType[type] = _byType.GetValueOrDefault(type) + amount;
    }

    public static int Run()
    {
        var bench = new LongStrokeRaceBench();
        using var probe = new AllocProbe();
        for (int run = 0; run < Runs; run++)
        {
            bench.DrawTheSpiral();
            probe._on = run >= WarmRuns;
            long start = GC.GetAllocatedBytesForCurrentThread();
            bench.ReleaseOnly();
            long release = GC.GetAllocatedBytesForCurrentThread() - start;
            var seconds = new long[(int)LongStrokeRaceBench.GameSeconds];
            for (int s = 0; s < seconds.Length; s++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 60; i++) bench.RaceFrame();
                seconds[s] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            probe._on = false;
            long total = GC.GetAllocatedBytesForCurrentThread() - start;
            Console.WriteLine($"run {run}: {total / 1024} KB; release {release / 1024} KB, each second {string.Join(" ", seconds.Select(b => b / 1024))} KB");
        }
        bench.Cleanup();
        Console.WriteLine($"by type, per run (sampled over the last {Runs - WarmRuns}):");
        lock (probe._byType)
            foreach (var (type, bytes) in probe._byType.OrderByDescending(k => k.Value).Take(30))
                Console.WriteLine($"{bytes / 1024 / (Runs - WarmRuns),8} KB  {type}");
        return 0;
    }
}
