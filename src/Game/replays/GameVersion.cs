using System.Reflection;

namespace DrawnWheels.Game.Replays;

/// <summary>The game's version, from the build's one home of it (the assembly's informational version).</summary>
public static class GameVersion
{
    /// <summary>For example "1.2.0"; a build's source revision suffix ("+abc123") is left out.</summary>
    public static string Current { get; } = Read();

    private static string Read()
    {
        var asm = typeof(GameVersion).Assembly;
        string v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? asm.GetName().Version?.ToString() ?? "0";
        int plus = v.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? v[..plus] : v;
    }
}
