/*
 * Packs a list of entries into one archive file and reads back the file paths of a finished one.
 * Write picks the format from the path's ending; WriteTarGz and WriteZip then both write the
 * folders found by Folders first, and after them each entry's content with its mode and the shared
 * time stamp. List goes by the same ending, so its result can be compared with the entries' paths.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace DrawnWheels.Build;

/// <summary>Writes a package's entries as a .tar.gz (Linux) or a .zip (Windows, macOS), keeping the execute bits.</summary>
internal static class Archive
{
    private const UnixFileMode Plain = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode Runnable = Plain | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    public static void Write(string path, IReadOnlyList<PackageEntry> entries, DateTimeOffset stamp)
    {
        // The archive grows under a .part name and takes its own only once it is closed, so a
        // failure midway leaves an earlier archive at path as it was.
        string temporary = path + ".part";
        using (var file = File.Create(temporary))
        {
            if (path.EndsWith(".tar.gz", StringComparison.Ordinal)) WriteTarGz(file, entries, stamp);
            else WriteZip(file, entries, stamp);
        }
        File.Move(temporary, path, overwrite: true);
    }

    private static void WriteTarGz(Stream file, IReadOnlyList<PackageEntry> entries, DateTimeOffset stamp)
    {
        using var gzip = new GZipStream(file, CompressionLevel.SmallestSize);
        // Disposal runs in reverse order: the tar's closing blocks go into gzip before gzip ends
        // its own stream.
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax);
        foreach (var folder in Folders(entries))
            tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, folder + "/") { Mode = Runnable, ModificationTime = stamp });
        foreach (var e in entries)
        {
            using var data = e.Open();
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, e.Path)
            {
                Mode = e.Executable ? Runnable : Plain,
                ModificationTime = stamp,
                DataStream = data,
            });
        }
    }

    private static void WriteZip(Stream file, IReadOnlyList<PackageEntry> entries, DateTimeOffset stamp)
    {
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        foreach (var folder in Folders(entries))
        {
            var dir = zip.CreateEntry(folder + "/");
            dir.LastWriteTime = stamp;
            dir.ExternalAttributes = UnixAttributes(Runnable, directory: true);
        }
        foreach (var e in entries)
        {
            var entry = zip.CreateEntry(e.Path, CompressionLevel.SmallestSize);
            // Set before Open, because in Create mode an entry's time can't change once it has
            // been opened for writing.
            entry.LastWriteTime = stamp;
            // The Unix mode in the high half: unzip and the macOS Finder restore the execute bits from it.
            entry.ExternalAttributes = UnixAttributes(e.Executable ? Runnable : Plain, directory: false);
            // Both streams close at the end of each pass; Create mode allows one open entry at a
            // time.
            using var data = e.Open();
            using var into = entry.Open();
            data.CopyTo(into);
        }
    }

    /// <summary>
    /// File type and mode share the upper 16 bits: a runnable file is 0x8000 | 0x1ED, shifted to
    /// 0x81ED0000, a negative int.
    /// </summary>
    private static int UnixAttributes(UnixFileMode mode, bool directory) =>
        (int)(((directory ? 0x4000u : 0x8000u) | (uint)mode) << 16);

    // Every folder the entries sit in, parents first.
    private static SortedSet<string> Folders(IReadOnlyList<PackageEntry> entries)
    {
        // Ordinal order puts "a" before "a/b", and the set drops repeats.
        var folders = new SortedSet<string>(StringComparer.Ordinal);
        // Cuts at each slash: "a/b/c.txt" gives "a" and "a/b", a bare file name nothing.
        foreach (var e in entries)
            for (int slash = e.Path.IndexOf('/', StringComparison.Ordinal); slash > 0; slash = e.Path.IndexOf('/', slash + 1))
                folders.Add(e.Path[..slash]);
        return folders;
    }

    /// <summary>The paths of the files in a written archive, to check it against what was meant to go in.</summary>
    public static List<string> List(string path)
    {
        var names = new List<string>();
        using var file = File.OpenRead(path);
        if (path.EndsWith(".tar.gz", StringComparison.Ordinal))
        {
            using var gzip = new GZipStream(file, CompressionMode.Decompress);
            using var tar = new TarReader(gzip);
            while (tar.GetNextEntry() is { } entry)
                if (entry.EntryType == TarEntryType.RegularFile) names.Add(entry.Name);
        }
        else
        {
            using var zip = new ZipArchive(file, ZipArchiveMode.Read);
            // Folders are told apart by the trailing slash that WriteZip gives them.
            names.AddRange(zip.Entries.Where(e => !e.FullName.EndsWith('/')).Select(e => e.FullName));
        }
        return names;
    }
}
