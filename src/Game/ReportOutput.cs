using DrawnWheels.Engine;

namespace DrawnWheels.Game;

/// <summary>Where a run's JSON report goes: a file written whole, or standard output.</summary>
public static class ReportOutput
{
    /// <summary>
    /// Writes <paramref name="json"/> to <paramref name="file"/> (its folder is made when missing), or to
    /// standard output when the file is null or "-". Returns null when it is written, else one line saying
    /// where it could not go and why.
    /// </summary>
    public static string? Write(string? file, string json)
    {
        try
        {
            if (file is null or OptionReader.StandardOutput)
            {
                Console.Out.Write(json + "\n");
                Console.Out.Flush();
                return null;
            }
            string full = Path.GetFullPath(file);
            // Looked at again: something may have taken the path since the options were read, and a device
            // or a pipe there must never be replaced.
            var kind = FileKinds.Of(full, followLinks: true);
            if (kind is not (FileKind.Regular or FileKind.Missing))
                return $"the report can't be written to {file}: it is {FileKinds.Describe(kind)}, not a regular file";
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            AtomicFile.WriteAllText(full, json + "\n");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string where = file is null or OptionReader.StandardOutput ? "standard output" : file;
            return $"the report can't be written to {where}: {SaveNotice.Describe(e)}";
        }
    }
}
