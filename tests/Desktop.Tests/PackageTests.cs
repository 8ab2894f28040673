using System.Formats.Tar;
using System.IO.Compression;
using DrawnWheels.Build;
using DrawnWheels.Game.Art;
using DrawnWheels.Tests;

namespace DrawnWheels.Desktop.Tests;

/// <summary>
/// The release packages: what each one holds, made from a publish folder, and what survives the archive.
/// The publish itself takes half a minute, so the tests lay out a small folder shaped like one, and check
/// that the game's own build output (the same layout, less the runtime) has every file a package needs.
/// </summary>
public sealed class PackageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this folder is never shared and fixed
    /// file names inside it cannot clash.
    /// </summary>
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("dw-package-");
    /// <summary>
    /// Made on first use and then shared by the tests that need it, so the arrays must be treated
    /// as read-only.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<int, byte[]>> Icons = new(IconFiles.Pngs);
    /// <summary>
    /// Fixed so that the metainfo test can expect the literal text 2026-12-31; change both
    /// together.
    /// </summary>
    private static readonly DateOnly Released = new(2026, 12, 31);

    public void Dispose() => _root.Delete(recursive: true);

    // A folder shaped like a self-contained publish for the target.
    private string FakePublish(Target target, bool withNative = true)
    {
        string folder = Path.Combine(_root.FullName, "publish-" + target.Rid);
        Directory.CreateDirectory(Path.Combine(folder, "assets", "fonts"));
        // Each file's content is its own relative path, which is enough because the layout tests
        // look at paths. The .pdb is there to prove that the layout drops it.
        var files = new List<string> { target.Executable, "drawn-wheels.dll", "DrawnWheels.Game.dll", "DrawnWheels.Game.pdb", "assets/fonts/DejaVuSans.ttf" };
        if (withNative) files.Add(target.NativeRaylib);
        foreach (var f in files) File.WriteAllText(Path.Combine(folder, f), f);
        return folder;
    }

    // The target, then the paths its package must hold (with VERSION for the version), the first of them the executable.
    [Theory]
    [InlineData("linux-x64", "drawn-wheels-VERSION-linux-x64/drawn-wheels", "drawn-wheels-VERSION-linux-x64/libraylib.so",
        "drawn-wheels-VERSION-linux-x64/assets/fonts/DejaVuSans.ttf", "drawn-wheels-VERSION-linux-x64/drawn-wheels.png",
        "drawn-wheels-VERSION-linux-x64/share/icons/hicolor/16x16/apps/org.drawnwheels.DrawnWheels.png",
        "drawn-wheels-VERSION-linux-x64/share/icons/hicolor/512x512/apps/org.drawnwheels.DrawnWheels.png",
        "drawn-wheels-VERSION-linux-x64/share/applications/org.drawnwheels.DrawnWheels.desktop",
        "drawn-wheels-VERSION-linux-x64/share/metainfo/org.drawnwheels.DrawnWheels.metainfo.xml")]
    [InlineData("win-x64", "drawn-wheels-VERSION-win-x64/drawn-wheels.exe", "drawn-wheels-VERSION-win-x64/raylib.dll",
        "drawn-wheels-VERSION-win-x64/assets/fonts/DejaVuSans.ttf")]
    [InlineData("osx-arm64", "Drawn Wheels.app/Contents/MacOS/drawn-wheels", "Drawn Wheels.app/Contents/MacOS/libraylib.dylib",
        "Drawn Wheels.app/Contents/MacOS/assets/fonts/DejaVuSans.ttf", "Drawn Wheels.app/Contents/Resources/drawn-wheels.icns",
        "Drawn Wheels.app/Contents/Info.plist")]
    public void EachPackage_HoldsTheExecutable_TheNativeLibrary_TheAssets_AndTheIcon(string rid, params string[] expected)
    {
        var target = Target.Parse(rid);
        string version = VersionTests.PropsVersion();

        var entries = PackageLayout.Entries(target, version, FakePublish(target), Icons.Value, Released);
        var paths = entries.Select(e => e.Path).ToList();

        // Attribute arguments must be constants, so the version read at run time is put in here.
        foreach (var path in expected) Assert.Contains(path.Replace("VERSION", version), paths);
        Assert.DoesNotContain(paths, p => p.EndsWith(".pdb", StringComparison.Ordinal));
        // Only the executable is marked runnable, and only where a mode bit means something.
        var runnable = entries.Where(e => e.Executable).Select(e => e.Path).Where(p => !p.EndsWith(".sh", StringComparison.Ordinal));
        // Paths ending in .sh were filtered out above, so a runnable script does not fail this
        // check.
        Assert.Equal(target.System == SystemKind.Windows ? [] : [expected[0].Replace("VERSION", version)], runnable);
        Assert.Equal($"drawn-wheels-{version}-{rid}.{(target.System == SystemKind.Linux ? "tar.gz" : "zip")}", target.ArchiveName(version));
    }

    [Fact]
    public void TheLinuxMetainfo_AndTheMacBundle_CarryTheVersionOfTheBuildProperties()
    {
        string version = VersionTests.PropsVersion();

        var linux = PackageLayout.Entries(Target.LinuxX64, version, FakePublish(Target.LinuxX64), Icons.Value, Released);
        var mac = PackageLayout.Entries(Target.MacArm64, version, FakePublish(Target.MacArm64), Icons.Value, Released);

        // Single also makes the test fail when no path, or more than one, ends with the suffix.
        string Text(List<PackageEntry> entries, string suffix) =>
            System.Text.Encoding.UTF8.GetString(entries.Single(e => e.Path.EndsWith(suffix, StringComparison.Ordinal)).Content!);
        Assert.Contains($"<release version=\"{version}\" date=\"2026-12-31\"/>", Text(linux, ".metainfo.xml"));
        // The expected text spans two lines, so the plist's line feed and two-space indent are
        // part of the check.
        Assert.Contains($"<key>CFBundleShortVersionString</key>\n  <string>{version}</string>", Text(mac, "Info.plist"));
        Assert.Contains($"StartupWMClass=Drawn Wheels {version}", Text(linux, ".desktop"));
    }

    [Fact]
    public void APublishWithoutTheNativeLibrary_IsRefused_NamingIt()
    {
        var e = Assert.Throws<InvalidOperationException>(() =>
            PackageLayout.Entries(Target.WindowsX64, "1.0.0", FakePublish(Target.WindowsX64, withNative: false), Icons.Value, Released));

        Assert.Contains("raylib.dll", e.Message);
    }

    [MachineFact("/proc/self")]
    public void TheGamesOwnBuild_HoldsEveryFileTheLinuxPackageNeeds()
    {
        // The tests sit beside a copy of the game's build: the executable, raylib and the assets.
        Assert.Empty(PackageLayout.Missing(Target.LinuxX64, AppContext.BaseDirectory));
    }

    [Theory]
    [InlineData("p.tar.gz")]
    [InlineData("p.zip")]
    public void AnArchive_KeepsEveryFile_AndTheExecuteBits(string name)
    {
        var entries = new List<PackageEntry>
        {
            PackageEntry.Text("top/drawn-wheels", "#!/bin/sh\n", executable: true),
            PackageEntry.Text("top/assets/fonts/a.ttf", "font"),
        };
        string path = Path.Combine(_root.FullName, name);

        // Fifty years past the epoch is 2020. The zip format cannot store a date before 1980, so
        // the epoch itself would not do.
        Archive.Write(path, entries, DateTimeOffset.UnixEpoch.AddYears(50));

        // Sorted before comparing, so the order inside the archive is free, but a missing or extra
        // path fails.
        Assert.Equal(["top/assets/fonts/a.ttf", "top/drawn-wheels"], Archive.List(path).Order(StringComparer.Ordinal));
        var modes = ModesOf(path);
        Assert.Equal(UnixFileMode.UserExecute, modes["top/drawn-wheels"] & UnixFileMode.UserExecute);
        Assert.Equal((UnixFileMode)0, modes["top/assets/fonts/a.ttf"] & UnixFileMode.UserExecute);
        // A mode of zero would pass the check above, so the read bit shows that a real mode was
        // stored.
        Assert.Equal(UnixFileMode.UserRead, modes["top/assets/fonts/a.ttf"] & UnixFileMode.UserRead);
    }

    /// <summary>
    /// Reads modes with the platform's own zip and tar readers, so the check does not lean on the
    /// code that wrote the archive.
    /// </summary>
    private static Dictionary<string, UnixFileMode> ModesOf(string archive)
    {
        var modes = new Dictionary<string, UnixFileMode>();
        using var file = File.OpenRead(archive);
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = new ZipArchive(file);
            // A zip entry keeps its Unix mode in the upper 16 bits of the external attributes. The
            // uint cast stops the shift from spreading a sign bit, and 0xFFF drops the file type:
            // 0x81ED0000 gives 0x81ED, then 0x1ED, which is octal 755.
            foreach (var e in zip.Entries) modes[e.FullName] = (UnixFileMode)((uint)e.ExternalAttributes >> 16 & 0xFFF);
        }
        else
        {
            using var gzip = new GZipStream(file, CompressionMode.Decompress);
            using var tar = new TarReader(gzip);
            while (tar.GetNextEntry() is { } e) modes[e.Name] = e.Mode;
        }
        return modes;
    }

    [Fact]
    public void TheIconFiles_HoldEveryPngSize_WhereEachSystemLooksForIt()
    {
        var pngs = Icons.Value;
        string file = Path.Combine(_root.FullName, "16.png");
        File.WriteAllBytes(file, pngs[16]);
        Assert.Equal((16, 16), (PngImage.Load(file).Width, PngImage.Load(file).Height));

        var ico = IconFiles.Ico(pngs);
        int count = BitConverter.ToUInt16(ico, 4);
        // An ICO directory stores the width in one byte, so sizes above 256 are not expected in
        // it.
        Assert.Equal(pngs.Keys.Count(s => s <= 256), count);
        for (int i = 0; i < count; i++)
        {
            // The directory follows a 6-byte header in 16-byte records, so record 1 starts at 22,
            // with its length at 30 and its data offset at 34. A width byte of 0 stands for 256.
            int at = 6 + 16 * i, size = ico[at] == 0 ? 256 : ico[at];
            int length = BitConverter.ToInt32(ico, at + 8), offset = BitConverter.ToInt32(ico, at + 12);
            Assert.Equal(pngs[size], ico.AsSpan(offset, length).ToArray());
        }

        var icns = IconFiles.Icns(pngs);
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        // ICNS numbers are big-endian, and this one counts the whole file, header included.
        Assert.Equal(icns.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        // An element's length includes its own 8 bytes of type and length, hence the 8 added to
        // the PNG's size.
        Assert.Contains(pngs[512].Length + 8, ElementLengths(icns));
    }

    private static List<int> ElementLengths(byte[] icns)
    {
        var lengths = new List<int>();
        // Starts after the 8-byte file header and steps by the length just read, since the body
        // runs before the step. A first element of length 108 puts the next at 116.
        for (int at = 8; at < icns.Length; at += lengths[^1])
            lengths.Add(System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4)));
        return lengths;
    }

    // The icon at the smallest and largest size: clear corners, the drawn wheel's orange on its rim, the axle's ink at its middle.
    [Theory]
    [InlineData(16)]
    [InlineData(512)]
    public void TheIcon_IsTheDrawnWheel_AtEverySize(int size)
    {
        string file = Path.Combine(_root.FullName, $"{size}.png");
        // Encoding and reading back through PngImage tests the painter and the PNG writer
        // together.
        File.WriteAllBytes(file, DrawnWheels.Build.Png.Encode(GameIcon.Paint(size), size, size));
        var png = PngImage.Load(file);

        // Alpha is the lowest byte, so the corner's colour does not matter as long as it is fully
        // clear.
        Assert.Equal(0u, png.PixelAt(0, 0) & 0xFF);
        Assert.Equal(Rgba(Palette.Ink), png.PixelAt(size / 2, size / 2));
        // Left of the middle, on the ring (its radius is 0.29 of the icon).
        Assert.Equal(Rgba(Palette.Accent), png.PixelAt((int)(size * (0.5f - 0.29f)), size / 2));
    }

    /// <summary>
    /// Packs a colour as PixelAt returns it, red in the top byte and alpha in the lowest. Alpha is
    /// set to 255 whatever the colour holds, so only opaque pixels can match: (1, 0.5, 0) becomes
    /// 0xFF8000FF.
    /// </summary>
    private static uint Rgba(DrawnWheels.Engine.Color c) =>
        (uint)MathF.Round(c.R * 255) << 24 | (uint)MathF.Round(c.G * 255) << 16 | (uint)MathF.Round(c.B * 255) << 8 | 255u;
}
