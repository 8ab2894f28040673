namespace DrawnWheels.Engine;

/// <summary>A file can't be written because a folder with something in it stands at its name.</summary>
public sealed class FileInTheWayException(string path)
    : IOException($"{Path.GetFileName(path)} in {Path.GetDirectoryName(path)} is a folder with files in it, so it can't be replaced; remove it")
{
    /// <summary>The file that could not be written.</summary>
    public string FilePath { get; } = path;
}
