using System.Diagnostics;
using DrawnWheels.Game;

namespace DrawnWheels.Build;

/// <summary>
/// `dotnet run --project build -- package [--targets RID,...] [--out DIR]`: publishes the game self-contained for
/// each target (precompiled and trimmed, as the game's project file sets it) and wraps each publish in its
/// package, drawn-wheels-VERSION-RID.tar.gz or .zip, in DIR (default dist/ at the repository's root).
/// `icons DIR` writes the icon files alone (PNGs at every size, the .ico and the .icns).
/// </summary>
public static class Program
{
    private const string Usage = """
        drawn-wheels-build: builds the release packages of Drawn Wheels.

        Usage:
          dotnet run --project build -- package [--targets RID,...] [--out DIR]
              publish and package each target (default: linux-x64,win-x64,osx-arm64) into DIR
              (default: dist/ at the repository's root)
          dotnet run --project build -- icons DIR
              write the icon as PNGs (16 to 512 px), drawn-wheels.ico and drawn-wheels.icns
        """;

    public static int Main(string[] args)
    {
        try
        {
            return args switch
            {
                ["package", .. var rest] => Package(rest),
                ["icons", var folder] => Icons(folder),
                ["--help" or "-h"] or [] => Help(),
                _ => throw new ArgumentException($"unknown command '{string.Join(' ', args)}' (try --help)"),
            };
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"drawn-wheels-build: {e.Message}");
            return 2;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"drawn-wheels-build: {e.Message}");
            return 1;
        }
    }

    private static int Help()
    {
        Console.WriteLine(Usage);
        return 0;
    }

    private static int Icons(string folder)
    {
        Directory.CreateDirectory(folder);
        var pngs = IconFiles.Pngs();
        foreach (var (size, png) in pngs) File.WriteAllBytes(Path.Combine(folder, $"drawn-wheels-{size}.png"), png);
        File.WriteAllBytes(Path.Combine(folder, "drawn-wheels.ico"), IconFiles.Ico(pngs));
        File.WriteAllBytes(Path.Combine(folder, "drawn-wheels.icns"), IconFiles.Icns(pngs));
        Console.WriteLine($"icons written to {Path.GetFullPath(folder)}");
        return 0;
    }

    private static int Package(string[] args)
    {
        var targets = Target.All.ToList();
        string root = RepositoryRoot();
        string output = Path.Combine(root, "dist");
        for (int i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--targets": targets = Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(Target.Parse).ToList(); break;
                case "--out": output = Path.GetFullPath(Value()); break;
                default: throw new ArgumentException($"unknown option '{args[i]}' (try --help)");
            }
        }
        if (targets.Count == 0) throw new ArgumentException("--targets: name at least one target");

        string version = GameFiles.Version;
        var stamp = BuildTime();
        Directory.CreateDirectory(output);
        var icons = IconFiles.Pngs();
        string ico = Path.Combine(output, "drawn-wheels.ico");
        File.WriteAllBytes(ico, IconFiles.Ico(icons));

        foreach (var target in targets)
        {
            var clock = Stopwatch.StartNew();
            string publish = Path.Combine(output, "publish", target.Rid);
            if (Directory.Exists(publish)) Directory.Delete(publish, recursive: true);
            Publish(root, target, publish, ico);

            var entries = PackageLayout.Entries(target, version, publish, icons, DateOnly.FromDateTime(stamp.UtcDateTime));
            string archive = Path.Combine(output, target.ArchiveName(version));
            Archive.Write(archive, entries, stamp);
            var written = Archive.List(archive);
            var lost = entries.Select(e => e.Path).Except(written, StringComparer.Ordinal).ToList();
            if (lost.Count > 0) throw new InvalidOperationException($"{archive} lacks {string.Join(", ", lost)}");
            Console.WriteLine($"{Path.GetFileName(archive)}: {entries.Count} files, {new FileInfo(archive).Length / 1e6:0.0} MB packed, {entries.Sum(e => e.Length) / 1e6:0.0} MB unpacked ({clock.Elapsed.TotalSeconds:0} s)");
        }
        return 0;
    }

    // `dotnet publish` of the game for one target, into a folder of its own (the project builds each
    // target in intermediate folders of its own too).
    private static void Publish(string root, Target target, string folder, string ico)
    {
        var start = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false };
        foreach (var a in new[]
        {
            "publish", Path.Combine(root, "src", "Desktop", "Desktop.csproj"),
            "-c", "Release", "-r", target.Rid, "--self-contained", "-o", folder, "--nologo",
        }) start.ArgumentList.Add(a);
        // The icon goes into drawn-wheels.exe, as Explorer and the taskbar show it.
        if (target.System == SystemKind.Windows) start.ArgumentList.Add($"-p:ApplicationIcon={ico}");
        Console.WriteLine($"publishing {target.Rid}...");
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started");
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"dotnet publish for {target.Rid} failed (exit code {process.ExitCode})");
    }

    // The dotnet that runs this tool (set by `dotnet run`), else the one on PATH.
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    // SOURCE_DATE_EPOCH, when set, fixes the files' times and the release date, so that two builds of one
    // commit give the same archives; else now.
    private static DateTimeOffset BuildTime() =>
        long.TryParse(Environment.GetEnvironmentVariable("SOURCE_DATE_EPOCH"), out long seconds)
            ? DateTimeOffset.FromUnixTimeSeconds(seconds)
            : DateTimeOffset.UtcNow;

    internal static string RepositoryRoot()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "DrawnWheels.slnx"))) return dir.FullName;
        throw new InvalidOperationException("run it inside the repository: no DrawnWheels.slnx above " + Environment.CurrentDirectory);
    }
}
