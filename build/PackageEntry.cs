namespace DrawnWheels.Build;

/// <summary>
/// One file of a package: its path inside the archive ('/' separated), and its content, either a file of
/// the publish folder or bytes made by the packager. Executables get the execute bits on Linux and macOS.
/// </summary>
internal sealed record PackageEntry(string Path, string? SourceFile, byte[]? Content, bool Executable)
{
    public static PackageEntry FromFile(string path, string source, bool executable = false) => new(path, source, null, executable);

    public static PackageEntry Made(string path, byte[] content, bool executable = false) => new(path, null, content, executable);

    public static PackageEntry Text(string path, string text, bool executable = false) =>
        new(path, null, System.Text.Encoding.UTF8.GetBytes(text.ReplaceLineEndings("\n")), executable);

    public Stream Open() => Content is { } bytes ? new MemoryStream(bytes, writable: false) : File.OpenRead(SourceFile!);

    public long Length => Content?.LongLength ?? new FileInfo(SourceFile!).Length;
}
