namespace DrawnWheels.Engine;

/// <summary>
/// Writes a file whole: the bytes go to a temporary file in the same folder, are flushed to disk,
/// and the temporary file then replaces the old one in one rename. A crash at any point leaves
/// either the old file or the new one, never a half-written file.
/// </summary>
public static class AtomicFile
{
    /// <summary>Test hook: runs after the temporary file is on disk and before it replaces the target.</summary>
    internal static Action<string>? BeforeReplace;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(path);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
