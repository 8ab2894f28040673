/*
 * Checks the save streams at byte level, in both directions. Writer tests compare
 * SaveStreamWriter's output with the bytes StandardLayout lays out by hand, then decode it with
 * the platform's NrbfDecoder, so the two checks don't rest on the same code. Reader tests feed
 * SaveStreamReader streams that carry the same values in other legitimate shapes and expect the
 * same record back. Everything happens in memory, with no files or platform state, so the class
 * needs no shared collection.
 */
using System.Formats.Nrbf;
using DrawnWheels.Game.Persistence;

namespace DrawnWheels.Game.Tests.Persistence;

/// <summary>The bytes of the save streams, both ways, against hand-laid fixtures and the platform's decoder.</summary>
public sealed class SaveStreamFormatTests
{
    /// <summary>
    /// Uses the writer's own library name, because the comparisons are byte for byte and that name
    /// is part of the stream.
    /// </summary>
    private static readonly StandardLayout OurLayout = new() { LibraryName = SaveStreamWriter.LibraryName };

    [Fact]
    public void Writer_LaysOutProgressRecordAsStandardSerializer_WithLevelMapLongerStorage()
    {
        var data = RecordAssert.Sample();
        var list = data.LastLevelMap!;
        // The list's change counter is stored in the stream, so the fixture must carry the same
        // one: six adds in the sample give 6. The storage length is left unset and so follows the
        // capacity, 16 slots with the last ten zero.
        var expected = OurLayout with { Version = VersionAfterAdds(list) };

        Assert.Equal(expected.Write(data), SaveStreamWriter.Write(data));
    }

    [Fact]
    public void Writer_LaysOutProgressRecordAsStandardSerializer_WithoutLevelMap()
    {
        var data = RecordAssert.Sample();
        // With no list, neither a list record nor its change counter is written, so the plain
        // layout fits without a version.
        data.LastLevelMap = null;

        Assert.Equal(OurLayout.Write(data), SaveStreamWriter.Write(data));
    }

    /// <summary>
    /// The last name has characters outside ASCII. The format prefixes strings with their length in
    /// UTF-8 bytes, so counting characters instead would break the stream.
    /// </summary>
    [Theory]
    [InlineData("brownBear", false)]
    [InlineData("shoe02Brown01", true)]
    [InlineData("ünïcødé名前", true)]
    public void Writer_LaysOutItemRecordAsStandardSerializer(string name, bool unlocked)
    {
        var item = new ItemData(name) { unlocked = unlocked };

        Assert.Equal(OurLayout.Write(item), SaveStreamWriter.Write(item));
    }

