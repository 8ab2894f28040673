using DrawnWheels.Game.Persistence;
using static DrawnWheels.Game.Tests.Persistence.NrbfComposer;

namespace DrawnWheels.Game.Tests.Persistence;

/// <summary>
/// Byte fixtures laid out as the platform's standard binary serializer writes classes named Data and
/// ItemData with these members: header (root id, header id -1, version 1.0), the class's library,
/// the class with member types in field order, primitives inline, the list by reference and then
/// as a system class over an Int32 storage array, message end. Each knob varies one thing a writer
/// may legitimately do differently.
/// </summary>
internal sealed record StandardLayout
{
    public const string MscorlibIntList =
        "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    public static readonly string[] FieldOrder =
        ["LastLevelMap", "chapter", "levelInChapter", "level", "groundsCount", "forceNewGround", "coins", "replayed"];

    public string LibraryName { get; init; } = "OtherGame, Version=2.3.0.0, Culture=neutral, PublicKeyToken=null";
    public string ClassName { get; init; } = "Data";
    public string ListTypeName { get; init; } = MscorlibIntList;
    public string[] MemberOrder { get; init; } = FieldOrder;
    public int RootId { get; init; } = 1;
    public int LibraryId { get; init; } = 2;
    public int ListId { get; init; } = 3;
    public int ItemsId { get; init; } = 4;
    public int Version { get; init; }

    /// <summary>The storage array's length; null means the list's capacity.</summary>
    public int? StorageLength { get; init; }

    /// <summary>Stale values in the unused tail of the storage, as a list that shrank leaves them.</summary>
    public int TailFill { get; init; }

    /// <summary>The list written as an ordinary class of the core library instead of a system class.</summary>
    public bool ListAsLibraryClass { get; init; }

    public bool StorageAsBinaryArray { get; init; }

    public byte[] Write(Data data)
    {
        var c = new NrbfComposer().Header(RootId).Library(LibraryId, LibraryName);
        c.Class(RootId, ClassName, LibraryId, MemberOrder.Select(DataMember).ToArray());
        foreach (var name in MemberOrder)
        {
            switch (name)
            {
                case "LastLevelMap":
                    if (data.LastLevelMap is null) c.Null();
                    else c.Ref(ListId);
                    break;
                case "chapter": c.Int32(data.chapter); break;
                case "levelInChapter": c.Int32(data.levelInChapter); break;
                case "level": c.Int32(data.level); break;
                case "groundsCount": c.Int32(data.groundsCount); break;
                case "forceNewGround": c.Bool(data.forceNewGround); break;
                case "coins": c.Int32(data.coins); break;
                case "replayed": c.Bool(data.replayed); break;
                default: throw new ArgumentException(name);
            }
        }

        if (data.LastLevelMap is { } list)
        {
            Member[] members = [IntArray("_items"), Int("_size"), Int("_version")];
            if (ListAsLibraryClass)
            {
                const int coreLibraryId = 90;
                c.Library(coreLibraryId, "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089");
                c.Class(ListId, ListTypeName, coreLibraryId, members);
            }
            else
            {
                c.SystemClassRecord(ListId, ListTypeName, members);
            }
            c.Ref(ItemsId).Int32(list.Count).Int32(Version);

            var storage = new int[StorageLength ?? list.Capacity];
            Array.Fill(storage, TailFill);
            list.CopyTo(storage);
            if (StorageAsBinaryArray) c.Int32BinaryArray(ItemsId, storage);
            else c.Int32Array(ItemsId, storage);
        }
        return c.End().ToArray();
    }

    public byte[] Write(ItemData item, bool reversed = false)
    {
        var c = new NrbfComposer().Header(RootId).Library(LibraryId, LibraryName);
        Member[] members = reversed ? [Bool("unlocked"), Str("itemName")] : [Str("itemName"), Bool("unlocked")];
        c.Class(RootId, "ItemData", LibraryId, members);
        if (reversed) c.Bool(item.unlocked);
        if (item.itemName is null) c.Null();
        else c.String(RootId + 2, item.itemName);
        if (!reversed) c.Bool(item.unlocked);
        return c.End().ToArray();
    }

    private Member DataMember(string name) => name switch
    {
        "LastLevelMap" => Sys(name, ListTypeName),
        "forceNewGround" or "replayed" => Bool(name),
        _ => Int(name),
    };
}
