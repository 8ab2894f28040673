using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace DrawnWheels.Desktop;

/// <summary>
/// Sees every press and release of the left mouse button as the windowing layer reports it.
/// raylib keeps only the button's state at the end of each event poll, so a click whose press and release
/// arrive in the same poll (a quick click during a long frame) leaves no trace there. This hook puts a
/// callback of ours in front of raylib's own (and forwards to it), so the order of the events is kept.
/// </summary>
/// <remarks>
/// raylib links GLFW in without exporting it; the registration function is found in the library's symbol
/// table (<see cref="NativeSymbols"/>). Where that fails (another platform, a stripped library) the hook
/// stays off and the bridge falls back to raylib's pressed / released flags. The callback runs on the
/// window's thread inside raylib's event poll (the end of each drawn frame), never concurrently with a frame.
/// </remarks>
internal static unsafe class MouseButtonHook
{
    private const int GlfwPress = 1;
    private const int GlfwRelease = 0;
    private const int LeftButton = 0;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;
    private static readonly Queue<bool> Events = new();
    private static nint _window;

    /// <summary>
    /// Installs the hook on the open window; returns whether it is in place. Call after the window is open;
    /// a window opened later (after the last one was closed) gets the hook on the next call.
    /// </summary>
    public static bool Install()
    {
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return false;
        if (window == _window) return true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, nameof(Raylib.GetWindowHandle), out nint anchor)) return false;
        nint set = NativeSymbols.Find(anchor, nameof(Raylib.GetWindowHandle), "glfwSetMouseButtonCallback");
        if (set == 0) return false;
        var register = (delegate* unmanaged[Cdecl]<nint, nint, nint>)set;
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnButton;
        var previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)register(window, (nint)ours);
        // A window of its own already chained to us (a handle reused after a close) must not call itself.
        if ((nint)previous != (nint)ours) _previous = previous;
        _window = window;
        Events.Clear();
        return true;
    }

    /// <summary>Presses (true) and releases (false) since the last call, oldest first.</summary>
    public static void Drain(List<bool> into)
    {
        while (Events.Count > 0) into.Add(Events.Dequeue());
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        try
        {
            if (button == LeftButton && (action == GlfwPress || action == GlfwRelease) && Events.Count < 64)
                Events.Enqueue(action == GlfwPress);
        }
        catch
        {
            // Nothing may unwind into native code.
        }
        if (_previous != null) _previous(window, button, action, mods);
    }
}
