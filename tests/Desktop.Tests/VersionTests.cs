/*
 * Starts the built program with its version option and compares the output with the version in the
 * repository's build properties, found by climbing from the test's output folder.
 */
using System.Xml.Linq;

namespace DrawnWheels.Desktop.Tests;

public sealed class VersionTests
{
    /// <summary>The version set in the repository's build properties, its one home.</summary>
    internal static string PropsVersion()
    {
        var props = Path.Combine(RepositoryRoot(), "Directory.Build.props");
        // Single throws unless there is exactly one Version element, so a second one fails the
        // test instead of being ignored.
        var version = XDocument.Load(props).Descendants("Version").Single().Value;
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);
        return version;
    }

    internal static string RepositoryRoot()
    {
        // Parent is null at the drive's root, which ends the climb and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "DrawnWheels.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no DrawnWheels.slnx above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void VersionOption_PrintsTheVersionOfTheBuildProperties()
    {
        var r = AppProcess.Run(["--version"], TimeSpan.FromSeconds(60));

        Assert.Equal(0, r.ExitCode);
        Assert.Equal($"drawn-wheels {PropsVersion()}", r.Stdout.Trim());
        Assert.Equal("", r.Stderr);
    }
}
