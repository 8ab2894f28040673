using System.Runtime.InteropServices;

namespace DrawnWheels.Desktop;

/// <summary>
/// The Windows release is a windowed program, so started from Explorer it opens no console window. Started
/// from a command prompt it borrows the prompt's console, so that --help, --version, a simulate report and
/// the error lines still show there. Streams redirected to a file or a pipe are left as they are.
/// </summary>
/// <remarks>Call first thing in Main, before anything touches <see cref="Console"/>.</remarks>
internal static partial class WindowsConsole
{
    private const int StandardOutput = -11, StandardError = -12;
    private const uint ParentProcess = uint.MaxValue;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        // A console build has its streams already; so has a run whose output goes to a file or a pipe.
        if (GetStdHandle(StandardOutput) != 0 || GetStdHandle(StandardError) != 0) return;
        AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);
}
