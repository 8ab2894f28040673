/*
 * Checks that AtomicFile replaces a file whole or leaves the old one, and that its temporary files
 * do not pile up. Each test works in a fresh data folder, and most end by comparing the folder's
 * listing or the target's text. The static BeforeReplace hook lets a test look at the folder, or
 * throw, at the moment before the new file takes the target's place.
 */
namespace DrawnWheels.Engine.Tests.Services;

[Collection("Platform")]
public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// The root lies one level above the folder under test, so a file can be placed outside that
    /// folder and still be deleted with the rest.
    /// </summary>
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("dw-atomic-");
    private readonly string _dir;

    public AtomicFileTests()
    {
        _dir = Path.Combine(_root.FullName, "data");
        Directory.CreateDirectory(_dir);
        AtomicFile.BeforeReplace = null;
        AtomicFile.BeforeWrite = null;
    }

    public void Dispose()
    {
        // The hook is static and would stay set for later tests; one of them leaves it throwing.
        AtomicFile.BeforeReplace = null;
        _root.Delete(recursive: true);
    }

    /// <summary>
    /// Directory order is not guaranteed, so the names are sorted ordinally to be comparable with a
    /// fixed list.
    /// </summary>
    private string[] Names() => Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void Write_UsesAFreshUnpredictableTemporaryName_AndLeavesNoTemporaryBehind()
    {
        string target = Path.Combine(_dir, "PlayerData.saved");
        var seen = new List<string>();
        // The hook runs while the temporary file exists; after WriteAllText returns it is gone and
        // its name could no longer be read.
        AtomicFile.BeforeReplace = _ => seen.AddRange(Names().Where(AtomicFile.IsTemporaryName));

        AtomicFile.WriteAllText(target, "one");
        AtomicFile.WriteAllText(target, "two");

        // Two writes must give two different names. This also proves the hook saw something,
        // without which the next check would pass on an empty list.
        Assert.Equal(2, seen.Distinct().Count());
        Assert.All(seen, n => Assert.Matches(@"^\.PlayerData\.saved\.[0-9a-f]{16}\.tmp$", n));
        Assert.Equal(["PlayerData.saved"], Names());
        Assert.Equal("two", File.ReadAllText(target));
    }

    [Fact]
    public void Write_NeverFollowsALinkPlantedAtTheOldPredictableTemporaryName()
    {
        string target = Path.Combine(_dir, "PlayerData.saved");
        string victim = Path.Combine(_root.FullName, "victim.txt");
        File.WriteAllText(victim, "untouched");
        // Builds the name from the process id, which can be known beforehand. A write through this
        // link would change the victim's text.
        string planted = Path.Combine(_dir, ".PlayerData.saved." + Environment.ProcessId + ".tmp");
        File.CreateSymbolicLink(planted, victim);

        AtomicFile.WriteAllText(target, "save");

        Assert.Equal("untouched", File.ReadAllText(victim));
        Assert.Equal("save", File.ReadAllText(target));
    }

    [Fact]
    public void FailedWrite_RemovesOnlyItsOwnTemporaryFile()
    {
        string target = Path.Combine(_dir, "x.saved");
        File.WriteAllText(target, "old");
        // Throwing here fails the write after the temporary file is made but before the target is
        // touched.
        AtomicFile.BeforeReplace = _ => throw new IOException("No space left on device", 28);

        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(target, "new"));

        Assert.Equal(["x.saved"], Names());
        Assert.Equal("old", File.ReadAllText(target));
    }

    [Fact]
    public void RemoveStaleTemporaries_RemovesOurTemporariesOfBothNamings_AndNothingElse()
    {
        // Ours end in 16 lowercase hex digits or a decimal number before .tmp. Among theirs, the
        // near misses have uppercase digits, a short hex part, or no such part at all.
        string[] ours = [".PlayerData.saved.0123456789abcdef.tmp", ".brownBear.saved.4242.tmp", ".preferences.json.ffffffffffffffff.tmp"];
        string[] theirs = ["PlayerData.saved", ".hidden", "notes.tmp", ".x.tmp", ".x.saved.0123456789ABCDEF.tmp", ".x.saved.12ab.tmp"];
        foreach (var n in ours.Concat(theirs)) File.WriteAllText(Path.Combine(_dir, n), "");

        Assert.Equal(ours.Length, AtomicFile.RemoveStaleTemporaries(_dir));

        Assert.Equal(theirs.Order(StringComparer.Ordinal), Names());
        // A folder that does not exist counts as nothing removed and does not throw.
        Assert.Equal(0, AtomicFile.RemoveStaleTemporaries(Path.Combine(_dir, "missing")));
    }

    [Fact]
    public void StreamedFile_AppearsWholeOnCommit_AndAbandonedLeavesTheOldOneAndNoTemporary()
    {
        string target = Path.Combine(_dir, "take.wav");
        File.WriteAllText(target, "old");
        using (var abandoned = AtomicFile.BeginWrite(target))
        {
            // Without Commit, leaving the using block must discard what was written.
            abandoned.Stream.Write("half"u8);
            Assert.Equal("old", File.ReadAllText(target));
        }
        Assert.Equal("old", File.ReadAllText(target));
        Assert.Single(Directory.GetFiles(_dir));

        using var file = AtomicFile.BeginWrite(target);
        file.Stream.Write("new"u8);
        // Commit puts the file in place by itself: the checks below run before file is disposed.
        file.Commit();
        Assert.Equal("new", File.ReadAllText(target));
        Assert.Single(Directory.GetFiles(_dir));
    }
}
