namespace DrawnWheels.Engine;

/// <summary>
/// The one notice of the run that the game's files are not being saved. The first failed write (or a
/// data folder that cannot be used at all) raises it; it is logged once and the game shows it once on
/// screen. Later failures add nothing: the player has been told, and the game goes on from memory.
/// </summary>
/// <remarks>Class-wide for the whole run, like the other platform services. Main thread.</remarks>
public static class SaveNotice
{
    public const string Prefix = "Progress can't be saved: ";

    /// <summary>"Progress can't be saved: " and the first reason; null while every save has worked.</summary>
    public static string? Message { get; private set; }

    /// <summary>
    /// Raises the notice for a failed write, in plain words (the log line adds the system's own message);
    /// does nothing once it is raised.
    /// </summary>
    public static void Report(Exception failure) => Report(Describe(failure), failure.Message);

    /// <summary>As <see cref="Report(Exception)"/>, naming <paramref name="file"/> when the reason is not a plain one.</summary>
    public static void Report(Exception failure, string file) => Report(Describe(failure, file), failure.Message);

    /// <summary>Raises the notice with <paramref name="reason"/>; does nothing once it is raised.</summary>
    public static void Report(string reason, string? detail = null)
    {
        if (Message is not null) return;
        Message = Prefix + reason;
        Platform.Log.Write(detail is null || detail == reason ? Message : $"{Message} ({detail})");
    }

    /// <summary>Clears the notice: a run on a new data folder starts untold (the host's set-up, tests).</summary>
    public static void Reset() => Message = null;

    /// <summary>What a failed file write means for the player, in a few plain words.</summary>
    public static string Describe(Exception failure) => Describe(failure, null);

    /// <summary>What a failed write of <paramref name="file"/> (a name to show, or null) means, in a few plain words.</summary>
    public static string Describe(Exception failure, string? file)
    {
        // On Unix the runtime puts the error number of unmapped errors in HResult.
        const int NoSpace = 28, ReadOnlyFileSystem = 30, QuotaExceeded = 122;
        return failure switch
        {
            IOException { HResult: NoSpace or QuotaExceeded } => "the disk is full",
            IOException { HResult: ReadOnlyFileSystem } => "the data folder is on a read-only disk",
            UnauthorizedAccessException => "the data folder can't be written to (no permission)",
            DirectoryNotFoundException => "the data folder has gone missing",
            FileInTheWayException => failure.Message,
            _ when file is not null => $"{file} can't be written ({failure.Message})",
            _ => failure.Message,
        };
    }
}
