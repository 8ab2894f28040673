namespace DrawnWheels.Engine;

public static partial class AtomicFile
{
    /// <summary>
    /// Starts a file written in pieces (a recording) that appears whole: the pieces go to a temporary file
    /// in the target's folder, and <see cref="StreamedFile.Commit"/> flushes it and renames it over the
    /// target. Disposed without a commit, the temporary file is removed and the target left as it was.
    /// </summary>
    public static StreamedFile BeginWrite(string path)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, TemporaryName(Path.GetFileName(full)));
        return new StreamedFile(full, temp, new FileStream(temp, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, bufferSize: 1 << 16));
    }

    /// <summary>A file being written by <see cref="BeginWrite"/>: write and seek in <see cref="Stream"/>, then commit.</summary>
    public sealed class StreamedFile : IDisposable
    {
        private readonly string _target;
        private readonly string _temp;
        private bool _done;

        internal StreamedFile(string target, string temp, FileStream stream)
        {
            _target = target;
            _temp = temp;
            Stream = stream;
        }

        public FileStream Stream { get; }

        /// <summary>Flushes the file to disk and puts it in the target's place. Throws what the disk reports.</summary>
        public void Commit()
        {
            if (_done) throw new InvalidOperationException("the file is already committed or abandoned");
            Stream.Flush(flushToDisk: true);
            Stream.Dispose();
            File.Move(_temp, _target, overwrite: true);
            _done = true;
            FolderSync.Flush(Path.GetDirectoryName(_target)!);
        }

        /// <summary>Abandons an uncommitted file: the temporary file goes, the target stays as it was.</summary>
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            try
            {
                Stream.Dispose();
            }
            catch (IOException)
            {
                // A full disk can fail the last flush too; the file is being thrown away anyway.
            }
            TryDelete(_temp);
        }
    }
}
