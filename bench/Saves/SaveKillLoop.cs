using System.Diagnostics;
using System.Formats.Nrbf;
using DrawnWheels.Engine;
using DrawnWheels.Game;
using DrawnWheels.Game.Persistence;

namespace DrawnWheels.Bench.Saves;

/// <summary>
/// Kills a process that saves in a tight loop, again and again, and counts what the kills leave: save
/// files that no longer decode, and temporary files left behind (before the next start clears them).
/// `dotnet run -c Release --project bench -- saves-kill-loop --kills 1000 --dir /tmp/kill-loop`
/// </summary>
internal static class SaveKillLoop
{
    public static int Run(string[] args)
    {
        int kills = IntArg(args, "--kills", 1000);
        string dir = Path.GetFullPath(StringArg(args, "--dir", Path.Combine(Path.GetTempPath(), "dw-kill-loop")));
        // Only a folder of an earlier run (it has the marker) or an empty one is cleared: never someone's saves.
        const string Marker = ".saves-kill-loop";
        if (Directory.Exists(dir) && Directory.EnumerateFileSystemEntries(dir).Any())
        {
            if (!File.Exists(Path.Combine(dir, Marker)))
            {
                Console.Error.WriteLine($"{dir} is not empty and not a folder of an earlier kill loop; give a new folder");
                return 2;
            }
            Directory.Delete(dir, recursive: true);
        }
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, Marker), "");
        var random = new Random(IntArg(args, "--seed", 1));

        int damaged = 0, tempsLeft = 0, killsWithTemps = 0, maxTempsSeen = 0;
        long lastCoins = -1;
        int wentBack = 0;
        var wall = Stopwatch.StartNew();
        for (int k = 0; k < kills; k++)
        {
            using var child = StartWriter(dir);
            // Wait until the writer is saving, then let it save for a random while and kill it mid-flight.
            string? ready = child.StandardOutput.ReadLine();
            if (ready != "saving") throw new InvalidOperationException("writer did not start: " + ready + child.StandardError.ReadToEnd());
            Thread.Sleep(random.Next(5, 60));
            child.Kill();
            child.WaitForExit();

            int temps = Directory.GetFiles(dir).Count(f => AtomicFile.IsTemporaryName(Path.GetFileName(f)));
            tempsLeft += temps;
            maxTempsSeen = Math.Max(maxTempsSeen, temps);
            if (temps > 0) killsWithTemps++;
            foreach (var file in Directory.GetFiles(dir, "*.saved"))
            {
                if (!Decodes(file, out long coins)) damaged++;
                else if (Path.GetFileName(file) == SaveSystem.ProgressFileName)
                {
                    if (coins < lastCoins) wentBack++;
                    lastCoins = coins;
                }
            }
        }

        // One more start on the folder, as the game's start-up: it clears the temporary files.
        using (var last = StartWriter(dir, checkOnly: true)) last.WaitForExit();
        int tempsAfterStart = Directory.GetFiles(dir).Count(f => AtomicFile.IsTemporaryName(Path.GetFileName(f)));

        Console.WriteLine($"kills {kills}, damaged files {damaged}, progress gone back {wentBack}, " +
                          $"temporary files found after kills {tempsLeft} (after {killsWithTemps} kills, at most {maxTempsSeen} at once), " +
                          $"temporary files after the next start {tempsAfterStart}, last coins {lastCoins}, {wall.Elapsed.TotalSeconds:F0} s");
        return damaged == 0 && tempsAfterStart == 0 && wentBack == 0 ? 0 : 1;
    }

    /// <summary>The writer: takes the folder as the game does, then saves progress and items as fast as it can.</summary>
    public static int Writer(string[] args)
    {
        string dir = StringArg(args, "--dir", "");
        Platform.UseDataFolder(dir, GameFiles.Names, echoLog: false);
        if (args.Contains("--check")) return 0;
        PlayerData.data = SaveSystem.LoadPlayerData();
        Console.WriteLine("saving");
        Console.Out.Flush();
        for (int i = 0; ; i++)
        {
            PlayerData.SetLastLevelMap(Enumerable.Range(0, 8 + i % 40).ToList());
            PlayerData.IncreaseCoins(1);
            SaveSystem.SaveItemData(new ItemData("item" + i % 8) { unlocked = i % 2 == 0 }, "item" + i % 8);
        }
    }

    private static Process StartWriter(string dir, bool checkOnly = false)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string self = typeof(SaveKillLoop).Assembly.Location;
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(self);
        start.ArgumentList.Add("saves-writer");
        start.ArgumentList.Add("--dir");
        start.ArgumentList.Add(dir);
        if (checkOnly) start.ArgumentList.Add("--check");
        return Process.Start(start)!;
    }

    private static bool Decodes(string file, out long coins)
    {
        coins = 0;
        try
        {
            using var stream = File.OpenRead(file);
            var root = NrbfDecoder.DecodeClassRecord(stream);
            if (root.TypeName.Name == "Data") coins = root.GetInt32("coins");
            else if (root.TypeName.Name == "ItemData") _ = root.GetBoolean("unlocked");
            else return false;
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    internal static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }

    internal static string StringArg(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
