using System.Globalization;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game.Replays;

/// <summary>
/// The recordings the game keeps in <c>replays/</c> in the data folder: the last <see cref="KeepLast"/>
/// races (<c>race-NNNNNN-level-L-map-HHHHHHHH.json</c>, numbered in the order they were played, with the
/// level and a hash of its track's map so that a ghost finds the runs of a track without opening every
/// file) and, per level, the fastest race the player won (<c>best-level-L.json</c>, L the level's number
/// counted over all chapters).
/// </summary>
/// <remarks>Main thread. Failures are logged once each and never stop the game.</remarks>
public static class RecordingStore
{
    public const string FolderName = "replays";
    public const int KeepLast = 20;
    private const string RacePrefix = "race-";
    private const string BestPrefix = "best-level-";

    public static string Folder => Path.Combine(Platform.DataFolder, FolderName);

    /// <summary>
    /// The window records every race: each is kept here as its scene ends, and with --record the first
    /// one is also written to <paramref name="recordFile"/> (a failure is told on standard error and logged).
    /// </summary>
    public static void RecordWindowRaces(RaceRecorder recorder, string? recordFile)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        recorder.Recording = true;
        recorder.Finished += Keep;
        if (recordFile is null) return;
        void First(RaceRecording r)
        {
            recorder.Finished -= First;
            try
            {
                RecordingFile.Write(recordFile, r);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"{GameFiles.Program}: --record: {recordFile} can't be written: {e.Message}");
                Platform.Log.Write($"--record: {recordFile} can't be written: {e.Message}");
            }
        }
        recorder.Finished += First;
    }

    /// <summary>Keeps a finished race: as the newest of the last races, and as its level's best if the player won it faster.</summary>
    public static void Keep(RaceRecording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        try
        {
            Directory.CreateDirectory(Folder);
            var races = RaceFiles();
            recording.Sequence = races.Count == 0 ? 1 : races[^1].Sequence + 1;
            // Encoded once: a new best is the same bytes under a second name.
            var bytes = RecordingFile.Encode(recording);
            AtomicFile.WriteAllBytes(Path.Combine(Folder, RaceFileName(recording)), bytes);
            for (int i = 0; i <= races.Count - KeepLast; i++) File.Delete(races[i].Path);
            KeepIfBest(recording, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Platform.Log.Write("replays: the race could not be kept: " + e.Message);
        }
    }

    private static void KeepIfBest(RaceRecording recording, byte[] bytes)
    {
        if (recording.Result is not { Winner: RacerNames.Player, RaceSeconds: { } seconds, Level: > 0 and var level }) return;
        string path = BestPath(level);
        var best = File.Exists(path) ? RecordingFile.Read(path, out _) : null;
        if (best?.Result?.RaceSeconds is { } bestSeconds && bestSeconds <= seconds) return;
        AtomicFile.WriteAllBytes(path, bytes);
    }

    /// <summary>A kept race's file name: its number, its level and its map's hash.</summary>
    public static string RaceFileName(RaceRecording r) =>
        RacePrefix + r.Sequence.ToString("D6", CultureInfo.InvariantCulture) + TrackKey(r.Result?.Level ?? 0, r.Result?.LevelMap) + ".json";

    /// <summary>"-level-L-map-HHHHHHHH": the part of a race file's name that tells its track.</summary>
    public static string TrackKey(int level, IReadOnlyList<int>? map)
    {
        uint h = 2166136261;
        foreach (int piece in map ?? [])
        {
            h ^= (uint)piece;
            h *= 16777619;
        }
        string hash = map is null ? "none" : h.ToString("x8", CultureInfo.InvariantCulture);
        return "-level-" + level.ToString(CultureInfo.InvariantCulture) + "-map-" + hash;
    }

    public static string BestPath(int level) => Path.Combine(Folder, BestPrefix + level.ToString(CultureInfo.InvariantCulture) + ".json");

    /// <summary>The newest kept race's file, or null when none is kept.</summary>
    public static string? LastRacePath()
    {
        try
        {
            var races = RaceFiles();
            return races.Count == 0 ? null : races[^1].Path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The kept races' files, newest first (none when the folder can't be read).</summary>
    public static IReadOnlyList<string> RacePathsNewestFirst()
    {
        try
        {
            var races = RaceFiles();
            races.Reverse();
            return races.ConvertAll(r => r.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>The race files in the folder, oldest first.</summary>
    internal static List<(long Sequence, string Path)> RaceFiles()
    {
        var list = new List<(long, string)>();
        if (!Directory.Exists(Folder)) return list;
        foreach (var path in Directory.EnumerateFiles(Folder, RacePrefix + "*.json"))
        {
            string rest = Path.GetFileNameWithoutExtension(path)[RacePrefix.Length..];
            int dash = rest.IndexOf('-', StringComparison.Ordinal);
            string digits = dash < 0 ? rest : rest[..dash];
            if (long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out long n)) list.Add((n, path));
        }
        list.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return list;
    }
}

/// <summary>The best run of each level, for the ghost.</summary>
public static class BestRuns
{
    /// <summary>
    /// The level's best recording (the fastest race the player won), or null when there is none or it is
    /// refused (one line to the log). Main thread; never throws.
    /// </summary>
    public static RaceRecording? LoadBest(int level)
    {
        string path = RecordingStore.BestPath(level);
        if (!File.Exists(path)) return null;
        var r = RecordingFile.Read(path, out var error);
        if (r is null) Platform.Log.Write($"replays: {Path.GetFileName(path)} not used: {error}");
        return r;
    }
}
