using System.Runtime;
using DrawnWheels.Game;

namespace DrawnWheels.Desktop;

/// <summary>
/// The runtime's multicore JIT for the window: every run records which methods the JIT had to compile (the
/// ones ReadyToRun could not precompile: generic code over the game's types, Jitter2's inner loops) into
/// a profile in the user's cache folder, and the next run compiles them ahead on spare cores while the
/// window opens and the loading bar fills. Without it the first race frame waits for the JIT for about
/// 60 ms and the scene load for about 150 ms. A profile from another build is harmless: the runtime skips
/// the modules whose version it does not match, and the run writes a fresh one.
/// </summary>
/// <remarks>Call once, on the main thread, before the window opens. Never throws: without a usable cache
/// folder the game just compiles as it goes.</remarks>
internal static class JitProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>The user's cache folder for the game: $XDG_CACHE_HOME/drawn-wheels or ~/.cache/drawn-wheels on Linux.</summary>
    public static string Folder() => Engine.Platform.DefaultCacheFolder(GameFiles.Program);

    public static void Start()
    {
        try
        {
            var folder = Folder();
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // No cache folder (a read-only home, a file in the way): the methods are compiled when first called.
        }
    }
}
