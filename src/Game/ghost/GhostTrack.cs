using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text.Json;

namespace DrawnWheels.Game.Ghost;

/// <summary>Where the ghost's engine body stands at one moment of its run: race seconds, x, y and its turn about z.</summary>
public readonly record struct GhostPose(float Time, float X, float Y, float Angle);

/// <summary>
/// One stroke of the run that built both wheels: when it was laid (race seconds, negative before the start),
/// the engine body's turn at that moment (a wheel is laid in the world's orientation, so it sits turned back by
/// that much on its centre), the wheels' scale, and the stroke's points measured from its first point, in the
/// drawing plane's units.
/// </summary>
public sealed record GhostWheel(float Time, float EngineAngle, float Scale, IReadOnlyList<Vector2> Points);

/// <summary>
/// The player's racer through one race, compact enough to keep with a recording: the outfit worn, the engine
/// body's pose at every frame that showed it moved, from the race start on, and every stroke that built wheels. Poses are kept on a grid (milliseconds, millimetres, milliradians), so the file form reads
/// back exactly.
/// </summary>
/// <remarks>
/// The turn is unwrapped (it keeps counting past a full revolution), so the file's changes from pose to pose
/// stay small. Built on the main thread by <see cref="GhostSampler"/>; read by <see cref="GhostRacer"/>.
/// </remarks>
public sealed class GhostTrack
{
    /// <summary>
    /// The layout of the file form written: 2 keeps the poses' x, y and turn as the change of their change from
    /// pose to pose (a racer's steady motion is then mostly single digits); 1 kept the change alone.
    /// </summary>
    public const int FormatVersion = 2;

    /// <summary>The oldest layout still read; a track of any other is refused.</summary>
    public const int OldestFormatVersion = 1;

    /// <summary>The longest run kept: poses past it are dropped (a race that long was left running).</summary>
    public const float MaxSeconds = 600f;

    /// <summary>At most this many poses: one per frame of a 600 s race at 100 frames a second.</summary>
    public const int MaxPoses = 60_000;

    public const int MaxWheels = 500;
    public const int MaxPointsPerWheel = 10_000;

    /// <summary>
    /// Bound of a position in world units, and of a stroke point from its first point in drawing-plane units (the
    /// drawing area is a few units across on any screen).
    /// </summary>
    public const float MaxCoordinate = 100_000f;
    public const float MaxStrokeCoordinate = 100f;
    public const float MaxScale = 100f;
    public const int MaxNameLength = 64;

    /// <summary>Bounds of the level map kept with a run: its length, and each piece's index into the ground templates.</summary>
    public const int MaxMapLength = 1_000;
    public const int MaxMapIndex = 10_000;

    internal const float Grid = 1000f;

    private readonly List<int> _t = new();
    private readonly List<int> _x = new();
    private readonly List<int> _y = new();
    private readonly List<int> _a = new();
    private readonly List<GhostWheel> _wheels = new();

    public GhostTrack(string character = "", string shoes = "")
    {
        Character = character;
        Shoes = shoes;
    }

    /// <summary>The worn character's id; an unknown one is shown as the default character.</summary>
    public string Character { get; set; }

    /// <summary>The worn shoes' id; unknown ones are shown as the default pair.</summary>
    public string Shoes { get; set; }

    /// <summary>
    /// The pieces of the track the run was raced on (the level map, an index into the ground templates each),
    /// empty when unknown. A run only makes a ghost on the same track: on another one it would ride over
    /// ground it never met.
    /// </summary>
    public List<int> LevelMap { get; } = new();

    public int PoseCount => _t.Count;

    public IReadOnlyList<GhostWheel> Wheels => _wheels;

    /// <summary>Race seconds of the last pose; 0 without poses.</summary>
    public float Duration => _t.Count == 0 ? 0f : _t[^1] / Grid;

    public bool IsEmpty => _t.Count == 0;

    /// <summary>Track x of the last pose: how far the run got; 0 without poses.</summary>
    public float Distance => _x.Count == 0 ? 0f : _x[^1] / Grid;

    /// <summary>True when the run was raced on a track of these pieces (and its own track is known).</summary>
    public bool RanOn(IReadOnlyList<int>? map) => map is not null && LevelMap.Count > 0 && LevelMap.SequenceEqual(map);

    /// <summary>Writes the file form (one JSON object, see <see cref="GhostTrackJson"/>).</summary>
    public void WriteTo(Utf8JsonWriter writer) => GhostTrackJson.WriteTo(this, writer);

    /// <summary>Reads the file form; false, with one line in <paramref name="error"/>, for anything it refuses. Never throws on content.</summary>
    public static bool TryRead(JsonElement element, [NotNullWhen(true)] out GhostTrack? track, out string error)
    {
        track = GhostTrackJson.Read(element, out var why);
        error = why ?? "";
        return track is not null;
    }

    public GhostPose PoseAtIndex(int i) => new(_t[i] / Grid, _x[i] / Grid, _y[i] / Grid, _a[i] / Grid);

