using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace DrawnWheels.Desktop;

/// <summary>
/// Finds functions of a loaded ELF shared library by their names in its full symbol table, which also
/// lists the functions the library does not export (raylib links GLFW in without exporting it).
/// Linux only; everywhere else, or when the library was stripped, every look-up returns zero.
/// </summary>
internal static class NativeSymbols
{
    /// <summary>
    /// The address of <paramref name="name"/> in the library that exports <paramref name="exported"/>,
    /// whose address in this process is <paramref name="exportedAddress"/>; zero when it cannot be found.
    /// </summary>
    public static nint Find(nint exportedAddress, string exported, string name)
    {
        if (!OperatingSystem.IsLinux() || exportedAddress == 0) return 0;
        try
        {
            var path = MappedFile(exportedAddress);
            if (path is null) return 0;
            var symbols = ReadFunctionSymbols(File.ReadAllBytes(path), [exported, name]);
            if (!symbols.TryGetValue(exported, out ulong anchor) || !symbols.TryGetValue(name, out ulong target)) return 0;
            return (nint)((ulong)exportedAddress - anchor + target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
        {
            return 0;
        }
    }

    /// <summary>The file mapped at an address of this process, from /proc/self/maps.</summary>
    private static string? MappedFile(nint address)
    {
        ulong a = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // "start-end perms offset dev inode path"
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash <= 0 || space <= dash) continue;
            ulong start = ulong.Parse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            ulong end = ulong.Parse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (a < start || a >= end) continue;
            int slash = line.IndexOf('/');
            return slash >= 0 ? line[slash..].Trim() : null;
        }
        return null;
    }

    /// <summary>Values of the named function symbols of a 64-bit little-endian ELF file's .symtab.</summary>
    internal static Dictionary<string, ulong> ReadFunctionSymbols(byte[] elf, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        var data = elf.AsSpan();
        if (data.Length < 64 || data[0] != 0x7F || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F'
            || data[4] != 2 || data[5] != 1)
            return found;
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(data[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(data[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(data[0x3C..]);
        if (shentsize < 64 || shoff == 0 || shoff + (ulong)(shentsize * shnum) > (ulong)data.Length) return found;

        ReadOnlySpan<byte> Section(int index, out uint type, out int link) => SectionOf(elf, shoff, shentsize, index, out type, out link);

        var wanted = names.Select(n => (Name: n, Bytes: Encoding.ASCII.GetBytes(n))).ToArray();
        for (int s = 0; s < shnum; s++)
        {
            var table = Section(s, out uint type, out int link);
            if (type != 2 || link <= 0 || link >= shnum) continue; // SHT_SYMTAB
            var strings = Section(link, out _, out _);
            for (int off = 0; off + 24 <= table.Length; off += 24)
            {
                var sym = table.Slice(off, 24);
                if ((sym[4] & 0xF) != 2) continue; // STT_FUNC
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value == 0 || nameAt <= 0 || nameAt >= strings.Length) continue;
                var rest = strings[nameAt..];
                int nul = rest.IndexOf((byte)0);
                var symName = nul >= 0 ? rest[..nul] : rest;
                foreach (var (name, bytes) in wanted)
                    if (symName.SequenceEqual(bytes)) found[name] = value;
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> SectionOf(byte[] elf, ulong shoff, int shentsize, int index, out uint type, out int link)
    {
        var h = elf.AsSpan(checked((int)shoff + index * shentsize), 64);
        type = BinaryPrimitives.ReadUInt32LittleEndian(h[4..]);
        link = (int)BinaryPrimitives.ReadUInt32LittleEndian(h[40..]);
        ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(h[24..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(h[32..]);
        if (type == 8 || offset + size > (ulong)elf.Length) return ReadOnlySpan<byte>.Empty; // SHT_NOBITS
        return elf.AsSpan((int)offset, (int)size);
    }
}
