/*
 * Checks which race recordings the reader accepts and which it refuses. The tests start from the
 * fixture race stamped with the running version, alter it as a JSON tree or as raw bytes, and pass
 * the result to RecordingJson, RecordingFile or GameOptions.Parse. The first two report a refusal
 * through an out error and a null or false result, while the option parser raises an
 * ArgumentException. The last two tests cover what must still read: the older format, and a
 * recording written and read back.
 */
using System.Text;
using System.Text.Json.Nodes;
using DrawnWheels.Game.Replays;
using DrawnWheels.Game.Tests.Persistence;

namespace DrawnWheels.Game.Tests.Replays;

/// <summary>A recording is a file from anywhere: anything this game can't replay exactly is refused in one line, never thrown.</summary>
public sealed class RecordingRefusalTests
{
    /// <summary>
    /// Parsed anew on each call, so a test may alter the tree without touching another's. Unaltered
    /// it reads without error, so a refusal comes from the change made to it.
    /// </summary>
    private static JsonObject Fixture() => JsonNode.Parse(WindowRecordingTests.FixtureForThisVersion())!.AsObject();

    private static byte[] Bytes(JsonNode n) => Encoding.UTF8.GetBytes(n.ToJsonString());

    /// <summary>
    /// Returns the live array inside the recording, so writing to an element changes the recording
    /// itself.
    /// </summary>
    private static JsonArray Frames(JsonObject r) => r["frames"]!.AsArray();

