using System.Reflection;
using DrawnWheels.Engine;

namespace DrawnWheels.Game;

/// <summary>The program's name and the names of its files in the data folder.</summary>
public static class GameFiles
{
    /// <summary>The executable's name: the data folder's, the log's and the lock's, and the start of its messages.</summary>
    public const string Program = "drawn-wheels";

    public static readonly DataFolderNames Names = new(Program);

    /// <summary>The game's name as a player reads it: the window title and the log's first line begin with it.</summary>
    public const string Title = "Drawn Wheels";

    /// <summary>
    /// The release version (major.minor.patch), set once in the build's properties and stamped into every
    /// assembly; the build's source revision, when it has one, is left out.
    /// </summary>
    public static string Version { get; } = Informational().Version;

    /// <summary>
    /// The log's first line: the version, the source revision it was built from (when known), the system
    /// and the runtime, so that a log a player sends says which build wrote it.
    /// </summary>
    public static string StartLine
    {
        get
        {
            var revision = Informational().Revision;
            string built = revision is null ? "" : $", revision {revision[..Math.Min(revision.Length, 12)]}";
            return $"{Title} {Version}{built} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})";
        }
    }

    /// <summary>"Drawn Wheels 1.2.0": the window title.</summary>
    public static string TitleWithVersion => $"{Title} {Version}";

    // "1.2.0+<commit>" as the build stamps it, split at the '+'.
    private static (string Version, string? Revision) Informational()
    {
        var informational = typeof(GameFiles).Assembly
            .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(informational)) return (typeof(GameFiles).Assembly.GetName().Version?.ToString(3) ?? "0.0.0", null);
        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? (informational, null) : (informational[..plus], informational[(plus + 1)..]);
    }

    /// <summary>The system's folder for a user's data: XDG on Linux, %APPDATA% on Windows, Application Support on macOS.</summary>
    public static string DefaultDataFolder() => Platform.DefaultDataFolder(Program);
}
