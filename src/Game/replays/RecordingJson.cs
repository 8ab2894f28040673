using System.Buffers;
using System.Numerics;
using System.Text.Json;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Replays;

/// <summary>
/// The file form of a <see cref="RaceRecording"/>: one JSON object (see README, "Race recordings").
/// Frames hold only what changed: <c>null</c> (the previous frame's dt, nothing else new), a bare <c>dt</c>
/// (when every step is on the window's microsecond grid, the change in whole microseconds from the step
/// before; else the step as a float's or a double's text),
/// <c>[dt, x, y]</c> when the pointer moved, and a last object for the rest (<c>h</c> held 0/1, <c>k</c> keys pressed, <c>d</c> keys pressed
/// by a script, <c>K</c> keys held, <c>f</c> focus lost, <c>s</c> screen size, <c>a</c> advert loads ended).
/// </summary>
/// <remarks>
/// Reading is reading a file from anywhere (a player may send one): the size is capped before parsing,
/// and everything is checked (form, version, chapter table, every number's range); anything else is
/// refused with one line that says why, never an exception.
/// </remarks>
public static partial class RecordingJson
{
    /// <summary>The largest recording written or read: a minute of play is well under 200 KB.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>Frames recorded at most (about 28 minutes at 60 frames a second); a longer race is cut there.</summary>
    public const int MaxFrames = 100_000;

    /// <summary>The screen sizes the game can have (the command line's limit).</summary>
    public const int MaxScreenSide = 16384;

    /// <summary>A frame's real seconds are at most this (the clock counts a longer frame as a third of a second anyway).</summary>
    public const double MaxFrameSeconds = 10;

    /// <summary>Pointer coordinates beyond this many pixels cannot come from a screen.</summary>
    public const float MaxPointer = 100_000;

