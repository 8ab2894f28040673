/*
 * Runs the built executable as a child process through AppProcess.Run and judges it from outside,
 * by its exit code, its two output streams and the files it leaves. The codes checked here are 0
 * for a run that went well, 2 for a refused option and 3 when a window is wanted but there is no
 * display. Tests that need a folder make a temporary one and delete it in a finally block, so a
 * failed assertion still cleans up.
 */
namespace DrawnWheels.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Limits one child run, not a whole test; past it AppProcess.Run kills the process tree and
    /// throws a TimeoutException.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void Help_PrintsTheUsage_AndExitsZero()
    {
        var r = AppProcess.Run(["--help"], Timeout);

        Assert.Equal(0, r.ExitCode);
        Assert.Contains("Usage:", r.Stdout);
        Assert.Contains("--screenshot FILE", r.Stdout);
    }

    [Theory]
    [InlineData("--bogus", "unknown option")]
    [InlineData("--windowed 12x", "--windowed")]
    [InlineData("--after soon", "--after")]
    [InlineData("--seed", "needs a value")]
    [InlineData("--ads-offline-for -3", "--ads-offline-for")]
    [InlineData("--level 4", "give --dev")]
    [InlineData("--dev --level 0", "--level")]
    [InlineData("simulate --seconds NaN", "--seconds: 'NaN' is not a number")]
    [InlineData("simulate --report ", "--report: an empty path")]
    [InlineData("--screenshot ", "--screenshot: an empty path")]
    [InlineData("simulate --report /dev/null", "--report: '/dev/null' is a device")]
    public void BadOption_ExitsTwo_WithAMessage(string args, string expected)
    {
        // Split keeps empty entries, so the trailing space in "--screenshot " becomes a second,
        // empty argument; that is how the empty path cases reach the program. An argument with a
        // space inside cannot be written as a case here.
        var r = AppProcess.Run(args.Split(' '), Timeout);

        Assert.Equal(2, r.ExitCode);
        Assert.Contains(expected, r.Stderr);
        Assert.Empty(r.Stdout);
    }

    [Fact]
    public void AudioOut_InSimulate_WritesTheRunsSoundAsAWavFile_OnItsOwnClock()
    {
        var dir = Directory.CreateTempSubdirectory("drawn-wheels-test-");
        try
        {
            string data = Path.Combine(dir.FullName, "data"), wav = Path.Combine(dir.FullName, "race.wav");
            var r = AppProcess.Run(["simulate", "--data-dir", data, "--seconds", "8", "--seed", "7", "--report", "-", "--audio-out", wav], Timeout);
            Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}; stderr: {r.Stderr}");
            var samples = RaceSoundFixture.Decode(File.ReadAllBytes(wav));
            // The sound lasts as long as the run's frames did (game time, and the frames a pause or an advert held it).
            using var report = System.Text.Json.JsonDocument.Parse(r.Stdout);
            int frames = report.RootElement.GetProperty("frames").GetInt32();
            // At 60 frames a second, 480 frames would make 8 seconds and so 8 times Rate samples,
            // give or take one.
            Assert.Equal(Math.Round(frames / 60.0 * RaceSoundFixture.Rate), samples.Length, 1.0);
            Assert.InRange(samples.Max(MathF.Abs), 0.1f, 1f);
            // GetFiles does not look into subfolders, so the data folder is not counted and
            // race.wav must be the only file beside it.
            Assert.Single(Directory.GetFiles(dir.FullName));

            var bad = AppProcess.Run(["simulate", "--data-dir", data, "--seconds", "1", "--audio-out", dir.FullName + "/"], Timeout);
            Assert.Equal(2, bad.ExitCode);
            Assert.Contains("--audio-out", bad.Stderr);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void BadOption_StopsBeforeAnyWork_AndReportDashGoesToStandardOutput()
    {
        var dir = Directory.CreateTempSubdirectory("drawn-wheels-test-");
        try
        {
            // Only a path so far: the test never creates this folder, so if it exists after the
            // refused run, the program made it.
            string data = Path.Combine(dir.FullName, "data");
            var bad = AppProcess.Run(["simulate", "--data-dir", data, "--seconds", "1", "--after", "Infinity"], Timeout, underXvfb: false);
            Assert.Equal(2, bad.ExitCode);
            Assert.False(Directory.Exists(data), "the data folder was made before the options were checked");

            var r = AppProcess.Run(["simulate", "--data-dir", data, "--seconds", "1", "--report", "-"], Timeout, underXvfb: false);
            Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}; stderr: {r.Stderr}");
            using var report = System.Text.Json.JsonDocument.Parse(r.Stdout);
            Assert.Equal(1, report.RootElement.GetProperty("seed").GetInt32());
            Assert.False(File.Exists(Path.Combine(data, "-")));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void WithoutADisplay_ExitsThree_WithAMessageInsteadOfCrashing()
    {
        var dir = Directory.CreateTempSubdirectory("drawn-wheels-test-");
        try
        {
            // The trailing names are removed from the child's environment; on a machine with a
            // desktop session it would otherwise find that display.
            var r = AppProcess.Run(["--data-dir", dir.FullName], Timeout, underXvfb: false, "DISPLAY", "WAYLAND_DISPLAY");

            Assert.Equal(3, r.ExitCode);
            Assert.Contains("no display", r.Stderr);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