    [Fact]
    public void Writer_ProgressStream_DecodesWithPlatformDecoderToSameRecords()
    {
        var data = RecordAssert.Sample();

        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(SaveStreamWriter.Write(data)));

        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, root.RecordType);
        Assert.Equal("Data", root.TypeName.FullName);
        // The order matters as well as the names, because the values follow in the order the
        // members are declared.
        Assert.Equal(StandardLayout.FieldOrder, root.MemberNames);
        Assert.Equal(
            (data.chapter, data.levelInChapter, data.level, data.groundsCount, data.forceNewGround, data.coins, data.replayed),
            (root.GetInt32("chapter"), root.GetInt32("levelInChapter"), root.GetInt32("level"), root.GetInt32("groundsCount"),
             root.GetBoolean("forceNewGround"), root.GetInt32("coins"), root.GetBoolean("replayed")));

        var list = root.GetClassRecord("LastLevelMap")!;
        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, list.RecordType);
        Assert.True(list.TypeNameMatches(typeof(List<int>)));
        Assert.Equal(["_items", "_size", "_version"], list.MemberNames);
        // The count and the storage length are separate facts: here _size is 6 while the array has
        // 16 slots. That is why only the first six slots are compared with the map below.
        Assert.Equal(data.LastLevelMap!.Count, list.GetInt32("_size"));
        var items = (SZArrayRecord<int>)list.GetArrayRecord("_items")!;
        Assert.Equal(SerializationRecordType.ArraySinglePrimitive, items.RecordType);
        Assert.Equal(data.LastLevelMap.Capacity, items.Length);
        Assert.Equal(data.LastLevelMap, items.GetArray().Take(data.LastLevelMap.Count));
    }

    [Fact]
    public void Writer_ItemStream_DecodesWithPlatformDecoderToSameRecord()
    {
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(SaveStreamWriter.Write(new ItemData("redCap") { unlocked = true })));

        Assert.Equal("ItemData", root.TypeName.FullName);
        Assert.Equal(["itemName", "unlocked"], root.MemberNames);
        Assert.Equal(("redCap", true), (root.GetString("itemName"), root.GetBoolean("unlocked")));
    }

    [Fact]
    public void Writer_VeryLargeCapacity_WritesOnlyEntriesInUse()
    {
        // Two entries in a list with room for four times the limit. Above the limit the writer
        // drops the spare slots, so the stored array has length 2 and a nearly empty list can't
        // blow up the file.
        var data = new Data { LastLevelMap = new List<int>(SaveStreamWriter.MaxWrittenCapacity * 4) { 1, 2 } };

        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(SaveStreamWriter.Write(data)));

        var items = (SZArrayRecord<int>)root.GetClassRecord("LastLevelMap")!.GetArrayRecord("_items")!;
        Assert.Equal(2, items.Length);
    }

    /// <summary>
    /// Each entry changes one or a few of the layout's knobs and leaves the record's values alone,
    /// so the reader must find members by name and objects by id instead of by fixed position. In
    /// the stale tail case six values are followed by 58 slots of 99, which must not leak into the
    /// map; only the stored count tells where it ends.
    /// </summary>
    private static readonly Dictionary<string, StandardLayout> OtherWriters = new()
    {
        { "standard layout, other library", new StandardLayout() },
        { "namespaced class", new StandardLayout { ClassName = "Some.Game.Data" } },
        { "list named with core library", new StandardLayout { ListTypeName = "System.Collections.Generic.List`1[[System.Int32, System.Private.CoreLib, Version=10.0.0.0, Culture=neutral, PublicKeyToken=7cec85d7bea7798e]]" } },
        { "list named without assemblies", new StandardLayout { ListTypeName = "System.Collections.Generic.List`1[System.Int32]" } },
        { "list argument with short assembly name", new StandardLayout { ListTypeName = "System.Collections.Generic.List`1[[System.Int32, mscorlib]]" } },
        { "list as library class", new StandardLayout { ListAsLibraryClass = true } },
        { "list as library class, core library argument", new StandardLayout { ListAsLibraryClass = true, ListTypeName = "System.Collections.Generic.List`1[[System.Int32, System.Private.CoreLib, Version=10.0.0.0, Culture=neutral, PublicKeyToken=7cec85d7bea7798e]]" } },
        { "members reversed", new StandardLayout { MemberOrder = StandardLayout.FieldOrder.Reverse().ToArray() } },
        { "members shuffled", new StandardLayout { MemberOrder = ["coins", "replayed", "chapter", "LastLevelMap", "groundsCount", "level", "forceNewGround", "levelInChapter"] } },
        { "other ids", new StandardLayout { RootId = 7, LibraryId = 3, ListId = 12, ItemsId = 5 } },
        { "storage much longer, stale tail", new StandardLayout { StorageLength = 64, TailFill = 99, Version = 41 } },
        { "storage exactly full", new StandardLayout { StorageLength = 6 } },
        { "storage as general array record", new StandardLayout { StorageAsBinaryArray = true } },
    };

    public static TheoryData<string> OtherWriterNames => new(OtherWriters.Keys);

    [Theory]
    [MemberData(nameof(OtherWriterNames))]
    public void Reader_StreamsOfOtherWriters_ReadToSameValues(string variant)
    {
        var layout = OtherWriters[variant];
        var data = RecordAssert.Sample();

        // The variants differ in library, class and list type names too, so the reader can't
        // insist on the exact names our own writer uses.
        var read = SaveStreamReader.ReadData(layout.Write(data));

        RecordAssert.Same(data, read!);
    }

    [Fact]
    public void Reader_LevelMapKeepsStoredCapacity()
    {
        var data = RecordAssert.Sample();

        // Forty slots for six values: the capacity has to come from the stored array, not from the
        // count, which would give 6.
        var read = SaveStreamReader.ReadData(new StandardLayout { StorageLength = 40 }.Write(data))!;

        Assert.Equal(40, read.LastLevelMap!.Capacity);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reader_ItemStreamsOfOtherWriters_ReadToSameValues(bool reversed)
    {
        var layout = new StandardLayout { LibraryName = "Shop, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null" };

        // The second argument is the name to use when the stream has none. The stream does hold
        // one here, so "fallback" must not appear in the result.
        var read = SaveStreamReader.ReadItemData(layout.Write(new ItemData("greenHat") { unlocked = true }, reversed), "fallback")!;

        Assert.Equal(("greenHat", true), (read.itemName, read.unlocked));
    }

    [Fact]
    public void Reader_ItemWithNullName_TakesNameItWasLoadedBy()
    {
        // Composed by hand to put a null in the name member while the flag after it is still true.
        // The reader must take the name from its argument and go on to read the flag from the
        // right place.
        var bytes = new NrbfComposer().Header().Library(2, "X")
            .Class(1, "ItemData", 2, NrbfComposer.Str("itemName"), NrbfComposer.Bool("unlocked"))
            .Null().Bool(true).End().ToArray();

        var read = SaveStreamReader.ReadItemData(bytes, "byFile")!;

        Assert.Equal(("byFile", true), (read.itemName, read.unlocked));
    }

    // A list's change counter after the adds of its collection initialiser (one per add).
    private static int VersionAfterAdds(List<int> list) => list.Count;
}
