using System.Buffers.Binary;
using DrawnWheels.Game.Art;

namespace DrawnWheels.Build;

/// <summary>The game's icon as the files each system wants: PNGs by size, a Windows .ico and a macOS .icns.</summary>
internal static class IconFiles
{
    /// <summary>A PNG of the icon at each of <see cref="GameIcon.Sizes"/>, painted once.</summary>
    public static IReadOnlyDictionary<int, byte[]> Pngs() =>
        GameIcon.Sizes.ToDictionary(size => size, size => Png.Encode(GameIcon.Paint(size), size, size));

    /// <summary>
    /// A .ico of the sizes up to 256 (the largest an .ico holds), each image stored as PNG, which Windows
    /// reads in icons since Vista.
    /// </summary>
    public static byte[] Ico(IReadOnlyDictionary<int, byte[]> pngs)
    {
        var images = pngs.Where(p => p.Key <= 256).OrderBy(p => p.Key).ToList();
        using var file = new MemoryStream();
        using var w = new BinaryWriter(file);
        w.Write((ushort)0);  // reserved
        w.Write((ushort)1);  // an icon
        w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size));  // 0 stands for 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);    // no palette
            w.Write((byte)0);    // reserved
            w.Write((ushort)1);  // colour planes
            w.Write((ushort)32); // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return file.ToArray();
    }

    // The .icns element types that hold a PNG, by the pixel size of their image.
    private static readonly (string Type, int Size)[] IcnsTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>A macOS .icns: every element type that one of the PNGs fits, the Retina (@2x) ones included.</summary>
    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngs)
    {
        using var body = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        foreach (var (type, size) in IcnsTypes)
        {
            if (!pngs.TryGetValue(size, out var png)) continue;
            body.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, png.Length + 8);
            body.Write(word);
            body.Write(png);
        }
        using var file = new MemoryStream();
        file.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, (int)body.Length + 8);
        file.Write(word);
        body.WriteTo(file);
        return file.ToArray();
    }
}