    public static byte[] Write(RaceRecording r)
    {
        ArgumentNullException.ThrowIfNull(r);
        var buffer = new ArrayBufferWriter<byte>(64 * 1024);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { SkipValidation = false }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", RaceRecording.Format);
            w.WriteString("version", r.Version);
            w.WriteString("chapters", r.Chapters);
            w.WriteNumber("seed", r.Seed);
            w.WriteNumber("sequence", r.Sequence);
            var steps = StepsOf(r.Frames);
            w.WriteString("dtPrecision", StepNames[(int)steps]);
            WriteStart(w, r.Start);
            w.WriteStartArray("frames");
            var before = new RecordedFrame(0, new InputFrame(r.Start.PointerHeld, r.Start.PointerPosition, false,
                InputFrame.NoKeys, InputFrame.NoKeys, InputFrame.NoKeys), r.Start.Width, r.Start.Height, []);
            foreach (var f in r.Frames)
            {
                WriteFrame(w, f, before, steps);
                before = f;
            }
            w.WriteEndArray();
            if (r.Result is { } result) WriteResult(w, result);
            if (r.Ghost is { } ghost)
            {
                w.WritePropertyName("ghost");
                ghost.WriteTo(w);
            }
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteStart(Utf8JsonWriter w, RaceStart s)
    {
        w.WriteStartObject("start");
        var c = s.Clock;
        w.WriteStartObject("clock");
        w.WriteNumber("time", c.Time);
        w.WriteNumber("unscaledTime", c.UnscaledTime);
        w.WriteNumber("fixedTime", c.FixedTime);
        w.WriteNumber("accumulator", c.Accumulator);
        w.WriteNumber("frameCount", c.FrameCount);
        w.WriteNumber("physicsStepCount", c.PhysicsStepCount);
        w.WriteNumber("timeScale", c.TimeScale);
        w.WriteNumber("fixedDeltaTime", c.FixedDeltaTime);
        w.WriteNumber("targetFrameRate", c.TargetFrameRate);
        w.WriteNumber("unscaledDeltaTime", c.UnscaledDeltaTime);
        w.WriteNumber("frameDeltaTime", c.FrameDeltaTime);
        w.WriteEndObject();
        w.WritePropertyName("progress");
        JsonSerializer.Serialize(w, s.Progress, Persistence.ProgressSnapshotJson.Default.ProgressSnapshot);
        w.WriteStartObject("items");
        foreach (var (name, unlocked) in s.Items) w.WriteBoolean(name, unlocked);
        w.WriteEndObject();
        w.WriteString("character", s.Character);
        w.WriteString("shoes", s.Shoes);
        w.WriteBoolean("reduceMotion", s.ReduceMotion);
        w.WriteBoolean("devKeys", s.DevKeys);
        w.WriteStartArray("pointer");
        w.WriteNumberValue(s.PointerPosition.X);
        w.WriteNumberValue(s.PointerPosition.Y);
        w.WriteNumberValue(s.PointerHeld ? 1 : 0);
        w.WriteEndArray();
        w.WriteStartArray("screen");
        w.WriteNumberValue(s.Width);
        w.WriteNumberValue(s.Height);
        w.WriteEndArray();
        w.WriteBoolean("offline", s.Offline);
        if (s.AdsOfflineFor is { } offlineFor) w.WriteNumber("adsOfflineFor", offlineFor);
        w.WritePropertyName("adSettings");
        w.WriteRawValue(s.AdSettingsJson);
        WriteAds(w, s.Ads);
        var m = s.AdManager;
        w.WriteStartObject("adManager");
        w.WriteBoolean("alreadyRewarded", m.AlreadyRewarded);
        w.WriteString("rewardedType", m.RewardedType);
        w.WriteNumber("helper", m.Helper);
        w.WriteString("videoShownFor", m.VideoShownFor);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static void WriteAds(Utf8JsonWriter w, AdNetworkState a)
    {
        w.WriteStartObject("ads");
        w.WriteNumber("time", a.Time);
        w.WriteStartArray("units");
        foreach (var u in a.Units)
        {
            w.WriteStartObject();
            w.WriteString("kind", u.Kind.ToString());
            w.WriteBoolean("loaded", u.Loaded);
            w.WriteBoolean("loading", u.Loading);
            w.WriteNumber("creative", u.Creative);
            w.WriteBoolean("shown", u.Shown);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        if (a.FullScreen is { } f)
        {
            w.WriteStartObject("fullScreen");
            w.WriteString("kind", f.Kind.ToString());
            w.WriteNumber("shownAt", f.ShownAt);
            if (f.RewardAfterSeconds is { } reward) w.WriteNumber("rewardAfter", reward);
            w.WriteNumber("closeAfter", f.CloseAfterSeconds);
            w.WriteBoolean("rewarded", f.Rewarded);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    private static void WriteFrame(Utf8JsonWriter w, in RecordedFrame f, in RecordedFrame before, StepText steps)
    {
        var i = f.Input;
        var b = before.Input;
        bool moved = i.PointerPosition != b.PointerPosition;
        bool held = i.PointerHeld != b.PointerHeld;
        bool heldKeys = !SameKeys(i.KeysHeld, b.KeysHeld);
        bool size = f.Width != before.Width || f.Height != before.Height;
        bool more = held || heldKeys || size || i.FocusLost || i.KeysDown.Count > 0 || i.ScriptedKeysDown.Count > 0 || f.Ads.Count > 0;
        if (!moved && !more)
        {
            // Most frames: the time step alone, or not even that when it repeats (fixed frames).
            if (f.Dt == before.Dt) w.WriteNullValue();
            else WriteDt(w, f.Dt, before.Dt, steps);
            return;
        }
        w.WriteStartArray();
        WriteDt(w, f.Dt, before.Dt, steps);
        if (moved)
        {
            w.WriteNumberValue(i.PointerPosition.X);
            w.WriteNumberValue(i.PointerPosition.Y);
        }
        if (more)
        {
            w.WriteStartObject();
            if (held) w.WriteNumber("h", i.PointerHeld ? 1 : 0);
            if (i.KeysDown.Count > 0) WriteKeys(w, "k", i.KeysDown);
            if (i.ScriptedKeysDown.Count > 0) WriteKeys(w, "d", i.ScriptedKeysDown);
            if (heldKeys) WriteKeys(w, "K", i.KeysHeld);
            if (i.FocusLost) w.WriteNumber("f", 1);
            if (size)
            {
                w.WriteStartArray("s");
                w.WriteNumberValue(f.Width);
                w.WriteNumberValue(f.Height);
                w.WriteEndArray();
            }
            if (f.Ads.Count > 0)
            {
                w.WriteStartArray("a");
                foreach (var a in f.Ads)
                {
                    w.WriteStartArray();
                    w.WriteStringValue(a.Kind.ToString());
                    w.WriteNumberValue(a.Creative);
                    if (a.Failure is { } failure) w.WriteStringValue(failure);
                    w.WriteEndArray();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>How the frames' time steps are written: whole microseconds (the window's grid), a float's text, or a double's.</summary>
    internal enum StepText { Microseconds, Float, Double }

    /// <summary>The <c>dtPrecision</c> names, by <see cref="StepText"/>.</summary>
    internal static readonly string[] StepNames = ["us", "float", "double"];

    /// <summary>The shortest text that gives every frame's step back exactly.</summary>
    private static StepText StepsOf(List<RecordedFrame> frames)
    {
        if (frames.TrueForAll(f => FrameSteps.IsOnGrid(f.Dt, out _))) return StepText.Microseconds;
        return frames.TrueForAll(f => (double)(float)f.Dt == f.Dt) ? StepText.Float : StepText.Double;
    }

    private static void WriteDt(Utf8JsonWriter w, double dt, double before, StepText steps)
    {
        switch (steps)
        {
            case StepText.Microseconds:
                // The change from the step before, in microseconds: a steady clock gives 0 or ±1, a jittery one a few digits.
                FrameSteps.IsOnGrid(dt, out long units);
                FrameSteps.IsOnGrid(before, out long unitsBefore);
                w.WriteNumberValue(units - unitsBefore);
                break;
            case StepText.Float:
                w.WriteNumberValue((float)dt);
                break;
            default:
                w.WriteNumberValue(dt);
                break;
        }
    }

    private static bool SameKeys(IReadOnlyList<Key> a, IReadOnlyList<Key> b) =>
        a.Count == b.Count && a.SequenceEqual(b);

    private static void WriteKeys(Utf8JsonWriter w, string name, IReadOnlyList<Key> keys)
    {
        w.WriteStartArray(name);
        foreach (var k in keys) w.WriteStringValue(k.ToString());
        w.WriteEndArray();
    }

    private static void WriteResult(Utf8JsonWriter w, RaceResult r)
    {
        w.WriteStartObject("result");
        w.WriteString("winner", r.Winner);
        if (r.RaceSeconds is { } seconds) w.WriteNumber("raceSeconds", seconds);
        else w.WriteNull("raceSeconds");
        w.WriteNumber("level", r.Level);
        if (r.LevelMap is { } map)
        {
            w.WriteStartArray("levelMap");
            foreach (int piece in map) w.WriteNumberValue(piece);
            w.WriteEndArray();
        }
        w.WriteString("digest", Hex(r.Digest));
        w.WriteStartArray("checkpoints");
        foreach (var c in r.Checkpoints) w.WriteStringValue(Hex(c));
        w.WriteEndArray();
        w.WriteBoolean("cut", r.Cut);
        w.WriteEndObject();
    }

    /// <summary>A digest as 16 lower-case hex digits.</summary>
    public static string Hex(ulong digest) => digest.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    internal static Vector2 Point(float x, float y) => new(x, y);
}
