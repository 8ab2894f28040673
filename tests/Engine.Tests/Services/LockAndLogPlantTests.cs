/*
 * Runs DataFolderLock and GameLog in a folder where the name they want may already be taken.
 * Plants pairs each obstacle with the words its message must contain, Plant creates it, Within
 * puts a time limit on the open, and AssertNothingOutsideTouched checks what the links point at.
 * The last test uses the same names with nothing planted, to show that normal use is not refused
 * too.
 */
using System.Runtime.InteropServices;

namespace DrawnWheels.Engine.Tests.Services;

/// <summary>
/// A link, a pipe or a folder planted at the lock's or the log's name is never followed, never waited on
/// and never written through: the lock is refused with one line, the log goes to standard error only.
/// </summary>
public sealed partial class LockAndLogPlantTests : IDisposable
{
    private const string LockName = "test-game.lock";
    private const string LogName = "test-game.log";
    /// <summary>
    /// The limit for one open. A blocked open fails the test after 5 s instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("dw-plant-");
    private readonly string _folder;
    private readonly string _outside;

    public LockAndLogPlantTests()
    {
        _folder = Path.Combine(_root.FullName, "data");
        Directory.CreateDirectory(_folder);
        // Placed beside the data folder, not in it, as the target of the first planted link.
        _outside = Path.Combine(_root.FullName, "outside.txt");
        File.WriteAllText(_outside, "untouched");
    }

    public void Dispose() => _root.Delete(recursive: true);

    /// <summary>
    /// The first text is the key that Plant switches on. A kind Plant does not know is made as a
    /// folder, so a new row needs its own case there.
    /// </summary>
    public static TheoryData<string, string> Plants => new()
    {
        { "link to a file outside", "a link" },
        { "dangling link", "a link" },
        { "pipe", "a pipe" },
        { "folder", "a folder" },
    };

    /// <summary>
    /// Nothing is ever made here by the tests, so if the file exists, something opened the link
    /// with leave to create.
    /// </summary>
    private string DanglingTarget => Path.Combine(_root.FullName, "created-outside");

    private void Plant(string kind, string path)
    {
        switch (kind)
        {
            case "link to a file outside": File.CreateSymbolicLink(path, _outside); break;
            case "dangling link": File.CreateSymbolicLink(path, DanglingTarget); break;
            // 0x1B6 is octal 666, read and write for everyone before the umask; C# has no octal
            // literals.
            case "pipe": Assert.Equal(0, MkFifo(path, 0x1B6)); break;
            default:
                Directory.CreateDirectory(path);
                // The file inside means the folder can't be removed as an empty one.
                File.WriteAllText(Path.Combine(path, "inside"), "");
                break;
        }
    }

    /// <summary>
    /// Runs the open on a pool thread and waits for it. A blocked open is not cancelled; its thread
    /// stays behind while the test fails.
    /// </summary>
    private static T Within<T>(Func<T> act)
    {
        var task = Task.Run(act);
        Assert.True(task.Wait(Patience), "the open blocked");
        return task.Result;
    }

    private void AssertNothingOutsideTouched()
    {
        Assert.Equal("untouched", File.ReadAllText(_outside));
        Assert.False(File.Exists(DanglingTarget), "a dangling link's target was created outside the folder");
    }

    [Theory]
    [MemberData(nameof(Plants))]
    public void Lock_WithSomethingButARegularFileAtItsName_IsRefused_WithOneLineNamingIt(string kind, string said)
    {
        string path = Path.Combine(_folder, LockName);
        Plant(kind, path);

        // Within passes on a single result, so the lock's out values are returned together as a
        // tuple.
        var (outcome, held, why) = Within(() =>
        {
            var o = DataFolderLock.TryAcquire(_folder, LockName, out var h, out var w);
            return (o, h, w);
        });

        Assert.Equal(DataFolderLockOutcome.Refused, outcome);
        Assert.Null(held);
        Assert.NotNull(why);
        // The reason has to name the full path, so the player can find what is in the way, and
        // must fit on one line.
        Assert.Contains(path, why);
        Assert.Contains(said, why);
        Assert.DoesNotContain('\n', why);
        AssertNothingOutsideTouched();
    }

    [Theory]
    [MemberData(nameof(Plants))]
    public void Log_WithSomethingButARegularFileAtItsName_IsLeftAlone_AndSaidOnce(string kind, string said)
    {
        string path = Path.Combine(_folder, LogName);
        Plant(kind, path);
        var stderr = new StringWriter();

        var log = Within(() => new GameLog(path, echoToStderr: true, errors: stderr, program: "test-game"));
        for (int i = 0; i < 12; i++) log.Write("line " + i);
        log.Dispose();

        Assert.False(log.WritesFile);
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(13, lines.Length);
        Assert.StartsWith($"test-game: the log file {path} can't be written (it is {said}", lines[0]);
        Assert.Equal("line 11", lines[12].TrimEnd('\r'));
        AssertNothingOutsideTouched();
    }

    [Fact]
    public void LockAndLog_AsRegularFiles_StillWork()
    {
        Assert.Equal(DataFolderLockOutcome.Acquired, DataFolderLock.TryAcquire(_folder, LockName, out var held, out _));
        var log = new GameLog(Path.Combine(_folder, LogName), echoToStderr: false, errors: TextWriter.Null);
        log.Write("one");
        log.Dispose();
        // Opening the log a second time must add to the file: both lines are expected below.
        log = new GameLog(Path.Combine(_folder, LogName), echoToStderr: false, errors: TextWriter.Null);
        log.Write("two");
        log.Dispose();
        // The lock is released before its file is read; the process id stays in it.
        held!.Dispose();

        Assert.Equal(["one", "two"], File.ReadAllLines(Path.Combine(_folder, LogName)));
        Assert.Equal(Environment.ProcessId + "\n", File.ReadAllText(Path.Combine(_folder, LockName)));
    }

    /// <summary>
    /// Returns 0 on success, which Plant asserts, so a pipe that could not be made fails the test
    /// at once.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MkFifo(string path, int mode);
}
