using DrawnWheels.Engine;

namespace DrawnWheels.Game;

/// <summary>The program's name and the names of its files in the data folder.</summary>
public static class GameFiles
{
    /// <summary>The executable's name: the data folder's, the log's and the lock's, and the start of its messages.</summary>
    public const string Program = "drawn-wheels";

    public static readonly DataFolderNames Names = new(Program);

    /// <summary>$XDG_DATA_HOME/drawn-wheels, else ~/.local/share/drawn-wheels.</summary>
    public static string DefaultDataFolder() => Platform.DefaultDataFolder(Program);
}
