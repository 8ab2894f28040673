namespace DrawnWheels.Build;

/// <summary>The systems a release is built for.</summary>
internal enum SystemKind { Linux, Windows, MacOS }

/// <summary>One release target: its runtime identifier, its system and the names its files have there.</summary>
internal sealed record Target(string Rid, SystemKind System)
{
    public static readonly Target LinuxX64 = new("linux-x64", SystemKind.Linux);
    public static readonly Target WindowsX64 = new("win-x64", SystemKind.Windows);
    public static readonly Target MacArm64 = new("osx-arm64", SystemKind.MacOS);

    public static readonly IReadOnlyList<Target> All = [LinuxX64, WindowsX64, MacArm64];

    public static Target Parse(string rid) =>
        All.FirstOrDefault(t => t.Rid == rid)
        ?? throw new ArgumentException($"no release target '{rid}' (the targets are {string.Join(", ", All.Select(t => t.Rid))})");

    public string Executable => System == SystemKind.Windows ? "drawn-wheels.exe" : "drawn-wheels";

    /// <summary>raylib's native library as Raylib-cs ships it for this system.</summary>
    public string NativeRaylib => System switch
    {
        SystemKind.Windows => "raylib.dll",
        SystemKind.MacOS => "libraylib.dylib",
        _ => "libraylib.so",
    };

    public string ArchiveName(string version) => $"drawn-wheels-{version}-{Rid}.{(System == SystemKind.Linux ? "tar.gz" : "zip")}";
}