    /// <summary>
    /// Adds a pose, put on the grid. A pose no later than the last one on the grid, past <see cref="MaxSeconds"/>
    /// or <see cref="MaxPoses"/>, or not finite is dropped; false then. The angle is unwrapped against the last
    /// pose's, so a turn across ±π keeps counting.
    /// </summary>
    public bool AddPose(float time, float x, float y, float angle)
    {
        if (!float.IsFinite(time) || !float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(angle)) return false;
        if (time < 0f || time > MaxSeconds || _t.Count >= MaxPoses) return false;
        if (MathF.Abs(x) > MaxCoordinate || MathF.Abs(y) > MaxCoordinate) return false;
        int t = Quantise(time);
        if (_t.Count > 0 && t <= _t[^1]) return false;
        angle = Unwrapped(angle);
        if (MathF.Abs(angle) > MaxCoordinate) return false;
        _t.Add(t);
        _x.Add(Quantise(x));
        _y.Add(Quantise(y));
        _a.Add(Quantise(angle));
        return true;
    }

    /// <summary>True when the last pose, on the grid, is this one (its turn taken modulo a full revolution).</summary>
    public bool Shows(float x, float y, float angle)
    {
        if (_t.Count == 0) return false;
        return _x[^1] == Quantise(x) && _y[^1] == Quantise(y) && Quantise(Unwrapped(angle)) == _a[^1];
    }

    /// <summary><paramref name="angle"/> moved by whole turns to within half a turn of the last pose's (as it is without poses).</summary>
    private float Unwrapped(float angle)
    {
        if (_a.Count == 0) return angle;
        float last = _a[^1] / Grid;
        return last + MathF.IEEERemainder(angle - last, MathF.Tau);
    }

    /// <summary>
    /// Adds a stroke, its points put on the grid relative to the first. A stroke earlier than the last one kept,
    /// out of bounds, or past <see cref="MaxWheels"/> is dropped; false then.
    /// </summary>
    public bool AddWheel(float time, float engineAngle, float scale, IReadOnlyList<Vector2> points)
    {
        if (_wheels.Count >= MaxWheels || points.Count == 0 || points.Count > MaxPointsPerWheel) return false;
        if (!float.IsFinite(time) || MathF.Abs(time) > MaxSeconds || !float.IsFinite(engineAngle) || MathF.Abs(engineAngle) > MaxCoordinate) return false;
        if (!(scale > 0f) || scale > MaxScale) return false;
        float t = Quantise(time) / Grid;
        if (_wheels.Count > 0 && t < _wheels[^1].Time) return false;
        var first = points[0];
        var relative = new Vector2[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            var d = points[i] - first;
            if (!float.IsFinite(d.X) || !float.IsFinite(d.Y) || MathF.Abs(d.X) > MaxStrokeCoordinate || MathF.Abs(d.Y) > MaxStrokeCoordinate) return false;
            relative[i] = new Vector2(Quantise(d.X) / Grid, Quantise(d.Y) / Grid);
        }
        _wheels.Add(new GhostWheel(t, Quantise(engineAngle) / Grid, scale, relative));
        return true;
    }

    /// <summary>
    /// The pose at race time <paramref name="time"/>: the last pose taken at or before it, which is what the race
    /// showed then (the racer moves in physics steps, and stands still between them); the first pose before the
    /// first. Throws without poses.
    /// </summary>
    public GhostPose PoseAt(float time)
    {
        if (_t.Count == 0) throw new InvalidOperationException("A ghost track without poses has no pose.");
        // Half a grid step of slack: the frame that took a pose must find it again, whatever the rounding.
        float ms = time * Grid + 0.5f;
        if (!(ms >= _t[0])) return PoseAtIndex(0);
        int lo = 0, hi = _t.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_t[mid] <= ms) lo = mid;
            else hi = mid - 1;
        }
        return PoseAtIndex(lo);
    }

    /// <summary>Index of the stroke whose wheels the run wore at race time <paramref name="time"/>; -1 before the first.</summary>
    public int WheelIndexAt(float time)
    {
        int found = -1;
        for (int i = 0; i < _wheels.Count && _wheels[i].Time <= time; i++) found = i;
        return found;
    }

    internal static int Quantise(float value) => (int)MathF.Round(value * Grid);

    internal IReadOnlyList<int> RawTimes => _t;
    internal IReadOnlyList<int> RawX => _x;
    internal IReadOnlyList<int> RawY => _y;
    internal IReadOnlyList<int> RawAngles => _a;

    /// <summary>Adds a pose already on the grid, as read from a file; the reader has checked it.</summary>
    internal void AddRawPose(int t, int x, int y, int a)
    {
        _t.Add(t);
        _x.Add(x);
        _y.Add(y);
        _a.Add(a);
    }

    /// <summary>Adds a stroke already on the grid, as read from a file; the reader has checked it.</summary>
    internal void AddRawWheel(GhostWheel wheel) => _wheels.Add(wheel);
}
