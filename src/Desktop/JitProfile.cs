using System.Runtime;
using DrawnWheels.Game;

namespace DrawnWheels.Desktop;

/// <summary>
/// The runtime's multicore JIT for the window: every run records which methods the JIT had to compile (the
/// ones ReadyToRun could not precompile: generic code over the game's types, Jitter2's inner loops) into
/// a profile in the user's cache folder, and the next run compiles them ahead on spare cores while the
/// window opens and the loading bar fills. Without it the first race frame waits for the JIT for about
/// 60 ms and the scene load for about 150 ms. Each build keeps its own profile, named after the versions
/// of the game's assemblies, so that runs of different builds side by side never overwrite each other's;
/// profiles untouched for a week are removed.
/// </summary>
/// <remarks>Call once, on the main thread, before the window opens. Never throws: without a usable cache
/// folder the game just compiles as it goes.</remarks>
internal static class JitProfile
{
    private const string Prefix = "startup-";
    private const string Extension = ".jitprofile";
    private static readonly TimeSpan KeptFor = TimeSpan.FromDays(7);

    /// <summary>The profile's name for this build: the module versions of the executable, the game and the engine.</summary>
    public static string FileName()
    {
        var ids = new[] { typeof(JitProfile), typeof(GameFiles), typeof(Engine.GameHost) }
            .Select(t => t.Assembly.ManifestModule.ModuleVersionId.ToString("N"));
        var hash = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(string.Concat(ids)));
        return Prefix + Convert.ToHexString(hash, 0, 8).ToLowerInvariant() + Extension;
    }

    /// <summary>The user's cache folder for the game: $XDG_CACHE_HOME/drawn-wheels or ~/.cache/drawn-wheels on Linux.</summary>
    public static string Folder() => Engine.Platform.DefaultCacheFolder(GameFiles.Program);

    public static void Start()
    {
        try
        {
            var folder = Folder();
            Directory.CreateDirectory(folder);
            string name = FileName();
            RemoveStale(folder, name);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // No cache folder (a read-only home, a file in the way): the methods are compiled when first called.
        }
    }

    private static void RemoveStale(string folder, string keep)
    {
        foreach (var file in Directory.EnumerateFiles(folder, "startup*" + Extension))
        {
            try
            {
                if (Path.GetFileName(file) != keep && DateTime.UtcNow - File.GetLastWriteTimeUtc(file) > KeptFor) File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another run may be writing it: it goes next time.
            }
        }
    }
}
