/*
 * Builds binary streams through chained calls that append to one memory buffer. A sound stream
 * starts with Header, gives each class record its member values in declared order, and finishes
 * with End before ToArray. Ids, counts and order are not checked, which is what lets tests compose
 * inconsistent streams. BinaryWriter supplies the little-endian integers and length-prefixed UTF-8
 * strings that the format uses.
 */
using System.Text;

namespace DrawnWheels.Game.Tests.Persistence;

/// <summary>
/// Writes MS-NRBF records by hand, byte by byte as the format lays them out, so tests can build the
/// streams other writers produce (and broken ones) without any serializer.
/// </summary>
internal sealed class NrbfComposer
{
    public const byte TypePrimitive = 0, TypeString = 1, TypeObject = 2, TypeSystemClass = 3, TypeClass = 4, TypePrimitiveArray = 7;
    public const byte Boolean = 1, Int32Type = 8, Int64Type = 9, StringType = 18;

    /// <summary>
    /// Info is the extra type data, and its runtime type decides what ClassInfoAndTypes writes. A
    /// primitive code must be boxed as a byte; an int would match no case and silently write
    /// nothing.
    /// </summary>
    public readonly record struct Member(string Name, byte BinaryType, object? Info = null);

    public static Member Int(string name) => new(name, TypePrimitive, Int32Type);
    public static Member Bool(string name) => new(name, TypePrimitive, Boolean);
    public static Member Str(string name) => new(name, TypeString);
    public static Member Sys(string name, string typeName) => new(name, TypeSystemClass, typeName);
    public static Member IntArray(string name) => new(name, TypePrimitiveArray, Int32Type);

    private readonly MemoryStream _stream = new();
    private readonly BinaryWriter _w;

    public NrbfComposer()
    {
        _w = new BinaryWriter(_stream, Encoding.UTF8);
    }

    /// <summary>
    /// The root id must equal the id of the object meant as the root, hence the habit of giving the
    /// main record id 1. The last two numbers are the format version, 1.0.
    /// </summary>
    public NrbfComposer Header(int rootId = 1, int headerId = -1)
    {
        _w.Write((byte)0);
        _w.Write(rootId);
        _w.Write(headerId);
        _w.Write(1);
        _w.Write(0);
        return this;
    }

    public NrbfComposer Library(int id, string name)
    {
        _w.Write((byte)12);
        _w.Write(id);
        _w.Write(name);
        return this;
    }

    /// <summary>ClassWithMembersAndTypes; the member values follow with the value methods.</summary>
    public NrbfComposer Class(int id, string name, int libraryId, params Member[] members)
    {
        _w.Write((byte)5);
        ClassInfoAndTypes(id, name, members);
        _w.Write(libraryId);
        return this;
    }

    /// <summary>SystemClassWithMembersAndTypes (a class of the core library, no library id).</summary>
    public NrbfComposer SystemClassRecord(int id, string name, params Member[] members)
    {
        _w.Write((byte)4);
        ClassInfoAndTypes(id, name, members);
        return this;
    }

    /// <summary>
    /// A bare value with no record type in front, as primitive members are stored inline. Leaving
    /// one out shifts everything after it.
    /// </summary>
    public NrbfComposer Int32(int value)
    {
        _w.Write(value);
        return this;
    }

    public NrbfComposer Bool(bool value)
    {
        _w.Write(value);
        return this;
    }

    /// <summary>
    /// The target may come later in the stream: a record can refer to list 3 before that list is
    /// written.
    /// </summary>
    public NrbfComposer Ref(int id)
    {
        _w.Write((byte)9);
        _w.Write(id);
        return this;
    }

    public NrbfComposer Null()
    {
        _w.Write((byte)10);
        return this;
    }

    public NrbfComposer String(int id, string value)
    {
        _w.Write((byte)6);
        _w.Write(id);
        _w.Write(value);
        return this;
    }

    /// <summary>ArraySinglePrimitive of Int32; <paramref name="claimedLength"/> lies about the length when given.</summary>
    public NrbfComposer Int32Array(int id, int[] values, int? claimedLength = null)
    {
        _w.Write((byte)15);
        _w.Write(id);
        // Only the length field changes; the values are still written in full. A claimed length of
        // -5 over [1, 2] writes -5 and then both numbers.
        _w.Write(claimedLength ?? values.Length);
        _w.Write(Int32Type);
        foreach (int v in values) _w.Write(v);
        return this;
    }

    /// <summary>A one-dimensional BinaryArray of Int32, the general array record.</summary>
    public NrbfComposer Int32BinaryArray(int id, int[] values)
    {
        _w.Write((byte)7);
        _w.Write(id);
        _w.Write((byte)0); // single
        _w.Write(1); // rank
        _w.Write(values.Length);
        _w.Write(TypePrimitive);
        _w.Write(Int32Type);
        foreach (int v in values) _w.Write(v);
        return this;
    }

    public NrbfComposer End()
    {
        _w.Write((byte)11);
        return this;
    }

    /// <summary>
    /// Appends the bytes as they are, without a record type or length.
    /// </summary>
    public NrbfComposer Raw(params byte[] bytes)
    {
        _w.Write(bytes);
        return this;
    }

    public byte[] ToArray()
    {
        // Flushed first so that nothing written is missing from the copy.
        _w.Flush();
        return _stream.ToArray();
    }

    /// <summary>
    /// Names, type codes and extra data go out in three separate passes because the format groups
    /// them that way. For Int("a") and Bool("b") that means a, b, then 0, 0, then 8, 1.
    /// </summary>
    private void ClassInfoAndTypes(int id, string name, Member[] members)
    {
        _w.Write(id);
        _w.Write(name);
        _w.Write(members.Length);
        foreach (var m in members) _w.Write(m.Name);
        foreach (var m in members) _w.Write(m.BinaryType);
        foreach (var m in members)
        {
            // Members without Info, such as strings, match no case and add nothing here, as the
            // format expects.
            switch (m.Info)
            {
                case byte primitive:
                    _w.Write(primitive);
                    break;
                case string typeName:
                    _w.Write(typeName);
                    break;
                case (string typeName, int libraryId):
                    _w.Write(typeName);
                    _w.Write(libraryId);
                    break;
            }
        }
    }
}
