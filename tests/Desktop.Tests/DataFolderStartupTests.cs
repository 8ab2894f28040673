/*
 * Starts the executable on data folders that are a file, a dangling link, a system folder or
 * already locked, and checks the exit code and the message on stderr. Code 2 means that the folder
 * given by --data-dir cannot be used and code 4 that its lock cannot be taken, while an unusable
 * default folder lets the run go on without saving. xUnit builds a new instance for each test
 * case, so each has its own _dir, which Dispose deletes afterwards.
 */
using DrawnWheels.Engine;
using DrawnWheels.Tests;

namespace DrawnWheels.Desktop.Tests;

/// <summary>What the executable does, before any window, with a data folder it cannot use or may not share.</summary>
public sealed class DataFolderStartupTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("drawn-wheels-test-");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// Makes an empty regular file in _dir. No folder can be made at its path or below it, which is
    /// what makes a data folder placed there unusable.
    /// </summary>
    private string AFile()
    {
        string file = Path.Combine(_dir.FullName, "a-file");
        File.WriteAllText(file, "");
        return file;
    }

    [Theory]
    [InlineData("")]
    [InlineData("below")]
    [InlineData("below/deeper")]
    public void ExplicitDataDirThatIsNoFolder_ExitsTwo_WithOneLine_BeforeAnyWindow(string below)
    {
        string dir = Path.Combine(AFile(), below);

        // Without a display the window would end the run with code 3: 2 shows that the check came first.
        var r = AppProcess.Run(["--data-dir", dir], Timeout, underXvfb: false, "DISPLAY", "WAYLAND_DISPLAY");

        Assert.Equal(2, r.ExitCode);
        // Empty entries are dropped so that the closing newline does not count as a line; a stack
        // trace would add lines and fail here.
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("drawn-wheels: --data-dir: ", line);
        Assert.Contains("a-file", line);
    }

    [Fact]
    public void DefaultDataFolderUnderAFile_PlaysWithoutSaving_AndSaysSo()
    {
        // No --data-dir is passed, so the program picks its default folder from this variable,
        // which here names a file.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = AFile() };

        var r = AppProcess.Run(["simulate", "--seconds", "3"], Timeout, underXvfb: false, env);

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}; stderr: {r.Stderr}");
        Assert.Contains("\"exceptions\": 0", r.Stdout);
        Assert.Contains("drawn-wheels: Progress can't be saved: ", r.Stderr);
        // Lines of a .NET stack trace begin this way, so the failure must be told as a message
        // only.
        Assert.DoesNotContain("   at ", r.Stderr);
    }

    [Fact]
    public void SecondGameOnAFolderWithALiveLock_ExitsFour_WithAMessage()
    {
        // The test process itself holds the lock while the child runs, so the child meets an owner
        // that is alive. Leaving the using block releases it, and the same command must then
        // succeed.
        Assert.Equal(DataFolderLockOutcome.Acquired, DataFolderLock.TryAcquire(_dir.FullName, Game.GameFiles.Names.LockFile, out var held, out _));
        using (held)
        {
            var r = AppProcess.Run(["simulate", "--seconds", "1", "--data-dir", _dir.FullName], Timeout);

            Assert.Equal(4, r.ExitCode);
            Assert.Contains("already running on the data folder", r.Stderr);
            Assert.Empty(r.Stdout);
        }

        var after = AppProcess.Run(["simulate", "--seconds", "1", "--data-dir", _dir.FullName], Timeout);
        Assert.True(after.ExitCode == 0, $"exit code {after.ExitCode}; stderr: {after.Stderr}");
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("link")]
    public void SomethingButAFileAtTheLock_StopsTheGame_ExitFour_NeverRunningUnlocked(string kind)
    {
        string lockPath = Path.Combine(_dir.FullName, "drawn-wheels.lock");
        if (kind == "folder") Directory.CreateDirectory(lockPath);
        else File.CreateSymbolicLink(lockPath, Path.Combine(_dir.FullName, "elsewhere"));

        var r = AppProcess.Run(["simulate", "--seconds", "1", "--data-dir", _dir.FullName], Timeout);

        Assert.Equal(4, r.ExitCode);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(lockPath, line);
        Assert.Contains($"is a {kind}, not a regular file", line);
        Assert.Empty(r.Stdout);
        Assert.False(File.Exists(Path.Combine(_dir.FullName, "PlayerData.saved")));
        Assert.False(File.Exists(Path.Combine(_dir.FullName, "elsewhere")));
    }

    [Fact]
    public void DataDirThatIsADanglingLink_IsRefusedInPlainWords()
    {
        string link = Path.Combine(_dir.FullName, "to-nowhere");
        File.CreateSymbolicLink(link, Path.Combine(_dir.FullName, "nowhere"));

        var dangling = AppProcess.Run(["simulate", "--seconds", "1", "--data-dir", link], Timeout);
        Assert.Equal(2, dangling.ExitCode);
        Assert.Contains("is a link to", dangling.Stderr);
        Assert.Contains("which does not exist", dangling.Stderr);
    }

    private const string SystemFolder = "/proc/1";

    [MachineFact(SystemFolder)]
    public void DataDirThatIsASystemFolder_IsRefusedInPlainWords()
    {
        Machine.Require(SystemFolder);
        var proc = AppProcess.Run(["simulate", "--seconds", "1", "--data-dir", "/proc/1"], Timeout);
        Assert.Equal(2, proc.ExitCode);
        var line = Assert.Single(proc.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("/proc/1 is not a folder that files can be saved in", line);
        // The message must speak of the folder the user gave, not of a temporary file tried inside
        // it.
        Assert.DoesNotContain(".tmp", line);
    }
}
