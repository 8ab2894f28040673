/*
 * Times SaveSystem's loaders against bad input in a folder made for the run. Run saves a few good
 * records and keeps their bytes; then, for each file number, it has Plant write one file, times a
 * single load and removes the file with Clear before the next is planted. The file number alone
 * picks the kind of file and whether it is progress or an item, while one shared Random supplies
 * the contents. An exception out of a load is not caught, so it ends the run.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using DrawnWheels.Engine;
using DrawnWheels.Game.Persistence;

namespace DrawnWheels.Bench.Saves;

/// <summary>
/// Loads thousands of hostile progress and item files (random bytes, corruptions of real saves with
/// bit flips, cuts, insertions and planted extreme integers, files over the size cap, pipes, devices,
/// links, folders, a 16,000-piece track, values out of range) and reports the slowest load and the peak memory.
/// `dotnet run -c Release --project bench -- saves-fuzz --files 20000`
/// </summary>
internal static partial class SaveFuzz
{
    public static int Run(string[] args)
    {
        int files = SaveKillLoop.IntArg(args, "--files", 20000);
        // Base choice, sizes and edits all draw from this one generator, so a seed replays the
        // same sequence; an added or removed draw changes the files after it.
        var random = new Random(SaveKillLoop.IntArg(args, "--seed", 7));
        string dir = Path.Combine(Path.GetTempPath(), "dw-fuzz-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        Platform.DataFolder = dir;
        Platform.Log = new MemoryLogSink();

        // Real saves to corrupt: a small record, one with the longest level map written whole, an item.
        var bases = new List<byte[]>();
        // Each record is read back at once because the next one is saved to the same path.
        foreach (var record in new[] { new Data(), new Data { coins = 77, LastLevelMap = Enumerable.Range(0, 4096).ToList() }, new Data { LastLevelMap = [1, 2, 3] } })
        {
            SaveSystem.SavePlayerData(record);
            bases.Add(File.ReadAllBytes(SaveSystem.PlayerDataPath));
        }
        SaveSystem.SaveItemData(new ItemData("brownBear") { unlocked = true }, "brownBear");
        byte[] item = File.ReadAllBytes(SaveSystem.ItemDataPath("brownBear")!);

        // Warm the loader up so the first measured load does not carry the JIT.
        for (int i = 0; i < 50; i++) SaveSystem.LoadPlayerData();

        double slowest = 0, total = 0;
        string slowestKind = "";
        byte[]? slowestBytes = null;
        long maxAllocated = 0;
        var kinds = new Dictionary<string, int>();
        var slowLoads = new List<(double Ms, string Kind, bool Collected)>();
        for (int n = 0; n < files; n++)
        {
            // Every fifth file is an item. As 50 is a multiple of 5, Plant's cases 0 to 3, 5 and 6
            // meet only the progress loader and case 4 only the item loader; the corrupted saves
            // go to both.
            bool isItem = n % 5 == 4;
            string path = isItem ? SaveSystem.ItemDataPath("brownBear")! : SaveSystem.PlayerDataPath;
            string kind = Plant(path, isItem ? item : bases[random.Next(bases.Count)], random, n);
            kinds[kind] = kinds.GetValueOrDefault(kind) + 1;

            long before = GC.GetAllocatedBytesForCurrentThread();
            int collections = GC.CollectionCount(0);
            var watch = Stopwatch.StartNew();
            if (isItem) SaveSystem.LoadItemData("brownBear");
            else SaveSystem.LoadPlayerData();
            watch.Stop();
            maxAllocated = Math.Max(maxAllocated, GC.GetAllocatedBytesForCurrentThread() - before);

            double ms = watch.Elapsed.TotalMilliseconds;
            total += ms;
            // A changed count means a garbage collection ran during the load, which the report
            // shows beside the time.
            slowLoads.Add((ms, kind, GC.CollectionCount(0) != collections));
            if (ms > slowest)
            {
                slowest = ms;
                slowestKind = kind;
                // Only corrupted saves are read back: a pipe without a writer would block here and
                // /dev/zero has no end. A slower file of another kind resets this to null, which
                // skips the repeat below.
                slowestBytes = kind == "corrupted save" ? File.ReadAllBytes(path) : null;
            }
            // The path must be free again: creating a link over an existing entry throws, and
            // writing to a leftover pipe would wait for a reader.
            Clear(path);
        }
        // The slowest file once more, many times: a slow file stays slow, a pause of the machine does not.
        string again = "";
        if (slowestBytes is not null)
        {
            File.WriteAllBytes(SaveSystem.PlayerDataPath, slowestBytes);
            var times = new List<double>();
            for (int i = 0; i < 200; i++)
            {
                var w = Stopwatch.StartNew();
                SaveSystem.LoadPlayerData();
                times.Add(w.Elapsed.TotalMilliseconds);
            }
            times.Sort();
            // Of the 200 sorted times, index 100 is the upper of the two middle ones.
            again = $"; the slowest file loaded 200 times more: median {times[100]:F3} ms, max {times[^1]:F3} ms";
        }
        Directory.Delete(dir, recursive: true);

        using var self = Process.GetCurrentProcess();
        Console.WriteLine($"files {files}, slowest load {slowest:F2} ms ({slowestKind}), mean {total / files * 1000:F0} us, " +
                          $"most allocated by one load {maxAllocated / 1024.0:F0} KB, peak working set {self.PeakWorkingSet64 / (1024.0 * 1024):F0} MB");
        Console.WriteLine(again.TrimStart(';', ' '));
        Console.WriteLine("slowest five: " + string.Join(", ", slowLoads.OrderByDescending(l => l.Ms).Take(5)
            .Select(l => $"{l.Ms:F2} ms {l.Kind}{(l.Collected ? " (with a collection)" : "")}")));
        Console.WriteLine("kinds: " + string.Join(", ", kinds.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}")));
        // One load of 10 ms or more is enough for exit code 1, whatever the mean.
        return slowest < 10 ? 0 : 1;
    }

    /// <summary>
    /// Puts file number n at path and returns its kind, the label used in the report. In every 50
    /// files, seven are special cases and 43 are corruptions of the valid bytes.
    /// </summary>
    private static string Plant(string path, byte[] valid, Random random, int n)
    {
        switch (n % 50)
        {
            case 0:
                MkFifo(path, 0x1B6);
                return "pipe";
            case 1:
                File.CreateSymbolicLink(path, "/dev/zero");
                return "link to a device";
            case 2:
                Directory.CreateDirectory(path);
                return "folder";
            case 3:
                // The filler alone is at least 65,536 zero bytes, so the file exceeds the cap even
                // though it starts with a valid save.
                File.WriteAllBytes(path, [.. valid, .. new byte[random.Next(SaveStreamReaderCap, 4 * SaveStreamReaderCap)]]);
                return "over the cap";
            case 5:
                // A small file that once took over a minute to start a race: a track of 16,000 pieces.
                File.WriteAllBytes(path, SaveStreamWriter.Write(new Data { LastLevelMap = new List<int>(new int[16_000]) }));
                return "16,000-piece track";
            case 6:
                // Written through the stream writer, so the file is well formed and the values are
                // what is put to the test.
                File.WriteAllBytes(path, SaveStreamWriter.Write(new Data
                {
                    chapter = int.MinValue, levelInChapter = int.MaxValue, level = int.MaxValue, groundsCount = int.MaxValue,
                    LastLevelMap = [int.MaxValue, -1, 3],
                }));
                return "values out of range";
            case 4:
                // At most 65,535 bytes, so the size stays under the cap.
                var noise = new byte[random.Next(1, SaveStreamReaderCap)];
                random.NextBytes(noise);
                File.WriteAllBytes(path, noise);
                return "random bytes";
            default:
                File.WriteAllBytes(path, Corrupt(valid, random));
                return "corrupted save";
        }
    }

    private const int SaveStreamReaderCap = 64 * 1024;

    private static void Clear(string path)
    {
        // A link is removed itself, not its target. The planted folder is empty, so a plain delete
        // will do, and File.Delete accepts a path that is already gone.
        if (Directory.Exists(path) && !File.GetAttributes(path).HasFlag(FileAttributes.ReparsePoint)) Directory.Delete(path);
        else File.Delete(path);
    }

    /// <summary>
    /// Applies one to four edits in turn, each to the result of the last, on a copy so the base
    /// stays intact. The result may be empty, or equal to the input when an edit changes nothing.
    /// </summary>
    private static byte[] Corrupt(byte[] valid, Random random)
    {
        var bytes = new List<byte>(valid);
        int edits = random.Next(1, 5);
        for (int e = 0; e < edits; e++)
        {
            switch (random.Next(5))
            {
                case 0:
                    if (bytes.Count > 0) bytes[random.Next(bytes.Count)] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    // The kept length runs from 0 to the full count, so a cut can empty the file;
                    // the cases that need bytes check for that.
                    bytes = bytes.GetRange(0, random.Next(bytes.Count + 1));
                    break;
                case 2:
                    var inserted = new byte[random.Next(1, 9)];
                    random.NextBytes(inserted);
                    bytes.InsertRange(random.Next(bytes.Count + 1), inserted);
                    break;
                case 3:
                    if (bytes.Count == 0) break;
                    int from = random.Next(bytes.Count);
                    // Clamped to the end: with 10 bytes, from 8 and a draw of 5, two are removed.
                    bytes.RemoveRange(from, Math.Min(random.Next(1, 9), bytes.Count - from));
                    break;
                default:
                    if (bytes.Count < 4) break;
                    int[] extremes = [int.MaxValue, int.MinValue, -1, 0, 0x10000000, 1 << 20, 16383, 16385];
                    int value = extremes[random.Next(extremes.Length)];
                    // The last possible start is Count - 4, so all four bytes fit; with exactly
                    // four bytes it is 0.
                    int pos = random.Next(bytes.Count - 3);
                    // Lowest byte first: 1 << 20 is written as 00 00 10 00.
                    for (int k = 0; k < 4; k++) bytes[pos + k] = (byte)(value >> (8 * k));
                    break;
            }
        }
        return bytes.ToArray();
    }

    private sealed class MemoryLogSink : IGameLog
    {
        public void Write(string line)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MkFifo(string path, int mode);
}
