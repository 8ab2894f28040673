using System.Globalization;
using System.Security;

namespace DrawnWheels.Build;

/// <summary>
/// What each release package holds, from the files of a self-contained publish: on Linux a folder with the
/// executable, a menu entry, AppStream metainfo and the icon at every size; on Windows a folder with
/// drawn-wheels.exe (its icon embedded by the publish); on macOS an application bundle.
/// </summary>
internal static class PackageLayout
{
    /// <summary>The game's identity on the desktop: the menu entry's and the metainfo's id, the bundle identifier.</summary>
    public const string AppId = "org.drawnwheels.DrawnWheels";

    public const string BundleName = "Drawn Wheels.app";

    /// <summary>The entries of <paramref name="target"/>'s package, sorted by path; throws when the publish lacks a file the game needs.</summary>
    public static List<PackageEntry> Entries(Target target, string version, string publishFolder, IReadOnlyDictionary<int, byte[]> icons, DateOnly released)
    {
        var missing = Missing(target, publishFolder);
        if (missing.Count > 0)
            throw new InvalidOperationException($"the {target.Rid} publish in {publishFolder} lacks {string.Join(", ", missing)}");

        string root = target.System == SystemKind.MacOS ? $"{BundleName}/Contents/MacOS/" : $"drawn-wheels-{version}-{target.Rid}/";
        var entries = new List<PackageEntry>();
        foreach (var file in Directory.EnumerateFiles(publishFolder, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(publishFolder, file).Replace('\\', '/');
            if (LeftOut(relative)) continue;
            string name = Path.GetFileName(relative);
            bool executable = target.System != SystemKind.Windows && (relative == target.Executable || name == "createdump");
            entries.Add(PackageEntry.FromFile(root + relative, file, executable));
        }

        switch (target.System)
        {
            case SystemKind.Linux:
                entries.Add(PackageEntry.Made(root + "drawn-wheels.png", icons[256]));
                foreach (var (size, png) in icons)
                    entries.Add(PackageEntry.Made($"{root}share/icons/hicolor/{size}x{size}/apps/{AppId}.png", png));
                entries.Add(PackageEntry.Text($"{root}share/applications/{AppId}.desktop", DesktopEntry(version)));
                entries.Add(PackageEntry.Text($"{root}share/metainfo/{AppId}.metainfo.xml", MetaInfo(version, released)));
                entries.Add(PackageEntry.Text(root + "install-menu-entry.sh", MenuInstaller, executable: true));
                break;
            case SystemKind.MacOS:
                // The bundle asks for the newest macOS that one of its binaries was built for (the runtime's or raylib's).
                var macOS = MachO.MinimumMacOSOfFolder(publishFolder) ?? new Version(12, 0);
                entries.Add(PackageEntry.Text($"{BundleName}/Contents/Info.plist", InfoPlist(version, macOS)));
                entries.Add(PackageEntry.Text($"{BundleName}/Contents/PkgInfo", "APPL????"));
                entries.Add(PackageEntry.Made($"{BundleName}/Contents/Resources/drawn-wheels.icns", IconFiles.Icns(icons)));
                break;
        }
        entries.Sort((a, b) => string.CompareOrdinal(a.Path, b.Path));
        return entries;
    }

    /// <summary>The files a publish for <paramref name="target"/> must hold for the game to start and draw: none missing is an empty list.</summary>
    public static List<string> Missing(Target target, string publishFolder)
    {
        var missing = new List<string>();
        foreach (var name in new[] { target.Executable, "drawn-wheels.dll", target.NativeRaylib })
            if (!File.Exists(Path.Combine(publishFolder, name))) missing.Add(name);
        var fonts = Path.Combine(publishFolder, "assets", "fonts");
        if (!Directory.Exists(fonts) || !Directory.EnumerateFiles(fonts, "*.ttf").Any()) missing.Add("assets/fonts/*.ttf");
        return missing;
    }

    // Debug symbols stay out of a player's download.
    private static bool LeftOut(string relative) =>
        relative.EndsWith(".pdb", StringComparison.OrdinalIgnoreCase) || relative.EndsWith(".dbg", StringComparison.OrdinalIgnoreCase)
        || relative.Contains(".dSYM/", StringComparison.Ordinal);

    // GLFW names the window's class after its title, which carries the version.
    public static string DesktopEntry(string version) => $"""
        [Desktop Entry]
        Type=Application
        Name=Drawn Wheels
        GenericName=Racing game
        Comment=Draw your wheels, roll to the finish
        Exec=drawn-wheels
        Icon={AppId}
        Terminal=false
        Categories=Game;ActionGame;
        Keywords=race;racing;draw;drawing;wheels;
        StartupWMClass=Drawn Wheels {version}

        """;

    public static string MetaInfo(string version, DateOnly released) => $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <component type="desktop-application">
          <id>{AppId}</id>
          <metadata_license>CC0-1.0</metadata_license>
          <name>Drawn Wheels</name>
          <summary>Draw your wheels, roll to the finish</summary>
          <description>
            <p>A racing game in which you draw one stroke with the mouse, and that stroke becomes both wheels of your racer.
            Round strokes roll fast, flat ones wobble; draw again at any moment to swap your wheels.</p>
            <p>Race two computer opponents through eight chapters of tracks, from rolling hills to pits, rock arches and low
            roofs that each ask for a different wheel, and unlock characters and shoes in the shop.</p>
          </description>
          <launchable type="desktop-id">{AppId}.desktop</launchable>
          <icon type="stock">{AppId}</icon>
          <categories>
            <category>Game</category>
            <category>ActionGame</category>
          </categories>
          <supports>
            <control>pointing</control>
          </supports>
          <content_rating type="oars-1.1">
            <content_attribute id="money-advertising">mild</content_attribute>
          </content_rating>
          <releases>
            <release version="{SecurityElement.Escape(version)}" date="{released.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}"/>
          </releases>
        </component>

        """;

    public static string InfoPlist(string version, Version minimumMacOS) => $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
        <plist version="1.0">
        <dict>
          <key>CFBundleDevelopmentRegion</key>
          <string>en</string>
          <key>CFBundleDisplayName</key>
          <string>Drawn Wheels</string>
          <key>CFBundleName</key>
          <string>Drawn Wheels</string>
          <key>CFBundleExecutable</key>
          <string>drawn-wheels</string>
          <key>CFBundleIconFile</key>
          <string>drawn-wheels</string>
          <key>CFBundleIdentifier</key>
          <string>{AppId}</string>
          <key>CFBundleInfoDictionaryVersion</key>
          <string>6.0</string>
          <key>CFBundlePackageType</key>
          <string>APPL</string>
          <key>CFBundleShortVersionString</key>
          <string>{SecurityElement.Escape(version)}</string>
          <key>CFBundleVersion</key>
          <string>{SecurityElement.Escape(version)}</string>
          <key>LSApplicationCategoryType</key>
          <string>public.app-category.racing-games</string>
          <key>LSMinimumSystemVersion</key>
          <string>{minimumMacOS.ToString(2)}</string>
          <key>NSHighResolutionCapable</key>
          <true/>
        </dict>
        </plist>

        """;

    /// <summary>
    /// Adds the game to the desktop's menu for this user, pointing at the unpacked folder wherever it is:
    /// the menu entry with the executable's full path, the icons and the metainfo under ~/.local/share.
    /// </summary>
    private const string MenuInstaller = $$"""
        #!/bin/sh
        # Adds Drawn Wheels to your desktop's menu (for you only), run from the folder you unpacked.
        # Run it again after moving the folder; remove the files it names to take the entry away.
        set -eu
        here=$(cd "$(dirname "$0")" && pwd)
        data=${XDG_DATA_HOME:-$HOME/.local/share}
        mkdir -p "$data/applications" "$data/metainfo"
        for icon in "$here"/share/icons/hicolor/*/apps/{{AppId}}.png; do
          size=$(basename "$(dirname "$(dirname "$icon")")")
          mkdir -p "$data/icons/hicolor/$size/apps"
          cp "$icon" "$data/icons/hicolor/$size/apps/"
        done
        cp "$here/share/metainfo/{{AppId}}.metainfo.xml" "$data/metainfo/"
        sed "s|^Exec=.*|Exec=\"$here/drawn-wheels\"|" "$here/share/applications/{{AppId}}.desktop" > "$data/applications/{{AppId}}.desktop"
        command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" || true
        echo "Drawn Wheels is in your menu: $data/applications/{{AppId}}.desktop"

        """;
}
