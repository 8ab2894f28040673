using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace DrawnWheels.Game.Persistence;

/// <summary>
/// Lays out a record as one MS-NRBF object stream, record by record, the way the platform's binary
/// serializer lays out classes of the same names and members: header, library, the record's class
/// with member types, the objects it refers to (the level map as a system-class list over an Int32
/// array), message end. Object ids are fixed: record 1, library 2, then the referenced objects.
/// </summary>
internal static class SaveStreamWriter
{
    internal const string LibraryName = "DrawnWheels.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    internal const string IntListTypeName =
        "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    internal static readonly string[] DataMembers =
        ["LastLevelMap", "chapter", "levelInChapter", "level", "groundsCount", "forceNewGround", "coins", "replayed"];

    internal static readonly string[] ListMembers = ["_items", "_size", "_version"];

    internal static readonly string[] ItemDataMembers = ["itemName", "unlocked"];

    /// <summary>
    /// Above this capacity only the entries in use are written, so that a list that once grew large
    /// cannot make a file bigger than the loader accepts.
    /// </summary>
    internal const int MaxWrittenCapacity = 4096;

    private const int RootId = 1;
    private const int LibraryId = 2;
    private const int ListId = 3;
    private const int ItemsId = 4;
    private const int NameId = 3;

    // MS-NRBF record, binary-type and primitive-type codes.
    private const byte SerializedStreamHeader = 0;
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ArraySinglePrimitive = 15;

    private const byte TypePrimitive = 0;
    private const byte TypeString = 1;
    private const byte TypeSystemClass = 3;
    private const byte TypePrimitiveArray = 7;

    private const byte PrimitiveBoolean = 1;
    private const byte PrimitiveInt32 = 8;

    public static byte[] Write(Data data)
    {
        var stream = new MemoryStream(256);
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            Header(w);
            Library(w);

            w.Write(ClassWithMembersAndTypes);
            ClassInfo(w, RootId, "Data", DataMembers);
            w.Write(TypeSystemClass);
            w.Write(TypePrimitive);
            w.Write(TypePrimitive);
            w.Write(TypePrimitive);
            w.Write(TypePrimitive);
            w.Write(TypePrimitive);
            w.Write(TypePrimitive);
            w.Write(TypePrimitive);
            w.Write(IntListTypeName);
            w.Write(PrimitiveInt32);
            w.Write(PrimitiveInt32);
            w.Write(PrimitiveInt32);
            w.Write(PrimitiveInt32);
            w.Write(PrimitiveBoolean);
            w.Write(PrimitiveInt32);
            w.Write(PrimitiveBoolean);
            w.Write(LibraryId);

            var list = data.LastLevelMap;
            if (list is null)
            {
                w.Write(ObjectNull);
            }
            else
            {
                w.Write(MemberReference);
                w.Write(ListId);
            }
            w.Write(data.chapter);
            w.Write(data.levelInChapter);
            w.Write(data.level);
            w.Write(data.groundsCount);
            w.Write(data.forceNewGround);
            w.Write(data.coins);
            w.Write(data.replayed);

            if (list is not null) IntList(w, list);

            w.Write(MessageEnd);
        }
        return stream.ToArray();
    }

    public static byte[] Write(ItemData item)
    {
        var stream = new MemoryStream(128);
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            Header(w);
            Library(w);

            w.Write(ClassWithMembersAndTypes);
            ClassInfo(w, RootId, "ItemData", ItemDataMembers);
            w.Write(TypeString);
            w.Write(TypePrimitive);
            w.Write(PrimitiveBoolean);
            w.Write(LibraryId);

            // The name is nullable in the stream even though the game always gives one.
            string? name = item.itemName;
            if (name is null)
            {
                w.Write(ObjectNull);
            }
            else
            {
                w.Write(BinaryObjectString);
                w.Write(NameId);
                w.Write(name);
            }
            w.Write(item.unlocked);

            w.Write(MessageEnd);
        }
        return stream.ToArray();
    }

    private static void IntList(BinaryWriter w, List<int> list)
    {
        w.Write(SystemClassWithMembersAndTypes);
        ClassInfo(w, ListId, IntListTypeName, ListMembers);
        w.Write(TypePrimitiveArray);
        w.Write(TypePrimitive);
        w.Write(TypePrimitive);
        w.Write(PrimitiveInt32);
        w.Write(PrimitiveInt32);
        w.Write(PrimitiveInt32);
        w.Write(MemberReference);
        w.Write(ItemsId);
        w.Write(list.Count);
        w.Write(VersionOf(list));

        // The storage array is as long as the list's capacity; entries past the count are zeros.
        int length = list.Capacity <= MaxWrittenCapacity ? list.Capacity : list.Count;
        w.Write(ArraySinglePrimitive);
        w.Write(ItemsId);
        w.Write(length);
        w.Write(PrimitiveInt32);
        foreach (int value in CollectionsMarshal.AsSpan(list)) w.Write(value);
        for (int i = list.Count; i < length; i++) w.Write(0);
    }

    private static void Header(BinaryWriter w)
    {
        w.Write(SerializedStreamHeader);
        w.Write(RootId);
        w.Write(-1); // header id
        w.Write(1); // major version
        w.Write(0); // minor version
    }

    private static void Library(BinaryWriter w)
    {
        w.Write(BinaryLibrary);
        w.Write(LibraryId);
        w.Write(LibraryName);
    }

    // BinaryWriter.Write(string) is the format's LengthPrefixedString: a 7-bit encoded byte count, then UTF-8.
    private static void ClassInfo(BinaryWriter w, int objectId, string name, string[] members)
    {
        w.Write(objectId);
        w.Write(name);
        w.Write(members.Length);
        foreach (var m in members) w.Write(m);
    }

    // The list's change counter is private; the serializer writes it, so the stream carries it too.
    // Readers ignore it, so if the field ever goes away the counter is written as 0.
    private static int VersionOf(List<int> list)
    {
        try
        {
            return ListVersion(list);
        }
        catch (MissingFieldException)
        {
            return 0;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    private static extern ref int ListVersion(List<int> list);
}
