/*
 * Turns the bytes of a recording into a RaceRecording, or into a one-line reason for refusing
 * them. TryRead parses the JSON and calls Read, which checks format, version and chapter table
 * first and then has ReadStart, ReadFrames and ReadResult build the parts. These go through small
 * typed readers (Member, Text, Int, Real and the like) that check kind and range and throw Refused
 * at the first fault, which TryRead turns into its error text. ReadStart has to run before
 * ReadFrames, because a frame holds only what changed and the first one continues from the start's
 * pointer and screen.
 */
using System.Numerics;
using System.Text.Json;
using DrawnWheels.Engine;
using DrawnWheels.Game.Ads;
using DrawnWheels.Game.Persistence;

namespace DrawnWheels.Game.Replays;

public static partial class RecordingJson
{
    /// <summary>The refusal of a recording, in a few words: the caller prefixes the file's name.</summary>
    private sealed class Refused(string reason) : Exception(reason);

    /// <summary>
    /// Reads a recording's bytes; on any fault <paramref name="recording"/> is null and <paramref name="error"/>
    /// says in one line why (another format or version, another chapter table, a cut or damaged file, a
    /// value out of range). Never throws.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out RaceRecording? recording, out string error)
    {
        // Both outputs are set first, and recording is assigned again only once Read has returned,
        // so a fault halfway leaves null and not a partly read race.
        recording = null;
        error = "";
        if (bytes.Length > MaxBytes)
        {
            error = $"larger than {MaxBytes / (1024 * 1024)} MB";
            return false;
        }
        try
        {
            // The depth limit covers the whole document, the ghost included; deeper nesting raises
            // a JsonException and is reported as "cut short or not JSON". The document is disposed
            // when this block ends, so whatever the recording keeps must be copied out of it
            // before then.
            using var doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = 16 });
            recording = Read(doc.RootElement);
            return true;
        }
        catch (Refused r)
        {
            error = r.Message;
        }
        catch (JsonException)
        {
            error = "cut short or not JSON";
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or ArgumentException)
        {
            // These are the exceptions that parsing and value conversion can raise outside the
            // explicit checks. An exception of another type would pass through to the caller, so a
            // new reading step must fail with Refused or one of these.
            error = "damaged: " + LogText.Printable(e.Message, 80);
        }
        return false;
    }

    /// <summary>
    /// The identity checks come before the contents, so a recording of another format, version or
    /// chapter table is refused for that reason and not for some member that happens to be missing
    /// or different.
    /// </summary>
    private static RaceRecording Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new Refused("not a race recording (not a JSON object)");
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number)
            throw new Refused("not a race recording (no format)");
        // TryGetInt32 fails for fractions and for numbers too large for an int, so 1.5 is refused
        // here just like 0 or 3, while 1 and 2 pass.
        if (!format.TryGetInt32(out int f) || f < RaceRecording.OldestFormat || f > RaceRecording.Format)
            throw new Refused($"recording format {LogText.Printable(format.GetRawText(), 12)}; this game reads formats {RaceRecording.OldestFormat} to {RaceRecording.Format}");
        string version = Text(root, "version", 40);
        // The versions must match exactly: 1.2.0 does not read a recording of 1.2.1.
        // GameVersion.Current has already dropped the "+" suffix, so builds that differ only in
        // source revision share their recordings.
        if (version != GameVersion.Current) throw new Refused($"made with version {version} of the game; this is version {GameVersion.Current}");
        string chapters = Text(root, "chapters", 40);
        if (chapters != ChapterDigest.Current) throw new Refused("made with another chapter table");
        int seed = Int(root, "seed", int.MinValue, int.MaxValue);
        long sequence = Long(root, "sequence", 0, long.MaxValue);
        string precision = Text(root, "dtPrecision", 8);
        // The position in StepNames is cast to StepText, so the names must stay in the order of
        // the enum's values. An unknown name gives -1 and is refused below.
        int steps = Array.IndexOf(StepNames, precision);
        // Format 1 wrote a float's or a double's text; whole microseconds came with format 2.
        if (steps < 0 || (f == 1 && steps == (int)StepText.Microseconds))
            throw new Refused(f == 1 ? "dtPrecision: not float or double" : "dtPrecision: not us, float or double");
        // The start is read first because ReadFrames takes its pointer position, held state and
        // screen size as the values before frame 1.
        var start = ReadStart(Member(root, "start", JsonValueKind.Object));
        var frames = ReadFrames(Member(root, "frames", JsonValueKind.Array), start, (StepText)steps);
        // Every recording the game writes ends with its result; one without it has nothing to be checked against.
        var result = ReadResult(Member(root, "result", JsonValueKind.Object));
        // The ghost is optional: when it is absent or not an object the race is still read, with
        // null here. Clone detaches it from the document, which TryRead disposes before the caller
        // sees the recording.
        JsonElement? ghost = root.TryGetProperty("ghost", out var g) && g.ValueKind == JsonValueKind.Object ? g.Clone() : null;
        return new RaceRecording
        {
            Version = version,
            Chapters = chapters,
            Seed = seed,
            Sequence = sequence,
            Start = start,
            Frames = frames,
            Result = result,
            Ghost = ghost,
        };
    }

    /// <summary>
    /// Builds the state a replay starts from. The members are checked one after another, some only
    /// while the RaceStart is being filled in at the end, so the first one at fault decides the
    /// error text.
    /// </summary>
    private static RaceStart ReadStart(JsonElement s)
    {
        var c = Member(s, "clock", JsonValueKind.Object);
        const double MaxTime = 1e9;
        // The constructor takes its values by position, so each name must stay in its place. The
        // two counters stop at half of long's range, which leaves them room to go on counting from
        // the restored value without overflow.
        var clock = new ClockState(
            Real(c, "time", 0, MaxTime), Real(c, "unscaledTime", 0, MaxTime), Real(c, "fixedTime", 0, MaxTime),
            Real(c, "accumulator", 0, 10), Long(c, "frameCount", 0, long.MaxValue / 2), Long(c, "physicsStepCount", 0, long.MaxValue / 2),
            Single(c, "timeScale", 0, 100), Single(c, "fixedDeltaTime", 1e-4f, 1),
            Int(c, "targetFrameRate", -1, 1000), Single(c, "unscaledDeltaTime", 0, (float)MaxFrameSeconds),
            Single(c, "frameDeltaTime", 0, 1000));
        var p = Member(s, "progress", JsonValueKind.Object);
        // The chapter must lie within this game's own table. Read has already compared the table
        // digests, so the count is also that of the table the race was played on.
        int chapterCount = Scenes.ChapterTable.Create().Count;
        int[]? map = null;
        // A missing or non-array map becomes null, while an empty array stays an empty map. A map
        // that is present is checked piece by piece, and one bad piece refuses the whole
        // recording.
        if (p.TryGetProperty("LastLevelMap", out var m) && m.ValueKind == JsonValueKind.Array)
        {
            if (m.GetArrayLength() > 1000) throw new Refused("progress.LastLevelMap: more than 1000 pieces");
            map = m.EnumerateArray().Select(e => IntValue(e, "progress.LastLevelMap", 0, 10_000)).ToArray();
        }
        var progress = new ProgressSnapshot(
            Int(p, "chapter", 1, chapterCount), Int(p, "levelInChapter", 1, 1000), Int(p, "level", 1, 1_000_000),
            Int(p, "groundsCount", 0, 10_000), Bool(p, "forceNewGround"), Int(p, "coins", 0, int.MaxValue),
            Bool(p, "replayed"), map);
        var itemsElement = Member(s, "items", JsonValueKind.Object);
        var items = new List<(string, bool)>();
        foreach (var item in itemsElement.EnumerateObject())
        {
            // These are the limits the recorder applies when it lists the data folder, at most 512
            // items with plain names of up to 64 characters, so a list it gathered passes. Change
            // them in both places together.
            if (items.Count >= 512) throw new Refused("items: more than 512");
            if (!ItemFileNames.IsPlain(item.Name) || item.Name.Length > 64) throw new Refused($"items: '{LogText.Printable(item.Name, 40)}' is not an item name");
            if (item.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new Refused($"items.{item.Name}: not true or false");
            items.Add((item.Name, item.Value.GetBoolean()));
        }
        // The third element is the held flag written as 0 or 1, not as true or false; it is read
        // with IntValue further down.
        var pointer = Member(s, "pointer", JsonValueKind.Array);
        if (pointer.GetArrayLength() != 3) throw new Refused("pointer: not [x, y, held]");
        var screen = Member(s, "screen", JsonValueKind.Array);
        if (screen.GetArrayLength() != 2) throw new Refused("screen: not [width, height]");
        // Absent or not a number means null, which stands for no scheduled outage; a number
        // outside 0 to 1e7 seconds refuses the recording.
        double? offlineFor = s.TryGetProperty("adsOfflineFor", out var off) && off.ValueKind == JsonValueKind.Number
            ? RealValue(off, "adsOfflineFor", 0, 1e7) : null;
        var settings = Member(s, "adSettings", JsonValueKind.Object);
        // Its values are checked as those of any ads.json when the replay reads it; here only its size.
        if (settings.GetRawText().Length > 4096) throw new Refused("adSettings: longer than 4 KB");
        var manager = Member(s, "adManager", JsonValueKind.Object);
        string rewardedType = Text(manager, "rewardedType", 20);
        string shownFor = Text(manager, "videoShownFor", 20);
        // Both values stay text in AdManagerState, so parsing them here is only a check and the
        // results are thrown away.
        if (!Enum.TryParse<RewardedType>(rewardedType, out _) || !Enum.TryParse<RewardedType>(shownFor, out _))
            throw new Refused("adManager: unknown reward type");
        return new RaceStart
        {
            Clock = clock,
            Progress = progress,
            Items = items,
            Character = Text(s, "character", 64),
            Shoes = Text(s, "shoes", 64),
            ReduceMotion = Bool(s, "reduceMotion"),
            DevKeys = Bool(s, "devKeys"),
            PointerPosition = new Vector2(Coordinate(pointer[0], "pointer"), Coordinate(pointer[1], "pointer")),
            PointerHeld = IntValue(pointer[2], "pointer", 0, 1) == 1,
            Width = IntValue(screen[0], "screen", 1, MaxScreenSide),
            Height = IntValue(screen[1], "screen", 1, MaxScreenSide),
            Offline = Bool(s, "offline"),
            AdsOfflineFor = offlineFor,
            AdSettingsJson = settings.GetRawText(),
            Ads = ReadAds(Member(s, "ads", JsonValueKind.Object)),
            AdManager = new AdManagerState(Bool(manager, "alreadyRewarded"), rewardedType, Int(manager, "helper", 0, 1_000_000), shownFor),
        };
    }

    /// <summary>
    /// Reads the advert network's state: up to three units, and the full-screen advert on show, if
    /// there is one.
    /// </summary>
    private static AdNetworkState ReadAds(JsonElement a)
    {
        var units = new List<AdUnitState>();
        foreach (var u in Member(a, "units", JsonValueKind.Array).EnumerateArray())
        {
            if (units.Count >= 3) throw new Refused("ads.units: more than one advert of each kind");
            units.Add(new AdUnitState(Kind(u), Bool(u, "loaded"), Bool(u, "loading"), Int(u, "creative", 0, 1 << 20), Bool(u, "shown")));
        }
        AdShowingState? showing = null;
        // Without a fullScreen object showing stays null. Within it only rewardAfter may be
        // absent, which leaves the reward time null; the other members are required.
        if (a.TryGetProperty("fullScreen", out var f) && f.ValueKind == JsonValueKind.Object)
        {
            double? reward = f.TryGetProperty("rewardAfter", out var r) && r.ValueKind == JsonValueKind.Number ? RealValue(r, "ads.fullScreen.rewardAfter", 0, 3600) : null;
            showing = new AdShowingState(Kind(f), Real(f, "shownAt", 0, 1e9), reward, Real(f, "closeAfter", 0, 3600), Bool(f, "rewarded"));
        }
        return new AdNetworkState(Real(a, "time", 0, 1e9), units, showing);
    }

    private static AdKind Kind(JsonElement e)
    {
        string kind = Text(e, "kind", 20);
        return KindName(kind, "ads");
    }

    /// <summary>
    /// Enum.TryParse also accepts numerals, even for values the enum lacks. IsDefined turns away
    /// the undefined values and int.TryParse the numerals of defined ones, so "0" is refused even
    /// if a kind has that value.
    /// </summary>
    private static AdKind KindName(string kind, string where) =>
        Enum.TryParse<AdKind>(kind, out var k) && Enum.IsDefined(k) && !int.TryParse(kind, out _)
            ? k : throw new Refused($"{where}: unknown advert kind '{LogText.Printable(kind, 20)}'");

    /// <summary>
    /// Expands the frames, which are stored as changes, into complete ones. Pointer, held state,
    /// held keys, screen size and previous step carry over from frame to frame. With microsecond
    /// steps, the frames 16667, [0, 30, 40], null become three frames of 16667 microseconds each:
    /// the first with the pointer where the start left it, the other two with it at (30, 40).
    /// </summary>
    private static List<RecordedFrame> ReadFrames(JsonElement frames, RaceStart start, StepText steps)
    {
        int count = frames.GetArrayLength();
        if (count == 0) throw new Refused("no frames");
        if (count > MaxFrames) throw new Refused($"more than {MaxFrames} frames");
        var list = new List<RecordedFrame>(count);
        var position = start.PointerPosition;
        bool held = start.PointerHeld;
        IReadOnlyList<Key> heldKeys = InputFrame.NoKeys;
        int width = start.Width, height = start.Height;
        int index = 0;
        // Before the first frame the previous step counts as 0, so a first change in microseconds
        // is the step itself and a first null gives a step of 0.
        double previousDt = 0;
        foreach (var f in frames.EnumerateArray())
        {
            string where = $"frame {index + 1}";
            // This short form repeats the carried state, but not what belongs to a single frame:
            // keys pressed, scripted keys, focus and advert outcomes are empty here.
            if (f.ValueKind is JsonValueKind.Null or JsonValueKind.Number)
            {
                // Nothing new but the time step (null: the previous frame's).
                if (f.ValueKind == JsonValueKind.Number) previousDt = Step(f, where, steps, previousDt);
                list.Add(new RecordedFrame(previousDt, new InputFrame(held, position, false, InputFrame.NoKeys, InputFrame.NoKeys, heldKeys), width, height, []));
                index++;
                continue;
            }
            // The accepted shapes are [step], [step, x, y], [step, {changes}] and [step, x, y,
            // {changes}]. Unlike the short form, the step in an array must be a number, since Step
            // refuses null.
            if (f.ValueKind != JsonValueKind.Array || f.GetArrayLength() is < 1 or > 4) throw new Refused($"{where}: not a frame");
            double dt = Step(f[0], where, steps, previousDt);
            int next = 1;
            // The coordinates come only as a pair. In [step, x] the test fails, next stays 1, and
            // the number is then refused because an object is expected there.
            if (f.GetArrayLength() >= 3 && f[1].ValueKind == JsonValueKind.Number)
            {
                position = new Vector2(Coordinate(f[1], where), Coordinate(f[2], where));
                next = 3;
            }
            // Declared inside the loop so that they reset with every frame; the variables above
            // the loop keep their values.
            IReadOnlyList<Key> down = InputFrame.NoKeys, scripted = InputFrame.NoKeys;
            bool focus = false;
            IReadOnlyList<AdOutcome> ads = [];
            if (next < f.GetArrayLength())
            {
                var o = f[next];
                // The object of changes must be the last element, so [step, {changes}, 5] is
                // refused.
                if (o.ValueKind != JsonValueKind.Object || next + 1 != f.GetArrayLength()) throw new Refused($"{where}: not a frame");
                // Names are matched by case: "k" lists keys for this frame alone, while "K"
                // replaces the held keys from this frame on. Like "h" and "s", a missing "K" keeps
                // the earlier value, so releasing the last held key takes an empty list.
                if (o.TryGetProperty("h", out var h)) held = IntValue(h, where, 0, 1) == 1;
                if (o.TryGetProperty("k", out var k)) down = Keys(k, where);
                if (o.TryGetProperty("d", out var d)) scripted = Keys(d, where);
                if (o.TryGetProperty("K", out var kh)) heldKeys = Keys(kh, where);
                if (o.TryGetProperty("f", out var fl)) focus = IntValue(fl, where, 0, 1) == 1;
                if (o.TryGetProperty("s", out var s))
                {
                    if (s.ValueKind != JsonValueKind.Array || s.GetArrayLength() != 2) throw new Refused($"{where}: screen size not [w, h]");
                    width = IntValue(s[0], where, 1, MaxScreenSide);
                    height = IntValue(s[1], where, 1, MaxScreenSide);
                }
                if (o.TryGetProperty("a", out var a)) ads = Outcomes(a, where);
            }
            // Frames share one heldKeys list until a "K" replaces it with a new one. A list must
            // therefore not be altered in place, as that would change the other frames holding it.
            list.Add(new RecordedFrame(dt, new InputFrame(held, position, focus, down, scripted, heldKeys), width, height, ads));
            previousDt = dt;
            index++;
        }
        return list;
    }

    /// <summary>A frame's step: in whole microseconds, the change from <paramref name="before"/>; else the step itself.</summary>
    private static double Step(JsonElement e, string where, StepText steps, double before)
    {
        // The unit comes from the recording's dtPrecision and is the same for all its frames. Only
        // microseconds are stored as changes; for the other two, before is not used.
        switch (steps)
        {
            case StepText.Microseconds:
                // A change may be as large as the longest step in either direction, since a frame
                // can go from 0 to the maximum or back. The sum is checked again below: after
                // 16667, a change of -3 gives 16664, but -16668 gives -1 and is refused.
                const int most = (int)(MaxFrameSeconds * FrameSteps.PerSecond);
                // Only the unit count is needed from this call: in this mode before is either 0 or
                // an earlier result of FromUnits, so it lies on the grid.
                FrameSteps.IsOnGrid(before, out long unitsBefore);
                long units = unitsBefore + IntValue(e, where, -most, most);
                if (units is < 0 or > most) throw new Refused($"{where}: a time step of {units} microseconds is out of range");
                return FrameSteps.FromUnits(units);
            case StepText.Float:
                // Read as a float and then widened to double, which is exact, so the step keeps
                // the value of the float that was written.
                return SingleValue(e, where, 0, (float)MaxFrameSeconds);
            default:
                return RealValue(e, where, 0, MaxFrameSeconds);
        }
    }

    /// <summary>
    /// Reads key names into a list without duplicates, sorted by enum value, so the order in the
    /// file does not matter. The limit of 32 counts the entries before duplicates are dropped.
    /// </summary>
    private static IReadOnlyList<Key> Keys(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() > 32) throw new Refused($"{where}: keys not a short list");
        var keys = new List<Key>();
        foreach (var k in e.EnumerateArray())
        {
            // An entry that is not a string becomes an empty name, which fails to parse and is
            // refused like an unknown key. As with advert kinds, numerals are refused too, and so
            // is Key.None.
            string name = k.ValueKind == JsonValueKind.String ? k.GetString()! : "";
            if (!Enum.TryParse<Key>(name, out var key) || !Enum.IsDefined(key) || key == Key.None || int.TryParse(name, out _))
                throw new Refused($"{where}: unknown key '{LogText.Printable(name, 20)}'");
            if (!keys.Contains(key)) keys.Add(key);
        }
        keys.Sort();
        return keys.Count == 0 ? InputFrame.NoKeys : keys;
    }

    /// <summary>
    /// Reads the advert loads that ended in one frame, in file order. An entry has two elements, or
    /// three when the load failed; with two the failure stays null.
    /// </summary>
    private static List<AdOutcome> Outcomes(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() > 16) throw new Refused($"{where}: advert loads not a short list");
        var list = new List<AdOutcome>();
        foreach (var a in e.EnumerateArray())
        {
            if (a.ValueKind != JsonValueKind.Array || a.GetArrayLength() is < 2 or > 3 || a[0].ValueKind != JsonValueKind.String)
                throw new Refused($"{where}: advert load not [kind, creative, failure?]");
            var kind = KindName(a[0].GetString()!, where);
            int creative = IntValue(a[1], where, 0, 1 << 20);
            string? failure = null;
            if (a.GetArrayLength() == 3)
            {
                if (a[2].ValueKind != JsonValueKind.String || a[2].GetString()!.Length > 64) throw new Refused($"{where}: advert failure not a short text");
                failure = a[2].GetString();
            }
            // AdOutcome takes the failure before the creative, the reverse of their order in the
            // file.
            list.Add(new AdOutcome(kind, failure, creative));
        }
        return list;
    }

    private static RaceResult ReadResult(JsonElement r)
    {
        var checkpoints = new List<ulong>();
        foreach (var c in Member(r, "checkpoints", JsonValueKind.Array).EnumerateArray())
        {
            // The limit follows from RaceDigest, which keeps one checkpoint per CheckpointEvery
            // frames: 65 frames give two, after frames 30 and 60.
            if (checkpoints.Count > MaxFrames / RaceDigest.CheckpointEvery) throw new Refused("result: too many checkpoints");
            checkpoints.Add(Digest(c, "result.checkpoints"));
        }
        // Null and empty differ here: the recorder leaves the map null for a race that never
        // started, and writes an empty one when the race started without a known map.
        int[]? map = null;
        if (r.TryGetProperty("levelMap", out var m) && m.ValueKind == JsonValueKind.Array)
        {
            if (m.GetArrayLength() > 1000) throw new Refused("result.levelMap: more than 1000 pieces");
            map = m.EnumerateArray().Select(e => IntValue(e, "result.levelMap", 0, 10_000)).ToArray();
        }
        // A missing or non-number value becomes null, which is how a race without a finish is told
        // apart from one of 0 seconds.
        double? seconds = r.TryGetProperty("raceSeconds", out var s) && s.ValueKind == JsonValueKind.Number ? RealValue(s, "result.raceSeconds", 0, 1e6) : null;
        return new RaceResult
        {
            Winner = Text(r, "winner", 32),
            RaceSeconds = seconds,
            Level = Int(r, "level", 0, 1_000_000),
            LevelMap = map,
            Digest = Digest(Member(r, "digest", JsonValueKind.String), "result.digest"),
            Checkpoints = checkpoints,
            Cut = Bool(r, "cut"),
        };
    }

    private static ulong Digest(JsonElement e, string where)
    {
        // A value that is not a string becomes empty and fails the length test. Leading zeros are
        // required: "00000000000000ff" reads as 255, while "ff" is refused. AllowHexSpecifier also
        // rules out signs, spaces and a "0x" prefix.
        string text = e.ValueKind == JsonValueKind.String ? e.GetString()! : "";
        if (text.Length != 16 || !ulong.TryParse(text, System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture, out ulong v))
            throw new Refused($"{where}: not a digest of 16 hex digits");
        return v;
    }

    /// <summary>
    /// Fetches a required member of exactly one kind; an explicit null counts as the wrong kind.
    /// The error gives only the member's own name, not its path. True and false are two separate
    /// kinds, so flags go through Bool.
    /// </summary>
    private static JsonElement Member(JsonElement o, string name, JsonValueKind kind)
    {
        if (!o.TryGetProperty(name, out var e)) throw new Refused($"{name}: missing");
        if (e.ValueKind != kind) throw new Refused($"{name}: not {(kind == JsonValueKind.Array ? "a list" : kind == JsonValueKind.Object ? "an object" : "a " + kind.ToString().ToLowerInvariant())}");
        return e;
    }

    /// <summary>
    /// The length counts UTF-16 characters and the limit is inclusive. An empty text passes, as it
    /// must for the winner of a race that was left before a finish.
    /// </summary>
    private static string Text(JsonElement o, string name, int maxLength)
    {
        string s = Member(o, name, JsonValueKind.String).GetString()!;
        if (s.Length > maxLength) throw new Refused($"{name}: longer than {maxLength} characters");
        return s;
    }

    private static bool Bool(JsonElement o, string name)
    {
        if (!o.TryGetProperty(name, out var e) || e.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw new Refused($"{name}: not true or false");
        return e.GetBoolean();
    }

    private static int Int(JsonElement o, string name, int min, int max) => IntValue(Member(o, name, JsonValueKind.Number), name, min, max);

    private static int IntValue(JsonElement e, string where, int min, int max)
    {
        // The kind is tested first because TryGetInt32 throws on anything but a number, which
        // would be reported as damage without naming the place. Both bounds are inclusive, and
        // fractions fail as well as values beyond an int.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v) || v < min || v > max)
            throw new Refused($"{where}: {LogText.Printable(e.GetRawText(), 24)} is out of range ({min} to {max})");
        return v;
    }

    private static long Long(JsonElement o, string name, long min, long max)
    {
        var e = Member(o, name, JsonValueKind.Number);
        // Member has already made sure that this is a number, so only size, fractions and range
        // are left to check.
        if (!e.TryGetInt64(out long v) || v < min || v > max) throw new Refused($"{name}: {LogText.Printable(e.GetRawText(), 24)} is out of range");
        return v;
    }

    private static double Real(JsonElement o, string name, double min, double max) => RealValue(Member(o, name, JsonValueKind.Number), name, min, max);

    private static double RealValue(JsonElement e, string where, double min, double max)
    {
        // IsFinite has a test of its own because comparisons with NaN are false, so the two range
        // tests alone would let it through.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double v) || !double.IsFinite(v) || v < min || v > max)
            throw new Refused($"{where}: {LogText.Printable(e.GetRawText(), 24)} is out of range ({min} to {max})");
        return v;
    }

    /// <summary>
    /// Negative coordinates are allowed down to -MaxPointer, so a pointer outside the window can
    /// still be read.
    /// </summary>
    private static float Coordinate(JsonElement e, string where) => SingleValue(e, where + " (pointer)", -MaxPointer, MaxPointer);

    private static float Single(JsonElement o, string name, float min, float max) => SingleValue(Member(o, name, JsonValueKind.Number), name, min, max);

    /// <summary>A number written from a float, read back as that very float (not through a double, which could round twice).</summary>
    private static float SingleValue(JsonElement e, string where, float min, float max)
    {
        // A number too large for a float, such as 1e39, is refused here whether the conversion
        // fails or gives infinity.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float v) || !float.IsFinite(v) || v < min || v > max)
            throw new Refused($"{where}: {LogText.Printable(e.GetRawText(), 24)} is out of range ({min} to {max})");
        return v;
    }
}
