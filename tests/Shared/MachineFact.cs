namespace DrawnWheels.Tests;

/// <summary>
/// What a test needs of the machine: Linux, and files or tools at fixed paths (a device such as /dev/full,
/// a program such as /usr/bin/flock). Without them the test is skipped with the reason; under CI (the
/// variable CI set to anything but "0" or "false", as `.ci/run` does) it is never skipped, and
/// <see cref="Require"/> fails it, so a machine set up wrongly cannot pass unnoticed.
/// </summary>
internal static class Machine
{
    public static bool OnCi => Environment.GetEnvironmentVariable("CI") is { Length: > 0 } ci && ci != "0" && !ci.Equals("false", StringComparison.OrdinalIgnoreCase);

    /// <summary>Why the test cannot run here, or null when Linux and every path are present.</summary>
    public static string? Missing(IReadOnlyList<string> paths)
    {
        if (!OperatingSystem.IsLinux()) return "runs on Linux only";
        var absent = paths.Where(p => !File.Exists(p) && !Directory.Exists(p)).ToList();
        return absent.Count == 0 ? null : "needs " + string.Join(", ", absent) + ", which this machine lacks";
    }

    /// <summary>The skip reason for a test's attribute: none under CI, where the test must run.</summary>
    public static string? SkipReason(IReadOnlyList<string> paths) => OnCi ? null : Missing(paths);

    /// <summary>Called first in the test: fails it when what it needs is missing (only reached under CI).</summary>
    public static void Require(params string[] paths)
    {
        if (Missing(paths) is { } missing) Assert.Fail("CI is set but this test " + missing);
    }
}

/// <summary>A fact that needs Linux and the given paths; see <see cref="Machine"/>.</summary>
internal sealed class MachineFactAttribute : FactAttribute
{
    public MachineFactAttribute(params string[] paths) => Skip = Machine.SkipReason(paths);
}

/// <summary>A theory that needs Linux and the given paths; see <see cref="Machine"/>.</summary>
internal sealed class MachineTheoryAttribute : TheoryAttribute
{
    public MachineTheoryAttribute(params string[] paths) => Skip = Machine.SkipReason(paths);
}
