/*
 * Checks that GameLog never lets a failing file or a failing error stream throw into the game. The
 * tests give it an unusable path or a closed writer, write some lines, and look at WritesFile, the
 * captured error text and the file itself. The last test goes through Platform.UseDataFolder,
 * which swaps the static log, so the old values are put back afterwards.
 */
using DrawnWheels.Tests;

namespace DrawnWheels.Engine.Tests.Services;

[Collection("Platform")]
public sealed class GameLogTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("dw-log-");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// A Linux device that opens normally but fails each write as if the disk were full.
    /// </summary>
    private const string FullDisk = "/dev/full";

    [MachineFact(FullDisk)]
    public void Write_ToAFullDisk_NeverThrows_DropsTheFile_AndSaysSoOnceOnStderr()
    {
        Machine.Require(FullDisk);
        var stderr = new StringWriter();
        var log = new GameLog("/dev/full", echoToStderr: false, errors: stderr);

        for (int i = 0; i < 5; i++) log.Write("line " + i);

        Assert.False(log.WritesFile);
        // Five writes give one report: the first failure drops the file, and later lines are not
        // tried or reported again.
        var report = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("can't be written", report);
        Assert.Contains("/dev/full", report);
    }

    [Theory]
    [InlineData("a file where the folder should be")]
    [InlineData("the log path is a folder")]
    public void Open_OnAnUnusablePath_NeverThrows_AndStillEchoes(string kind)
    {
        string path = Path.Combine(_dir.FullName, "x", "drawn-wheels.log");
        // The words of kind choose the obstacle. A file named x keeps the folder from being made;
        // otherwise a folder sits at the log's own path.
        if (kind.StartsWith("a file")) File.WriteAllText(Path.Combine(_dir.FullName, "x"), "");
        else Directory.CreateDirectory(path);
        var stderr = new StringWriter();

        var log = new GameLog(path, echoToStderr: true, errors: stderr);
        log.Write("still said");

        Assert.False(log.WritesFile);
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The report on the file comes first and the echoed line second, so losing the file does
        // not stop the echo.
        Assert.Equal(2, lines.Length);
        Assert.Equal("still said", lines[1].TrimEnd('\r'));
    }

    [Fact]
    public void Write_WithStderrGone_NeverThrows()
    {
        // A disposed StringWriter throws on each write, so the echo of the line below is sure to
        // fail.
        var closed = new StringWriter();
        closed.Dispose();
        var log = new GameLog(Path.Combine(_dir.FullName, "drawn-wheels.log"), echoToStderr: true, errors: closed);

        log.Write("one");

        // The failed echo must not cost the line its place in the file.
        Assert.Equal(["one"], File.ReadAllLines(Path.Combine(_dir.FullName, "drawn-wheels.log")));
    }

    [Fact]
    public void UseDataFolder_ClosesTheLogOfThePreviousFolder()
    {
        // All three are static and replaced by UseDataFolder, so they are kept for the finally
        // block.
        var (oldFolder, oldLog, oldPreferences) = (Platform.DataFolder, Platform.Log, Platform.Preferences);
        try
        {
            Platform.UseDataFolder(Path.Combine(_dir.FullName, "one"), new DataFolderNames("drawn-wheels"), echoLog: false);
            var first = (GameLog)Platform.Log;
            Platform.UseDataFolder(Path.Combine(_dir.FullName, "two"), new DataFolderNames("drawn-wheels"), echoLog: false);
            // Writes to the log that has just been replaced. The line must vanish quietly, without
            // an exception and without reopening the old file.
            first.Write("late line");
            Platform.Log.Write("new line");

            Assert.False(first.WritesFile);
            // The first log's file was created, but the late line is not in it.
            Assert.Empty(File.ReadAllLines(Path.Combine(_dir.FullName, "one", "drawn-wheels.log")));
            Assert.Equal(["new line"], File.ReadAllLines(Path.Combine(_dir.FullName, "two", "drawn-wheels.log")));
            ((GameLog)Platform.Log).Dispose();
        }
        finally
        {
            (Platform.DataFolder, Platform.Log, Platform.Preferences) = (oldFolder, oldLog, oldPreferences);
        }
    }
}
