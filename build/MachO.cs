using System.Buffers.Binary;

namespace DrawnWheels.Build;

/// <summary>Reads the oldest macOS a 64-bit Mach-O binary was built for (its LC_BUILD_VERSION or LC_VERSION_MIN_MACOSX).</summary>
internal static class MachO
{
    private const uint Magic64 = 0xFEEDFACF;
    private const uint BuildVersion = 0x32;
    private const uint VersionMinMacOS = 0x24;

    /// <summary>The minimum macOS version, or null when the file is not a 64-bit Mach-O binary or names none.</summary>
    public static Version? MinimumMacOS(string path)
    {
        byte[] head = new byte[64 * 1024];
        int read;
        using (var file = File.OpenRead(path)) read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        var d = head.AsSpan(0, read);
        if (d.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(d) != Magic64) return null;
        uint commands = BinaryPrimitives.ReadUInt32LittleEndian(d[16..]);
        int at = 32;
        for (uint i = 0; i < commands && at + 16 <= d.Length; i++)
        {
            uint cmd = BinaryPrimitives.ReadUInt32LittleEndian(d[at..]);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(d[(at + 4)..]);
            // LC_BUILD_VERSION: platform, then minos; LC_VERSION_MIN_MACOSX: version first. Both as xxxx.yy.zz.
            if (cmd == BuildVersion) return Decode(BinaryPrimitives.ReadUInt32LittleEndian(d[(at + 12)..]));
            if (cmd == VersionMinMacOS) return Decode(BinaryPrimitives.ReadUInt32LittleEndian(d[(at + 8)..]));
            if (size == 0) break;
            at += (int)size;
        }
        return null;
    }

    private static Version Decode(uint v) => new((int)(v >> 16), (int)((v >> 8) & 0xFF));

    /// <summary>The newest of the minimum versions of the binaries in a folder: the macOS the whole program needs.</summary>
    public static Version? MinimumMacOSOfFolder(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(MinimumMacOS).Where(v => v is not null).Max();
}
