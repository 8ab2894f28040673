using System.Runtime.InteropServices;

namespace DrawnWheels.Desktop.Audio;

/// <summary>
/// On Linux, the ALSA library prints every failed device probe to stderr (a dozen lines on a machine
/// without a sound card) before the audio layer falls back. This installs a handler that drops them;
/// the game says once in its log whether it has sound.
/// </summary>
internal static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);

    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // A refusal (a negative error code) only leaves ALSA's probe messages on standard error.
            _ = SetHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA library: nothing to quieten.
        }
    }

    // The handler is variadic in C; the fixed arguments arrive in the same registers, the rest are never read.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int err, nint format) { }
}
