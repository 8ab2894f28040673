/*
 * Checks where Platform puts the data and cache folders on each system. The system, the lookup of
 * environment variables and the lookup of special folders are all passed in, so each row gives the
 * same answer on whatever machine runs it.
 */
namespace DrawnWheels.Engine.Tests.Services;

public sealed class DefaultDataFolderTests
{
    /// <summary>
    /// Any other special folder throws, so a rule that starts asking for a different one fails the
    /// test instead of getting a made-up path.
    /// </summary>
    private static string Folder(Environment.SpecialFolder f) => f switch
    {
        Environment.SpecialFolder.UserProfile => "/home/p",
        Environment.SpecialFolder.ApplicationData => "/appdata",
        Environment.SpecialFolder.LocalApplicationData => "/localappdata",
        _ => throw new ArgumentException($"no {f} on this test's system"),
    };

    // The system, $XDG_DATA_HOME (null: not set), then the folder expected, with the profile at /home/p
    // and the roaming application data at /appdata.
    [Theory]
    [InlineData(Platform.OsFamily.Unix, null, "/home/p/.local/share/game")]
    [InlineData(Platform.OsFamily.Unix, "/xdg", "/xdg/game")]
    [InlineData(Platform.OsFamily.Unix, "relative/xdg", "/home/p/.local/share/game")]
    [InlineData(Platform.OsFamily.Unix, "", "/home/p/.local/share/game")]
    [InlineData(Platform.OsFamily.Windows, "/xdg", "/appdata/game")]
    [InlineData(Platform.OsFamily.MacOS, "/xdg", "/home/p/Library/Application Support/game")]
    public void EachSystem_KeepsItsUsersDataInItsOwnPlace(Platform.OsFamily system, string? xdg, string expected)
    {
        // The lookup answers for this one variable and gives null for others. A relative or empty
        // value counts as not set on Unix, and the Windows and macOS rows ignore even a usable
        // one.
        var folder = Platform.DefaultDataFolder("game", system, name => name == "XDG_DATA_HOME" ? xdg : null, Folder);

        // On Windows paths may be joined with a backslash; turning it round lets one expected text
        // serve all systems.
        Assert.Equal(expected, folder.Replace('\\', '/'));
    }

    // The same for the cache folder, with $XDG_CACHE_HOME.
    [Theory]
    [InlineData(Platform.OsFamily.Unix, null, "/home/p/.cache/game")]
    [InlineData(Platform.OsFamily.Unix, "/xdg-cache", "/xdg-cache/game")]
    [InlineData(Platform.OsFamily.Unix, "cache", "/home/p/.cache/game")]
    [InlineData(Platform.OsFamily.Windows, "/xdg-cache", "/localappdata/game")]
    [InlineData(Platform.OsFamily.MacOS, null, "/home/p/Library/Caches/game")]
    public void EachSystem_KeepsItsUsersCacheInItsOwnPlace(Platform.OsFamily system, string? xdg, string expected)
    {
        // On Windows the cache goes under the local application data, not the roaming folder used
        // for the player's data.
        var folder = Platform.DefaultCacheFolder("game", system, name => name == "XDG_CACHE_HOME" ? xdg : null, Folder);

        Assert.Equal(expected, folder.Replace('\\', '/'));
    }
}
