/*
 * Checks that loading progress, items and preferences copes with a pipe, folder, link or device at
 * the expected path. Plant puts one such object in place, Within runs the load on another thread
 * so that a blocked read fails the test instead of hanging it, and the result is then compared
 * with the defaults. A valid save beside the data folder is the target of one kind of link, so its
 * bytes show whether a write went through the link.
 */
using System.Runtime.InteropServices;
using DrawnWheels.Engine;
using DrawnWheels.Game.Persistence;
using DrawnWheels.Tests;

namespace DrawnWheels.Game.Tests.Persistence;

/// <summary>
/// Only regular files are read: a pipe, a folder, a link or a device where a save or the preferences
/// should be loads as the default at once, is never followed, and is replaced by the next save.
/// </summary>
[Collection("Platform")]
public sealed partial class NonRegularSaveFileTests : IDisposable
{
    /// <summary>
    /// Only bounds a load that would wait for ever, such as opening a pipe that has no writer; it
    /// is not a speed target.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private readonly TempDataFolder _folder = new();
    private readonly string _outside;

    public NonRegularSaveFileTests()
    {
        // Outside the data folder but holding a readable record, so a load that followed the link
        // would succeed and return the sample instead of the default.
        _outside = Path.Combine(Path.GetDirectoryName(_folder.Path)!, "outside.saved");
        File.WriteAllBytes(_outside, SaveStreamWriter.Write(RecordAssert.Sample()));
    }

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Kinds => new() { "pipe", "folder", "link to a save outside", "link to a device", "dangling link" };

    /// <summary>
    /// A kind without a case of its own ends up as a dangling link, so a new entry in Kinds needs a
    /// case here too.
    /// </summary>
    private void Plant(string kind, string path)
    {
        switch (kind)
        {
            case "pipe":
                // C# has no octal literals: 0x1B6 is octal 666, read and write for everyone before
                // the umask is applied. mkfifo returns 0 on success.
                Assert.Equal(0, MkFifo(path, 0x1B6));
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "link to a save outside":
                File.CreateSymbolicLink(path, _outside);
                break;
            case "link to a device":
                // Reading this device never reaches an end, so a load that read until end of file
                // would not return.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                File.CreateSymbolicLink(path, Path.Combine(_folder.Path, "nothing-here"));
                break;
        }
    }

    private static T Within<T>(Func<T> load)
    {
        var task = Task.Run(load);
        // Wait gives up after Patience but does not stop the task; an exception inside the load is
        // rethrown here, wrapped in an AggregateException.
        Assert.True(task.Wait(Patience), "the load blocked");
        return task.Result;
    }

    [MachineTheory]
    [MemberData(nameof(Kinds))]
    public void ProgressFile_NotARegularFile_LoadsDefaultAtOnce_AndIsReplacedByTheNextSave(string kind)
    {
        Machine.Require();
        Plant(kind, _folder.ProgressFile);

        RecordAssert.IsDefault(Within(SaveSystem.LoadPlayerData));

        Assert.Equal(SaveStreamWriter.Write(RecordAssert.Sample()), File.ReadAllBytes(_outside));
        // An empty folder is replaced too: nothing is lost by removing it.
        PlayerData.UpdateCoinsData(7);
        // .NET reports a symbolic link as a reparse point. Had the save written through the link,
        // the link would still be here and the flag set.
        Assert.False(new FileInfo(_folder.ProgressFile).Attributes.HasFlag(FileAttributes.ReparsePoint));
        Assert.Equal(7, SaveSystem.LoadPlayerData().coins);
        Assert.Equal(SaveStreamWriter.Write(RecordAssert.Sample()), File.ReadAllBytes(_outside));
    }

    [Fact]
    public void ProgressFile_AFolderWithFilesInIt_IsLeftAlone_AndTheNoticeSaysSoPlainly()
    {
        Directory.CreateDirectory(_folder.ProgressFile);
        File.WriteAllText(Path.Combine(_folder.ProgressFile, "keep.txt"), "mine");

        PlayerData.UpdateCoinsData(7);

        Assert.Equal("mine", File.ReadAllText(Path.Combine(_folder.ProgressFile, "keep.txt")));
        // The live record keeps the new coins although the write could not be done.
        Assert.Equal(7, PlayerData.data.coins);
        Assert.Equal($"Progress can't be saved: PlayerData.saved in {_folder.Path} is a folder with files in it, so it can't be replaced; remove it", SaveNotice.Message);
    }

    [MachineTheory]
    [MemberData(nameof(Kinds))]
    public void ItemFileAndPreferences_NotRegularFiles_LoadAsDefaultsAtOnce(string kind)
    {
        Machine.Require();
        Plant(kind, _folder.ItemFile("redFox"));
        // In the folder case the preferences get a pipe, so a folder is tried here for the item
        // file only.
        Plant(kind == "folder" ? "pipe" : kind, _folder.PreferencesPath);

        var item = Within(() => SaveSystem.LoadItemData("redFox"));
        var preferences = Within(() => new JsonPreferences(_folder.PreferencesPath));

        Assert.Equal(("redFox", false), (item.itemName, item.unlocked));
        Assert.False(preferences.HasKey("PlayerModel"));
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MkFifo(string path, int mode);
}
