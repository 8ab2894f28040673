/*
 * Feeds command lines to GameOptions.Parse, and one option to OptionReader directly, and checks
 * that bad values are refused with a one-line message while good ones arrive unchanged. Each case
 * is a single string that Args turns into an argument array, replacing placeholders with real
 * paths in a temporary folder and creating the file, pipe or link that the case needs. The path
 * checks thus run against the actual file system.
 */
using System.Runtime.InteropServices;

namespace DrawnWheels.Game.Tests;

/// <summary>Every path and number of the command line is checked when the options are read.</summary>
public sealed partial class GameOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own empty folder and
    /// Dispose removes it with whatever Args put there.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("dw-options-");

    public void Dispose() => _dir.Delete(recursive: true);

    // "{dir}" stands for a fresh folder; "{file}" for a regular file in it; "{fifo}" for a named pipe in it.
    [Theory]
    [InlineData("simulate --report ", "--report: an empty path")]
    [InlineData("--screenshot ", "--screenshot: an empty path")]
    [InlineData("simulate --stroke ", "--stroke: an empty path")]
    [InlineData("--data-dir ", "--data-dir: an empty path")]
    [InlineData("--data-dir |", "--data-dir: an empty path")]
    [InlineData("--after NaN", "--after: 'NaN' is not a number")]
    [InlineData("simulate --seconds NaN", "--seconds: 'NaN' is not a number")]
    [InlineData("--ads-offline-for NaN", "--ads-offline-for: 'NaN' is not a number")]
    [InlineData("simulate --seconds Infinity", "--seconds: 'Infinity' is not a number")]
    [InlineData("--after -Infinity", "--after: '-Infinity' is not a number")]
    [InlineData("--ads-offline-for 1e400", "--ads-offline-for: '1e400' is not a number")]
    [InlineData("simulate --seconds 1e300", "--seconds: '1e300' is outside 0 to")]
    [InlineData("simulate --seconds 0", "--seconds: '0' is not above 0")]
    [InlineData("--after -1", "--after: '-1' is outside 0 to")]
    [InlineData("--after", "--after: needs a value")]
    [InlineData("simulate --races 0", "--races: '0' is below 1")]
    [InlineData("--seed 1.5", "--seed: '1.5' is not a whole number")]
    [InlineData("--windowed 12x", "--windowed: '12x' is not a size")]
    [InlineData("simulate --shape wheel", "--shape: unknown value 'wheel'")]
    [InlineData("simulate --report /dev/null", "--report: '/dev/null' is a device, not a regular file (give - for standard output)")]
    [InlineData("--screenshot /dev/zero", "--screenshot: '/dev/zero' is a device")]
    [InlineData("simulate --report {fifo}", "is a pipe, not a regular file")]
    [InlineData("simulate --report {dir}", "is a folder, not a regular file")]
    [InlineData("simulate --report {dir}/", "names a folder")]
    [InlineData("simulate --report {file}/r.json", "can't be made:")]
    [InlineData("simulate --report {dangling}/r.json", "is a link to nothing")]
    [InlineData("--screenshot -", "--screenshot: '-' (standard output) is not possible here")]
    [InlineData("simulate --stroke {dir}/none.json", "--stroke: '")]
    [InlineData("simulate --stroke {fifo}", "is a pipe, not a regular file")]
    public void BadValue_IsRefused_WithOneLineNamingTheOption(string line, string expected)
    {
        // Only a part of the message is compared, since the rest may hold the temporary path or
        // the system's own error text.
        var e = Assert.Throws<ArgumentException>(() => GameOptions.Parse(Args(line)));

        Assert.Contains(expected, e.Message);
        // The message has to stay on one line, whatever value or system error it quotes.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData("{dir}", null)]
    [InlineData("{file}", "--strokes: '{file}' is a regular file, not a folder")]
    [InlineData("{dir}/none", "--strokes: '{dir}/none' does not exist")]
    [InlineData("|", "--strokes: an empty path")]
    public void InputFolder_MustBeAnExistingFolder(string value, string? fault)
    {
        // Gives two arguments, the option and its value; Next moves the reader onto the option, so
        // that InputFolder then takes args[1].
        var args = Args("--strokes " + value);
        var r = new OptionReader(args);
        r.Next();

        // The expected message runs through Args too, so its {file} and {dir} become the same
        // paths as in the value; joining by spaces undoes the split.
        if (fault is null) Assert.Equal(args[1], r.InputFolder());
        else Assert.Equal(string.Join(' ', Args(fault)), Assert.Throws<ArgumentException>(r.InputFolder).Message);
    }

    [Theory]
    [InlineData("simulate --report -", true)]
    [InlineData("simulate", true)]
    [InlineData("simulate --report {dir}/r.json", false)]
    [InlineData("simulate --report {file}", false)]
    [InlineData("simulate --report {dir}/new/deeper/r.json", false)]
    public void ReportPath_GoodValues_AreTaken(string line, bool toStandardOutput)
    {
        // With no --report at all the report goes to standard output, just as with "-". A file
        // that exists already and folders that don't exist yet are both accepted.
        var o = GameOptions.Parse(Args(line));

        Assert.Equal(toStandardOutput, o.ReportToStandardOutput);
    }

    [Fact]
    public void Numbers_InRange_AreTaken()
    {
        // Includes the edges that differ between options: --after takes 0 although --seconds
        // refuses it, and --seed takes a negative number.
        var o = GameOptions.Parse(Args("simulate --seconds 2.5 --after 0 --ads-offline-for 30 --races 3 --seed -7 --windowed 800x600"));

        Assert.Equal(2.5, o.Seconds);
        Assert.Equal(0, o.ScreenshotAfter);
        Assert.Equal(30, o.AdsOfflineFor);
        Assert.Equal(3, o.Races);
        Assert.Equal(-7, o.Seed);
        Assert.Equal((800, 600), (o.Width, o.Height));
    }

    // Splits on spaces; "|" stands for an argument of one space, a trailing space for an empty argument.
    private string[] Args(string line)
    {
        // Made on every call, so {file} always names an existing regular file; a second call in
        // the same test only writes the same content again.
        string file = Path.Combine(_dir.FullName, "a-file");
        File.WriteAllText(file, "x");
        string fifo = Path.Combine(_dir.FullName, "a-pipe");
        string dangling = Path.Combine(_dir.FullName, "a-link");
        // The link's target is never created, which makes it a link to nothing.
        if (line.Contains("{dangling}")) File.CreateSymbolicLink(dangling, Path.Combine(_dir.FullName, "nothing"));
        // The mode 0x1B6 is octal 666, read and write for everyone before the umask applies;
        // mkfifo returns 0 on success.
        if (line.Contains("{fifo}") && OperatingSystem.IsLinux()) Assert.Equal(0, MkFifo(fifo, 0x1B6));
        // Placeholders are filled in before the split, so the temporary path must contain no
        // space. "--after " becomes "--after" and an empty string, while "--after" alone stays one
        // argument and so lacks its value.
        return line.Replace("{dir}", _dir.FullName).Replace("{file}", file).Replace("{fifo}", fifo).Replace("{dangling}", dangling)
            .Split(' ').Select(a => a == "|" ? " " : a).ToArray();
    }

    /// <summary>
    /// The marshalling code for LibraryImport is generated at build time, which is why both this
    /// method and the class must be partial.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MkFifo(string path, int mode);
}
