using System.Runtime.InteropServices;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>
/// The one OpenGL call raylib does not offer: clearing only the depth buffer (for cameras that draw over
/// earlier ones). Goes straight to the system's GL library, into raylib's current context.
/// </summary>
internal static partial class Gl
{
    private const uint DepthBufferBit = 0x00000100;
    private static bool _unavailable;

    /// <summary>Clears depth within the current scissor box; false when the GL library could not be reached.</summary>
    public static bool ClearDepth()
    {
        if (_unavailable) return false;
        try
        {
            if (OperatingSystem.IsWindows()) ClearWindows(DepthBufferBit);
            else if (OperatingSystem.IsMacOS()) ClearMac(DepthBufferBit);
            else ClearLinux(DepthBufferBit);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            Engine.Platform.Log.Write($"OpenGL library not reachable, depth-only cameras draw without clearing depth: {e.Message}");
            return false;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void ClearLinux(uint mask);

    [LibraryImport("opengl32.dll", EntryPoint = "glClear")]
    private static partial void ClearWindows(uint mask);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glClear")]
    private static partial void ClearMac(uint mask);
}
