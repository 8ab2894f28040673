namespace DrawnWheels.Engine.Tests.Services;

public sealed class DefaultDataFolderTests
{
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
        string Folder(Environment.SpecialFolder f) => f switch
        {
            Environment.SpecialFolder.UserProfile => "/home/p",
            Environment.SpecialFolder.ApplicationData => "/appdata",
            _ => throw new ArgumentException($"no {f} on this test's system"),
        };

        var folder = Platform.DefaultDataFolder("game", system, name => name == "XDG_DATA_HOME" ? xdg : null, Folder);

        Assert.Equal(expected, folder.Replace('\\', '/'));
    }
}
