/*
 * Checks that NativeSymbols.Find, given the name and loaded address of one exported raylib
 * function, finds another function of that library by name.
 */
using System.Runtime.InteropServices;
using DrawnWheels.Tests;
using Raylib_cs;

namespace DrawnWheels.Desktop.Tests;

public sealed class NativeSymbolsTests
{
    [MachineFact]
    public void Find_GivesTheLoadersAddress_ForAnExportedFunction_AndFindsTheHiddenButtonHook()
    {
        Machine.Require();
        Assert.True(NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib));
        var anchor = NativeLibrary.GetExport(lib, "GetWindowHandle");

        // An exported function checks the arithmetic against the dynamic loader.
        Assert.Equal(NativeLibrary.GetExport(lib, "PollInputEvents"), NativeSymbols.Find(anchor, "GetWindowHandle", "PollInputEvents"));
        Assert.NotEqual(0, NativeSymbols.Find(anchor, "GetWindowHandle", "glfwSetMouseButtonCallback"));
        // An unknown name gives 0, not an exception, so callers must test the result before using
        // it as an address.
        Assert.Equal(0, NativeSymbols.Find(anchor, "GetWindowHandle", "noSuchFunctionAnywhere"));
    }
}
