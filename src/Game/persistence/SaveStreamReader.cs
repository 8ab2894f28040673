using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace DrawnWheels.Game.Persistence;

/// <summary>
/// Reads records back from MS-NRBF object streams through the platform's safe decoder, which builds
/// a graph of records and never creates objects of the types the stream names. Any stream of the
/// right record shapes is accepted, not only ours: other library names, other spellings of the
/// list's type name, members in any order, any object ids, a storage array longer than the list.
/// </summary>
/// <remarks>
/// Malformed input throws (decoder exceptions or <see cref="InvalidDataException"/>); a well-formed
/// stream whose root is some other kind of object reads as null. Only the members that the record
/// needs are followed, one level down, so a stream whose references loop cannot make the walk loop.
/// </remarks>
internal static class SaveStreamReader
{
    /// <summary>
    /// No save file is near this size (the largest the writer makes, a progress record with a level map of
    /// the greatest capacity it writes whole, is about 17 KB); a larger one is not read at all.
    /// </summary>
    internal const int MaxFileBytes = 64 * 1024;

    private static readonly PayloadOptions Options = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 16 },
    };

    public static Data? ReadData(byte[] bytes)
    {
        if (Decode(bytes) is not ClassRecord root || !IsClass(root, "Data")) return null;
        Require(root, SaveStreamWriter.DataMembers);
        return new Data
        {
            LastLevelMap = ReadIntList(root.GetClassRecord("LastLevelMap")),
            chapter = root.GetInt32("chapter"),
            levelInChapter = root.GetInt32("levelInChapter"),
            level = root.GetInt32("level"),
            groundsCount = root.GetInt32("groundsCount"),
            forceNewGround = root.GetBoolean("forceNewGround"),
            coins = root.GetInt32("coins"),
            replayed = root.GetBoolean("replayed"),
        };
    }

    /// <summary>An item record; a null name in the stream reads as <paramref name="fallbackName"/>.</summary>
    public static ItemData? ReadItemData(byte[] bytes, string fallbackName)
    {
        if (Decode(bytes) is not ClassRecord root || !IsClass(root, "ItemData")) return null;
        Require(root, SaveStreamWriter.ItemDataMembers);
        return new ItemData(root.GetString("itemName") ?? fallbackName)
        {
            unlocked = root.GetBoolean("unlocked"),
        };
    }

    private static SerializationRecord Decode(byte[] bytes)
    {
        if (bytes.Length > MaxFileBytes) throw new InvalidDataException("save stream too large");
        using var stream = new MemoryStream(bytes, writable: false);
        return NrbfDecoder.Decode(stream, Options);
    }

    // The class is matched by its simple name, so a namespace or another library does not matter.
    private static bool IsClass(ClassRecord record, string name) =>
        !record.TypeName.IsArray && !record.TypeName.IsConstructedGenericType && record.TypeName.Name == name;

    private static void Require(ClassRecord record, string[] members)
    {
        foreach (var m in members)
            if (!record.HasMember(m)) throw new InvalidDataException($"{record.TypeName.Name} has no member {m}");
    }

    private static List<int>? ReadIntList(ClassRecord? list)
    {
        if (list is null) return null;
        if (!IsIntList(list.TypeName)) throw new InvalidDataException("level map is not a list of Int32");
        Require(list, SaveStreamWriter.ListMembers);

        var storage = list.GetArrayRecord("_items") ?? throw new InvalidDataException("level map has no storage");
        if (storage.Rank != 1) throw new InvalidDataException("level map storage is not a vector");
        // The decoder can describe an array far larger than the stream; check before allocating it.
        int capacity = storage.Lengths[0];
        if (capacity > MaxFileBytes / sizeof(int)) throw new InvalidDataException("level map storage too long");
        var items = (int[])storage.GetArray(typeof(int[]), allowNulls: false);

        int size = list.GetInt32("_size");
        if (size < 0 || size > items.Length) throw new InvalidDataException("level map size out of range");
        var result = new List<int>(items.Length);
        result.AddRange(items.AsSpan(0, size));
        return result;
    }

    // Accepts "List`1[[System.Int32, mscorlib, ...]]", "List`1[System.Int32]", System.Private.CoreLib names,
    // an assembly-qualified list name, and so on: what matters is the generic list over Int32.
    private static bool IsIntList(TypeName name)
    {
        if (!name.IsConstructedGenericType) return false;
        var args = name.GetGenericArguments();
        return name.GetGenericTypeDefinition().FullName == "System.Collections.Generic.List`1"
            && args.Length == 1
            && args[0].FullName == "System.Int32";
    }
}
