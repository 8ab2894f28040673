/*
 * Checks that DataFolderCheck.Prepare makes a data folder or gives a one-line reason, and that
 * DataFolderLock lets one holder at a time into it. The lock is tried twice within this process,
 * and against a separate process that is killed while holding it. Each test has its own temporary
 * root, deleted afterwards.
 */
using System.Diagnostics;
using DrawnWheels.Tests;

namespace DrawnWheels.Engine.Tests.Services;

public sealed class DataFolderTests : IDisposable
{
    private const string LockName = "test-game.lock";

    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("dw-folder-");

    public void Dispose() => _root.Delete(recursive: true);

    /// <summary>
    /// The test makes "a file" a regular file, so the rows ask for the file itself, a folder
    /// directly below it, one further down, and no path at all.
    /// </summary>
    [Theory]
    [InlineData("a file", "is a file, not a folder")]
    [InlineData("a file/below it", "file/below it can't be made:")]
    [InlineData("a file/deeper/below it", "can't be made:")]
    [InlineData("", "no data folder")]
    public void Prepare_UnusablePath_GivesOnePlainReason(string relative, string expected)
    {
        File.WriteAllText(Path.Combine(_root.FullName, "a file"), "");
        // Path.Combine with an empty second part returns the root, a usable folder, so the empty
        // path has to be passed on as it is.
        string path = relative == "" ? "" : Path.Combine(_root.FullName, relative);

        var reason = DataFolderCheck.Prepare(path);

        Assert.NotNull(reason);
        Assert.Contains(expected, reason);
        Assert.DoesNotContain('\n', reason);
    }

    [Fact]
    public void Prepare_MissingFolder_IsCreated()
    {
        string path = Path.Combine(_root.FullName, "new", "drawn-wheels");

        // Null means the folder can be used. Neither of the path's two levels existed, so both are
        // made in one call.
        Assert.Null(DataFolderCheck.Prepare(path));
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void Lock_IsExclusive_UntilReleased()
    {
        Assert.Equal(DataFolderLockOutcome.Acquired, DataFolderLock.TryAcquire(_root.FullName, LockName, out var first, out _));
        // The first lock is still held, so a second try is turned away even within the same
        // process.
        Assert.Equal(DataFolderLockOutcome.Held, DataFolderLock.TryAcquire(_root.FullName, LockName, out var second, out _));
        Assert.Null(second);
        // ReadWhenFree also releases the first lock, which is what lets the third try succeed.
        Assert.Equal(Environment.ProcessId + "\n", ReadWhenFree(first!));
        Assert.Equal(DataFolderLockOutcome.Acquired, DataFolderLock.TryAcquire(_root.FullName, LockName, out var third, out _));
        third!.Dispose();
    }

    private const string Flock = "/usr/bin/flock";

    [MachineFact(Flock)]
    public void Lock_HeldByAProcessThatIsKilled_DoesNotBlockTheNextGame()
    {
        Machine.Require(Flock);
        string lockFile = Path.Combine(_root.FullName, LockName);
        // The flock program takes the lock on the same file and keeps it while its child sleeps
        // for 60 s, longer than both waits below.
        using var holder = Process.Start(new ProcessStartInfo(Flock, ["--exclusive", lockFile, "sleep", "60"]))!;
        // Until the holder has the lock, taking it here succeeds: give it back and look again.
        var outcome = DataFolderLockOutcome.Acquired;
        // Looks up to 250 times, 20 ms apart, so about 5 s at most for the holder to start.
        for (int i = 0; i < 250 && outcome != DataFolderLockOutcome.Held; i++)
        {
            outcome = DataFolderLock.TryAcquire(_root.FullName, LockName, out var early, out _);
            early?.Dispose();
            if (outcome != DataFolderLockOutcome.Held) Thread.Sleep(20);
        }
        Assert.Equal(DataFolderLockOutcome.Held, outcome);

        // The child has inherited the open lock file, so killing flock alone would leave the lock
        // held until the sleep ended.
        holder.Kill(entireProcessTree: true);
        holder.WaitForExit();

        // The lock goes with the last of the killed processes (the holder's child may end a moment later).
        Assert.True(File.Exists(lockFile));
        DataFolderLock? taken = null;
        // Tries for about 3 s at most, 150 times 20 ms; if none succeeds, taken stays null and the
        // check below fails.
        for (int i = 0; i < 150 && taken is null; i++)
        {
            if (DataFolderLock.TryAcquire(_root.FullName, LockName, out taken, out _) != DataFolderLockOutcome.Acquired) Thread.Sleep(20);
        }
        Assert.NotNull(taken);
        taken.Dispose();
    }

    [Fact]
    public void Lock_InAFolderThatIsNotThere_IsRefused_NotMade()
    {
        File.WriteAllText(Path.Combine(_root.FullName, "plain"), "");

        // A regular file in the folder's place and a missing folder are both refused, and the
        // attempt must not create the missing one.
        Assert.Equal(DataFolderLockOutcome.Refused, DataFolderLock.TryAcquire(Path.Combine(_root.FullName, "plain"), LockName, out var held, out var why));
        Assert.Null(held);
        Assert.Contains("gone missing", why);
        Assert.Equal(DataFolderLockOutcome.Refused, DataFolderLock.TryAcquire(Path.Combine(_root.FullName, "gone"), LockName, out _, out _));
        Assert.False(Directory.Exists(Path.Combine(_root.FullName, "gone")));
    }

    /// <summary>
    /// Ends the caller's hold before reading, so the lock must not be used afterwards. The file and
    /// the process id in it remain after the release.
    /// </summary>
    private static string ReadWhenFree(DataFolderLock held)
    {
        string path = held.Path;
        held.Dispose();
        return File.ReadAllText(path);
    }
}
