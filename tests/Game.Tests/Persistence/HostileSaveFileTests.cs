/*
 * Writes broken binary save files into a temporary data folder and loads them through SaveSystem,
 * which must answer with a record and not an exception. The named cases are mostly composed record
 * by record with NrbfComposer, through DataRecord and ListRecord, and one test loads the same
 * builders with sound values to show that the builders themselves are right. The fuzz tests start
 * from the bytes of SaveStreamWriter and damage them with Corrupt, using fixed seeds.
 */
using DrawnWheels.Game.Persistence;
using static DrawnWheels.Game.Tests.Persistence.NrbfComposer;

namespace DrawnWheels.Game.Tests.Persistence;

/// <summary>Damaged and malicious save files load as defaults, quickly and without throwing.</summary>
[Collection("Platform")]
public sealed class HostileSaveFileTests : IDisposable
{
    private const string Lib = "Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    private const string IntList = StandardLayout.MscorlibIntList;

    // Records of the file format's whole range (extreme values, long tracks) load as stored.
    private readonly TempDataFolder _folder = new(storedAsIs: true);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The stream holds a class's member list first and then the bare values in the same order, so
    /// DataRecord must write its values in the order given here. Cases with a wrong or missing
    /// member slice this array by position, which makes the order matter to them too.
    /// </summary>
    private static Member[] DataMembers(string? listTypeName = null) =>
    [
        Sys("LastLevelMap", listTypeName ?? IntList), Int("chapter"), Int("levelInChapter"), Int("level"),
        Int("groundsCount"), Bool("forceNewGround"), Int("coins"), Bool("replayed"),
    ];

    // A Data record whose level map member refers to object mapId; the seven primitives are non-default.
    private static NrbfComposer DataRecord(int mapId, string? listTypeName = null) =>
        new NrbfComposer().Header().Library(2, Lib).Class(1, "Data", 2, DataMembers(listTypeName))
            .Ref(mapId).Int32(5).Int32(2).Int32(9).Int32(3).Bool(true).Int32(12).Bool(true);

    /// <summary>
    /// Appends the list as object 3, which is why most cases pair it with DataRecord(3). The size
    /// is the number of items in use, and itemsRef names the object that stores them; the two are
    /// set separately so that a case can make them disagree.
    /// </summary>
    private static NrbfComposer ListRecord(NrbfComposer c, int itemsRef, int size, string? typeName = null) =>
        c.SystemClassRecord(3, typeName ?? IntList, IntArray("_items"), Int("_size"), Int("_version")).Ref(itemsRef).Int32(size).Int32(0);

    /// <summary>
    /// Output of the real writer, as a base for the cases that cut or extend a complete file.
    /// </summary>
    private static byte[] Valid() => SaveStreamWriter.Write(RecordAssert.Sample());

    /// <summary>
    /// Maps a case name to a builder for its bytes. In composed graphs the record is object 1, the
    /// library 2, the list 3 and its storage normally 4, so a reference to 1 or 3 from inside makes
    /// a cycle, and 42 points at nothing. "size beyond storage" claims 3 items over an array of 2.
    /// The nested type name opens 200 times two brackets and closes all 400, so its depth is the
    /// problem and not its balance. The last case starts with a complete valid file and exceeds
    /// MaxFileBytes by that file's length.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> HostileProgressFiles = new()
    {
        ["empty"] = () => [],
        ["text"] = () => "{\"coins\": 999999}"u8.ToArray(),
        ["random bytes"] = () => { var b = new byte[4096]; new Random(3).NextBytes(b); return b; },
        ["header only"] = () => new NrbfComposer().Header().ToArray(),
        ["cut in half"] = () => Valid()[..(Valid().Length / 2)],
        ["cut before message end"] = () => Valid()[..^1],
        ["root is a string"] = () => new NrbfComposer().Header().String(1, "Data").End().ToArray(),
        ["root is another class"] = () => new NrbfComposer().Header().Library(2, Lib)
            .Class(1, "Other", 2, Int("chapter")).Int32(4).End().ToArray(),
        ["root is an Int32 array"] = () => new NrbfComposer().Header().Int32Array(1, [1, 2, 3]).End().ToArray(),
        ["member of wrong type"] = () => new NrbfComposer().Header().Library(2, Lib)
            .Class(1, "Data", 2, [.. DataMembers()[..1], Bool("chapter"), .. DataMembers()[2..]])
            .Null().Bool(true).Int32(2).Int32(9).Int32(3).Bool(true).Int32(12).Bool(true).End().ToArray(),
        ["member missing"] = () => new NrbfComposer().Header().Library(2, Lib)
            .Class(1, "Data", 2, DataMembers()[..^1]).Null().Int32(5).Int32(2).Int32(9).Int32(3).Bool(true).Int32(12).End().ToArray(),
        ["array claims huge length"] = () => ListRecord(DataRecord(3), 4, 2).Int32Array(4, [1, 2], claimedLength: int.MaxValue).End().ToArray(),
        ["array claims negative length"] = () => ListRecord(DataRecord(3), 4, 2).Int32Array(4, [1, 2], claimedLength: -5).End().ToArray(),
        ["size beyond storage"] = () => ListRecord(DataRecord(3), 4, 3).Int32Array(4, [1, 2]).End().ToArray(),
        ["negative size"] = () => ListRecord(DataRecord(3), 4, -1).Int32Array(4, [1, 2]).End().ToArray(),
        ["map refers to the record itself"] = () => DataRecord(1).End().ToArray(),
        ["list storage refers to the list"] = () => ListRecord(DataRecord(3), 3, 0).End().ToArray(),
        ["list storage refers to the record"] = () => ListRecord(DataRecord(3), 1, 0).End().ToArray(),
        ["reference to nothing"] = () => DataRecord(42).End().ToArray(),
        ["map is a list of strings"] = () => ListRecord(
                DataRecord(3, "System.Collections.Generic.List`1[[System.String, mscorlib]]"), 4, 1,
                "System.Collections.Generic.List`1[[System.String, mscorlib]]")
            .Int32Array(4, [1]).End().ToArray(),
        ["map is a list of Int64"] = () => ListRecord(
                DataRecord(3, "System.Collections.Generic.List`1[[System.Int64, mscorlib]]"), 4, 1,
                "System.Collections.Generic.List`1[[System.Int64, mscorlib]]")
            .Int32Array(4, [1]).End().ToArray(),
        ["deeply nested type name"] = () => DataRecord(3, string.Concat(Enumerable.Repeat("System.Collections.Generic.List`1[[", 200)) + "System.Int32" + new string(']', 400)).End().ToArray(),
        ["duplicate object ids"] = () => ListRecord(DataRecord(3), 1, 0).Int32Array(1, [1]).End().ToArray(),
        ["over the size cap"] = () => [.. Valid(), .. new byte[SaveStreamReader.MaxFileBytes]],
    };