    /// <summary>
    /// Pairs the name of a change with text the error must contain. A new name needs a case in
    /// Apply, or in the test's own switch if the change can't be made on the JSON tree. Frames are
    /// counted from one in the messages: element 2 of the array is "frame 3".
    /// </summary>
    public static TheoryData<string, string> Changes => new()
    {
        { "version", "made with version 0.0.1" },
        { "chapters", "another chapter table" },
        { "format", "recording format 3" },
        { "truncated", "cut short" },
        { "not an object", "not a race recording" },
        { "no frames", "no frames" },
        { "frame time negative", "frame 3:" },
        { "frame time huge", "frame 3:" },
        { "pointer far away", "frame 3 (pointer)" },
        { "screen size zero", "screen" },
        { "chapter out of the table", "chapter:" },
        { "coins negative", "coins:" },
        { "physics step zero", "fixedDeltaTime" },
        { "unknown key", "unknown key" },
        { "unknown advert kind", "unknown advert kind" },
        { "item name with a path", "is not an item name" },
        { "digest not hex", "result.digest" },
        { "no result", "result: missing" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ARecordingThatCantBeReplayedExactly_IsRefusedInOneLine(string change, string expected)
    {
        var r = Fixture();
        byte[] bytes;
        switch (change)
        {
            // Made on the bytes, since a tree can only be written out whole. A proper prefix of an
            // object's text lacks its closing brace, so it is no longer valid JSON.
            case "truncated":
                var whole = Bytes(r);
                bytes = whole[..(whole.Length * 2 / 3)];
                break;
            case "not an object":
                // Valid JSON with the wrong kind of root, so parsing alone can't refuse it.
                bytes = "[1, 2, 3]"u8.ToArray();
                break;
            default:
                Apply(r, change);
                bytes = Bytes(r);
                break;
        }
        Assert.False(RecordingJson.TryRead(bytes, out var recording, out var error));
        Assert.Null(recording);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);
    }

    private static void Apply(JsonObject r, string change)
    {
        var start = r["start"]!.AsObject();
        switch (change)
        {
            case "version": r["version"] = "0.0.1"; break;
            case "chapters": r["chapters"] = "0123456789abcdef"; break;
            case "format": r["format"] = 3; break;
            case "no frames": r["frames"] = new JsonArray(); break;
            // The fixture stores the change in step length in microseconds, so this shortens the
            // step by 10 seconds and takes it below zero.
            case "frame time negative": Frames(r)[2] = new JsonArray(-10_000_000); break;
            // Still a valid JSON number, but far beyond the range of a long.
            case "frame time huge": Frames(r)[2] = new JsonArray(1e300); break;
            case "pointer far away": Frames(r)[2] = new JsonArray(0, 1e9, 10); break;
            case "screen size zero": start["screen"] = new JsonArray(0, 720); break;
            case "chapter out of the table": start["progress"]!["chapter"] = 999; break;
            case "coins negative": start["progress"]!["coins"] = -5; break;
            case "physics step zero": start["clock"]!["fixedDeltaTime"] = 0; break;
            case "unknown key": Frames(r)[2] = new JsonArray(0, new JsonObject { ["k"] = new JsonArray("Launch") }); break;
            case "unknown advert kind": Frames(r)[2] = new JsonArray(0, new JsonObject { ["a"] = new JsonArray(new JsonArray("Popup", 3)) }); break;
            // The name is a property key, so the check has to look at keys as well as at their
            // values.
            case "item name with a path": start["items"]!["../../etc/passwd"] = true; break;
            // Sixteen characters, as long as a 64-bit number in hex, but with characters that
            // aren't hex digits.
            case "digest not hex": r["result"]!["digest"] = "not a digest!!!!"; break;
            case "no result": r.Remove("result"); break;
            // A name in Changes without a case fails here by name, instead of passing on an
            // unaltered fixture.
            default: throw new ArgumentException(change);
        }
    }

    [Fact]
    public void AHugeFile_IsRefusedBeforeItIsRead_AndSoIsAFolder()
    {
        using var data = new TempDataFolder();
        string huge = Path.Combine(data.Path, "huge.json");
        // SetLength gives the file its size without the test writing that much content; one byte
        // over the limit is the smallest size to refuse. The stream is closed before the read.
        using (var fs = File.Create(huge)) fs.SetLength(RecordingJson.MaxBytes + 1);
        Assert.Null(RecordingFile.Read(huge, out var error));
        Assert.Contains("larger than", error, StringComparison.Ordinal);

        Assert.Null(RecordingFile.Read(data.Path, out error));
        Assert.Contains("not a regular file", error, StringComparison.Ordinal);
    }

    [Fact]
    public void TheCommandLine_RefusesABadRecordingWithOneLineNamingTheOption()
    {
        using var data = new TempDataFolder();
        string file = Path.Combine(data.Path, "old.json");
        var r = Fixture();
        r["version"] = "0.0.1";
        File.WriteAllBytes(file, Bytes(r));
        var e = Assert.Throws<ArgumentException>(() => GameOptions.Parse(["simulate", "--replay", file]));
        Assert.StartsWith("--replay: ", e.Message, StringComparison.Ordinal);
        Assert.Contains("made with version 0.0.1", e.Message, StringComparison.Ordinal);

        // The same path now holds a good recording, so the only thing left to object to is the
        // seed given beside it.
        File.WriteAllBytes(file, WindowRecordingTests.FixtureForThisVersion());
        e = Assert.Throws<ArgumentException>(() => GameOptions.Parse(["simulate", "--replay", file, "--seed", "3"]));
        Assert.Contains("leave out --seed", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A file of the first format (each step as a double's text, not the change in microseconds) still reads,
    /// to the very same steps.
    /// </summary>
    [Fact]
    public void AFileOfTheFirstFormat_ReadsToTheSameSteps()
    {
        var r = Fixture();
        Assert.Equal("us", (string?)r["dtPrecision"]);
        // Running sum of the changes, which is the current step in whole microseconds. Summing
        // integers keeps rounding from building up; each step is divided once. Changes of 3333, 10
        // and -20 give 3333, 3343 and 3323, written as 0.003333, 0.003343 and 0.003323.
        long units = 0;
        var frames = Frames(r);
        for (int i = 0; i < frames.Count; i++)
        {
            // A null entry carries no change, so it stays as it is and the sum is kept. Other
            // entries are a bare number or an array with the number first.
            if (frames[i] is not { } f) continue;
            bool bare = f is JsonValue;
            var change = bare ? f : f[0]!;
            units += (long)change;
            JsonNode step = JsonValue.Create(units / 1e6);
            if (bare) frames[i] = step;
            else f.AsArray()[0] = step;
        }
        r["format"] = 1;
        r["dtPrecision"] = "double";
        Assert.True(RecordingJson.TryRead(Bytes(r), out var old, out var error), error);
        Assert.True(RecordingJson.TryRead(WindowRecordingTests.FixtureForThisVersion(), out var now, out error), error);
        Assert.Equal(now!.Frames.Select(f => f.Dt), old!.Frames.Select(f => f.Dt));

        // The first format had no microsecond steps.
        r["dtPrecision"] = "us";
        // The format is still 1 here; only the precision label differs from the file accepted
        // above.
        Assert.False(RecordingJson.TryRead(Bytes(r), out _, out error));
        Assert.Contains("dtPrecision", error, StringComparison.Ordinal);
    }

    [Fact]
    public void WritingAndReadingBack_KeepsEveryFrameExactly()
    {
        Assert.True(RecordingJson.TryRead(WindowRecordingTests.FixtureForThisVersion(), out var first, out var error), error);
        Assert.True(RecordingJson.TryRead(RecordingJson.Write(first!), out var second, out error), error);
        Assert.Equal(first!.Frames.Count, second!.Frames.Count);
        for (int i = 0; i < first.Frames.Count; i++)
        {
            var (a, b) = (first.Frames[i], second.Frames[i]);
            // Steps are compared without a tolerance, because a replay depends on the exact
            // doubles.
            Assert.True(a.Dt == b.Dt && a.Width == b.Width && a.Height == b.Height && a.Input.SameAs(b.Input) && a.Ads.SequenceEqual(b.Ads), $"frame {i}");
        }
        Assert.Equal(first.Start.Clock, second.Start.Clock);
        Assert.Equal(first.Result!.Digest, second.Result!.Digest);
    }
}
