using System.Runtime.InteropServices;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>
/// The OpenGL calls raylib does not offer: clearing only the depth buffer (for cameras that draw over
/// earlier ones) and the renderer's name. They go straight to the system's GL library, into raylib's
/// current context, on the window's thread.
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

    private const uint Renderer = 0x1F01;

    /// <summary>The GL_RENDERER string of the current context ("llvmpipe (LLVM ...)", a GPU's name), or null.</summary>
    public static unsafe string? RendererName()
    {
        if (_unavailable) return null;
        try
        {
            byte* s = OperatingSystem.IsWindows() ? GetStringWindows(Renderer) : OperatingSystem.IsMacOS() ? GetStringMac(Renderer) : GetStringLinux(Renderer);
            return s is null ? null : Marshal.PtrToStringUTF8((nint)s);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return null;
        }
    }

    /// <summary>True for the CPU rasterisers (Mesa's llvmpipe and softpipe, SwiftShader), where multisampling costs a third of the frame.</summary>
    public static bool IsSoftwareRenderer(string? name) =>
        name is not null && (name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase));

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static unsafe partial byte* GetStringLinux(uint name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static unsafe partial byte* GetStringWindows(uint name);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glGetString")]
    private static unsafe partial byte* GetStringMac(uint name);

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void ClearLinux(uint mask);

    [LibraryImport("opengl32.dll", EntryPoint = "glClear")]
    private static partial void ClearWindows(uint mask);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glClear")]
    private static partial void ClearMac(uint mask);
}