    /// <summary>
    /// The theory passes just the name, and the test looks up the builder, so a failing case is
    /// reported by a readable name instead of a byte array.
    /// </summary>
    public static TheoryData<string> HostileProgressNames => new(HostileProgressFiles.Keys);

    [Theory]
    [MemberData(nameof(HostileProgressNames))]
    public void LoadPlayerData_HostileFile_GivesDefaultAndLeavesFileAlone(string hostile)
    {
        byte[] bytes = HostileProgressFiles[hostile]();
        File.WriteAllBytes(_folder.ProgressFile, bytes);

        var loaded = SaveSystem.LoadPlayerData();

        RecordAssert.IsDefault(loaded);
        // Loading must not replace an unreadable file with defaults: its bytes stay as they were,
        // and the refusal adds no line to the log.
        Assert.Equal(bytes, File.ReadAllBytes(_folder.ProgressFile));
        Assert.Empty(_folder.Log.Lines);
    }

    [Fact]
    public void HostileFixtures_AreBuiltOnValidShapes()
    {
        // Guards the fixtures above: the same builders with sound values load as a record.
        File.WriteAllBytes(_folder.ProgressFile, ListRecord(DataRecord(3), 4, 2).Int32Array(4, [6, 7, 8]).End().ToArray());

        var loaded = SaveSystem.LoadPlayerData();

        // The array stores 6, 7, 8 but the size is 2, so the spare third entry must not show up in
        // the map.
        Assert.Equal([6, 7], loaded.LastLevelMap!);
        // These values differ from the defaults, so a load that had fallen back to a default
        // record could not pass here.
        Assert.Equal((5, 12, true), (loaded.chapter, loaded.coins, loaded.replayed));
    }

    [Theory]
    [InlineData("root is a progress record")]
    [InlineData("name is a number")]
    [InlineData("garbage")]
    public void LoadItemData_HostileFile_GivesLockedRecord(string hostile)
    {
        // The first case is a well-formed stream with the wrong kind of root, the second has the
        // right class and member names but a number for the name, and the last is not a stream of
        // this format at all.
        byte[] bytes = hostile switch
        {
            "root is a progress record" => Valid(),
            "name is a number" => new NrbfComposer().Header().Library(2, Lib)
                .Class(1, "ItemData", 2, Int("itemName"), Bool("unlocked")).Int32(7).Bool(true).End().ToArray(),
            _ => [0xFF, 0x00, 0x01],
        };
        File.WriteAllBytes(_folder.ItemFile("hat"), bytes);

        var item = SaveSystem.LoadItemData("hat");

        // The name comes from the item that was asked for. The file with the numeric name says
        // unlocked is true, yet the item stays locked: a record that fails on one member gives
        // none of its other values.
        Assert.Equal(("hat", false), (item.itemName, item.unlocked));
    }

