/*
 * Checks how drawn strokes are stored, loaded and captured as JSON shapes. xUnit builds a new
 * instance for each test, so each one gets its own temporary folder as Platform.DataFolder, and
 * Dispose puts the old value back. The capture tests queue a stroke and then the S key on a
 * DrawingRig, play the frames and read the file that appears in the shapes subfolder. Platform is
 * static state, so the class belongs to the Platform collection, whose tests don't run in parallel
 * with each other.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Drawing;

namespace DrawnWheels.Game.Tests.Drawing;

[Collection("Platform")]
public sealed class StrokeShapesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "dw-shapes-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the folder that was set
    /// before the test replaced it.
    /// </summary>
    private readonly string _oldDataFolder = Platform.DataFolder;

    public StrokeShapesTests()
    {
        Directory.CreateDirectory(_folder);
        Platform.DataFolder = _folder;
    }

    public void Dispose()
    {
        // Restored before the deletion, so the static value is back even if deleting throws
        // something other than the ignored IOException.
        Platform.DataFolder = _oldDataFolder;
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void StoredShapes_Load_Validate_AndFormTheRepertoires()
    {
        var all = StrokeShapes.LoadAll();

        Assert.True(all.Count >= 10);
        Assert.Equal(all.Count, all.Select(s => s.Name).Distinct().Count());
        Assert.All(all, s =>
        {
            Assert.Null(StrokeShapes.Validate(s.Line.points));
            Assert.Contains(s.Quality, new[] { StrokeShapes.Good, StrokeShapes.Eccentric, StrokeShapes.Poor });
            // Captured with the capture key: the first point comes twice.
            Assert.Equal(s.Line.points[0], s.Line.points[1]);
        });
        // Repertoire accepts a quality, the All value or a single shape name; an unknown name
        // gives an empty list, not an exception.
        foreach (var quality in new[] { StrokeShapes.Good, StrokeShapes.Eccentric, StrokeShapes.Poor })
            Assert.Equal(all.Count(s => s.Quality == quality), StrokeShapes.Repertoire(quality).Count);
        Assert.True(StrokeShapes.Repertoire(StrokeShapes.Good).Count >= 3);
        Assert.Equal(all.Count, StrokeShapes.Repertoire(StrokeShapes.All).Count);
        Assert.Single(StrokeShapes.Repertoire("flat-line"));
        Assert.Empty(StrokeShapes.Repertoire("no-such-shape"));
        // Every call hands out its own copy.
        StrokeShapes.Get("circle-big")!.points.Clear();
        Assert.NotEmpty(StrokeShapes.Get("circle-big")!.points);
    }

    /// <summary>
    /// Pairs of a label and a file text that the loader must refuse. 1e39 is valid JSON but beyond
    /// the float range of about 3.4e38. The long path jumps between x = -90 and 90: 20 points make
    /// 19 runs of 180 units, 3420 in all.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "not json", "{ points: [[0, 0, 0]" },
        { "no points", "{\"name\": \"x\"}" },
        { "one point", "{\"points\": [[0, 0, 0]]}" },
        { "all at one place", "{\"points\": [[1, 1, 0], [1, 1, 0], [1, 1, 0]]}" },
        { "overflowing number", "{\"points\": [[0, 0, 0], [1e39, 0, 0]]}" },
        { "far away", "{\"points\": [[0, 0, 0], [1000, 0, 0]]}" },
        { "text coordinate", "{\"points\": [[0, 0, 0], [\"1\", 0, 0]]}" },
        { "four coordinates", "{\"points\": [[0, 0, 0, 0], [1, 0, 0, 0]]}" },
        { "too many points", "{\"points\": [" + string.Join(",", Enumerable.Repeat("[0, 0.01, 0]", StrokeShapes.MaxPoints + 1)) + "]}" },
        { "too long a path", "{\"points\": [" + string.Join(",", Enumerable.Range(0, 20).Select(i => i % 2 == 0 ? "[-90, 0, 0]" : "[90, 0, 0]")) + "]}" },
        { "an array", "[[0, 0, 0], [1, 0, 0]]" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void LoadFrom_SkipsABadFile_WithOneLogLine(string what, string text)
    {
        var log = new MemoryLog();
        var oldLog = Platform.Log;
        Platform.Log = log;
        try
        {
            // A valid neighbour shows that the bad file is skipped without ending the load. Its
            // points have two numbers only, and the third coordinate is read as 0.
            File.WriteAllText(Path.Combine(_folder, "a-good.json"), "{\"name\": \"good\", \"quality\": \"good\", \"points\": [[0, 0], [0, 0], [0.5, 0.25]]}");
            File.WriteAllText(Path.Combine(_folder, "b-bad.json"), text);

            var shapes = StrokeShapes.LoadFrom(_folder);

            var good = Assert.Single(shapes);
            Assert.Equal("good", good.Name);
            Assert.Equal(new Vector3(0.5f, 0.25f, 0), good.Line.points[2]);
            var line = Assert.Single(log.Lines);
            Assert.Contains("b-bad.json", line);
            // Reads the label, which otherwise serves only to name the case in the test results.
            Assert.False(string.IsNullOrEmpty(what));
        }
        finally
        {
            Platform.Log = oldLog;
        }
    }

    [Fact]
    public void CaptureKey_WritesTheStrokeAsAShape_ThatLoadsBack()
    {
        using var rig = new DrawingRig();
        rig.StrokeWorld(Enumerable.Range(0, 30).Select(i => new Vector2(i * 0.04f, MathF.Sin(i * 0.3f) * 0.3f)));
        // Copied before the key is pressed, so the comparison doesn't depend on what later frames
        // do to the polyline.
        var positions = rig.Drawer.CurrentPolyline!.Positions.ToList();

        rig.Pointer.Key(Key.S);
        rig.Play();

        Assert.Equal(1, rig.Drawer.LineIndex);
        var file = Assert.Single(Directory.GetFiles(Path.Combine(_folder, "shapes")));
        Assert.Matches(@"shape-1-\d{8}-\d{6}-\d{3}\.json$", file);
        Assert.Contains(rig.Log.Lines, l => l.Contains(file));
        var loaded = Assert.Single(StrokeShapes.LoadFrom(Path.Combine(_folder, "shapes")));
        var origin = rig.Drawer.DrawingPlaneOrigin;
        // The file holds positions relative to the drawing plane's origin and leaves out the
        // polyline's last point, hence Count - 1.
        Assert.Equal(positions.Take(positions.Count - 1).Select(p => p - origin), loaded.Line.points);
        Assert.Equal(StrokeShapes.Unrated, loaded.Quality);
    }

    [Fact]
    public void CaptureKey_BeforeAnyStroke_DoesNothing()
    {
        using var rig = new DrawingRig();
        rig.Pointer.Key(Key.S);
        rig.Play();

        Assert.Equal(0, rig.Drawer.LineIndex);
        Assert.False(Directory.Exists(Path.Combine(_folder, "shapes")));
    }

    /// <summary>
    /// The stored shapes are captures of the scripted strokes. With DRAWN_WHEELS_WRITE_SHAPES set to a
    /// folder, the captures are written there (name and quality added) instead of being compared.
    /// </summary>
    [Fact]
    public void StoredShapes_AreCapturesOfTheirScriptedStrokes()
    {
        string? outFolder = Environment.GetEnvironmentVariable("DRAWN_WHEELS_WRITE_SHAPES");
        foreach (var (name, quality, path) in ShapeScripts.All)
        {
            // A new rig for each shape starts the numbering again, which is why the file is looked
            // up by the prefix shape-1- every time.
            using var rig = new DrawingRig();
            rig.StrokeWorld(path());
            rig.Pointer.Key(Key.S);
            rig.Play();
            string file = Directory.GetFiles(Path.Combine(_folder, "shapes")).Single(f => Path.GetFileName(f).StartsWith("shape-1-", StringComparison.Ordinal));
            Assert.True(StrokeShapes.TryParse(File.ReadAllText(file), name, out var captured, out var error), error);
            // Without this the next shape would find two files with the same prefix and Single
            // would throw.
            File.Delete(file);

            if (outFolder is not null)
            {
                Directory.CreateDirectory(outFolder);
                File.WriteAllText(Path.Combine(outFolder, name + ".json"), StrokeShapes.ToJson(name, quality, captured!.Line));
                continue;
            }
            var stored = StrokeShapes.Get(name);
            Assert.NotNull(stored);
            var a = captured!.Line.points;
            var b = stored.points;
            Assert.Equal(a.Count, b.Count);
            // Both lines are measured from their own first point, so a constant shift between them
            // is accepted while a change of form beyond 1e-4 units is not.
            for (int i = 0; i < a.Count; i++)
                Assert.True(Vector3.Distance(a[i] - a[0], b[i] - b[0]) < 1e-4f, $"{name} point {i}");
        }
    }
}