    /// <summary>
    /// Thousands of seeded corruptions of a valid progress file (bit flips, truncations, insertions,
    /// deletions, planted extreme integers): every load returns a record, none throws, and none
    /// holds a level map larger than the file could carry.
    /// </summary>
    [Fact]
    public void LoadPlayerData_FuzzedCorruptions_NeverThrowAndStayBounded()
    {
        byte[] valid = Valid();
        // A fixed seed repeats the same corruptions on a rerun. The generator is shared by the
        // whole loop, so a file depends on the draws before it, and an added or removed draw in
        // Corrupt changes the files that follow.
        var random = new Random(20240611);
        int defaults = 0, records = 0;

        for (int i = 0; i < 3000; i++)
        {
            byte[] corrupt = Corrupt(valid, random);
            File.WriteAllBytes(_folder.ProgressFile, corrupt);

            var loaded = SaveSystem.LoadPlayerData();

            Assert.NotNull(loaded);
            // Capacity is checked rather than Count, because it also shows storage reserved on the
            // word of a false length. A file of 400 bytes has room for at most 100 integers, so a
            // planted length of 1 << 20 must not reserve about 4 MB.
            Assert.True(loaded.LastLevelMap is null || loaded.LastLevelMap.Capacity <= corrupt.Length / sizeof(int));
            // Records are compared by their described text. Anything that differs from a new Data
            // counts as a record, including one with a damaged value that is still readable.
            if (RecordAssert.Describe(loaded) == RecordAssert.Describe(new Data())) defaults++;
            else records++;
        }

        // Both outcomes occur: the corruptions reach past the header into the values.
        Assert.True(defaults > 0 && records > 0, $"defaults {defaults}, records {records}");
        Assert.Empty(_folder.Log.Lines);
    }

    [Fact]
    public void LoadItemData_FuzzedCorruptions_NeverThrow()
    {
        byte[] valid = SaveStreamWriter.Write(new ItemData("brownBear") { unlocked = true });
        var random = new Random(77);

        for (int i = 0; i < 1000; i++)
        {
            File.WriteAllBytes(_folder.ItemFile("brownBear"), Corrupt(valid, random));

            // No values are checked, since an edit may leave the record readable, with or without
            // a changed name or flag.
            Assert.NotNull(SaveSystem.LoadItemData("brownBear"));
        }
    }

    /// <summary>
    /// Works on a copy, as the callers reuse the valid bytes. The result can still equal the input,
    /// for instance when a truncation keeps the full length, so callers can't expect a load to
    /// fail.
    /// </summary>
    private static byte[] Corrupt(byte[] valid, Random random)
    {
        var bytes = new List<byte>(valid);
        // The upper bound is exclusive: 1 to 3 edits. They act on each other's result, so a later
        // one may find the list empty or very short; the length checks below then skip it, though
        // it still counts as an edit.
        int edits = random.Next(1, 4);
        for (int e = 0; e < edits; e++)
        {
            switch (random.Next(5))
            {
                case 0: // flip bits
                    if (bytes.Count == 0) break;
                    int at = random.Next(bytes.Count);
                    // Flips one of the byte's eight bits: 0x05 with bit 1 becomes 0x07.
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1: // truncate
                    // The kept length runs from 0 to the full count, so the file may end up empty
                    // or uncut.
                    bytes = bytes.GetRange(0, random.Next(bytes.Count + 1));
                    break;
                case 2: // insert random bytes
                    var inserted = new byte[random.Next(1, 9)];
                    random.NextBytes(inserted);
                    // The added 1 allows the position after the last byte, so bytes can also be
                    // appended.
                    bytes.InsertRange(random.Next(bytes.Count + 1), inserted);
                    break;
                case 3: // delete a run
                    if (bytes.Count == 0) break;
                    int from = random.Next(bytes.Count);
                    // Removes 1 to 8 bytes, cut off at the end of the list: from position 98 of
                    // 100, a draw of 5 removes 2. Without the limit RemoveRange would throw.
                    bytes.RemoveRange(from, Math.Min(random.Next(1, 9), bytes.Count - from));
                    break;
                default: // plant an extreme integer where a length, id or count may sit
                    if (bytes.Count < 4) break;
                    int[] extremes = [int.MaxValue, int.MinValue, -1, 0, 0x10000000, 1 << 20];
                    int value = extremes[random.Next(extremes.Length)];
                    // The last possible start is Count - 4, so that all four bytes fit; with
                    // exactly 4 bytes it is 0.
                    int pos = random.Next(bytes.Count - 3);
                    // Writes the low byte first, the order in which the format stores integers: 1
                    // << 20 becomes 00 00 10 00. The position is not aligned to a field, so the
                    // value may also straddle two of them.
                    for (int k = 0; k < 4; k++) bytes[pos + k] = (byte)(value >> (8 * k));
                    break;
            }
        }
        return bytes.ToArray();
    }
}
