/*
 * Checks how JsonPreferences reads, keeps and writes string values, and what GameSettings and
 * OutfitPreferences make of them. Most tests put raw JSON at the preferences path and open a
 * JsonPreferences on it; those about writing then read the file itself or open a second instance,
 * so that values held in memory can't hide a missing write. The static hook AtomicFile.BeforeWrite
 * is used to count writes and to make one fail.
 */
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Persistence;

namespace DrawnWheels.Game.Tests.Persistence;

/// <summary>
/// The preferences file is read value by value: one bad value falls back to its own default and every
/// other setting is kept, also when the file is next written. Whole-file faults are logged, never silent.
/// </summary>
[Collection("Platform")]
public sealed class PreferencesFileTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Members without the enclosing braces, so that a test can put another member in front. Each
    /// value differs from its default (0.8 1 1 0 0 0), so a setting that fell back by mistake would
    /// show.
    /// </summary>
    private const string AllGood = "\"MasterVolume\": \"0.3\", \"EffectsVolume\": \"0.6\", \"Music\": \"0\", \"Fullscreen\": \"1\", \"ShowFrameRate\": \"1\", \"ReduceMotion\": \"1\"";

    // The file's text, then the settings read (master, effects, music, fullscreen, frame rate, reduce motion)
    // and the outfit key's value ("" when it falls back).
    [Theory]
    [InlineData("{\"PlayerModel\": 5, " + AllGood + "}", "0.3 0.6 0 1 1 1", "")]
    [InlineData("{\"PlayerModel\": \"redFox\", " + AllGood + "}", "0.3 0.6 0 1 1 1", "redFox")]
    [InlineData("{\"PlayerModel\": {\"a\": 1}, \"MasterVolume\": 0.3, \"Music\": \"0\"}", "0.8 1 0 0 0 0", "")]
    [InlineData("{\"MasterVolume\": \"NaN\", \"EffectsVolume\": \"7\", \"Music\": \"yes\", \"Fullscreen\": null}", "0.8 1 1 0 0 0", "")]
    [InlineData("{\"MasterVolume\": \"-Infinity\", \"EffectsVolume\": \"-2\", \"ReduceMotion\": true}", "0.8 0 1 0 0 0", "")]
    [InlineData("[\"MasterVolume\", \"0.3\"]", "0.8 1 1 0 0 0", "")]
    [InlineData("{\"MasterVolume\": \"0.3\"", "0.8 1 1 0 0 0", "")]
    public void EachBadValue_FallsBackToItsOwnDefault_AndTheOthersAreKept(string file, string settings, string outfit)
    {
        File.WriteAllText(_folder.PreferencesPath, file);

        var prefs = new JsonPreferences(_folder.PreferencesPath);
        // Two kinds of bad value are told apart. One of the wrong type or not finite gives the
        // default: the bare number 0.3 and "NaN" both leave the master volume at 0.8. A finite
        // volume out of range is moved to the nearest end: "-2" for effects gives 0, although the
        // default is 1.
        var s = GameSettings.Load(prefs);

        Assert.Equal(settings, $"{s.masterVolume:0.##} {s.effectsVolume:0.##} {B(s.music)} {B(s.fullscreen)} {B(s.showFrameRate)} {B(s.reduceMotion)}");
        Assert.Equal(outfit, prefs.GetString(OutfitPreferences.PlayerModelKey));
        // Every fault of the file is told.
        bool faulty = outfit == "" || settings == "0.8 1 1 0 0 0";
        // Only the redFox case is without a fault, so it must log no such line and the other cases
        // must log at least one.
        Assert.Equal(faulty, _folder.Log.Lines.Any(l => l.StartsWith("preferences: ")));
    }

    private static string B(bool b) => b ? "1" : "0";

    [Fact]
    public void TheNextWrite_KeepsEveryGoodValue_AndDropsOnlyTheBadOne()
    {
        File.WriteAllText(_folder.PreferencesPath, "{\"PlayerModel\": 5, " + AllGood + "}");
        // OutfitPreferences works through Platform.Preferences, so the instance under test has to
        // be installed there before the restore.
        Platform.Preferences = new JsonPreferences(_folder.PreferencesPath);

        // The stored 5 is not a string and counts as no choice, so the restore takes the one model
        // on offer and stores it. That store rewrites the whole file, which is where the other
        // settings could be lost.
        Assert.Equal("brownBear", OutfitPreferences.RestorePlayerModel(["brownBear"]));

        var again = GameSettings.Load(new JsonPreferences(_folder.PreferencesPath));
        Assert.Equal((0.3f, false, true), (again.masterVolume, again.music, again.reduceMotion));
        Assert.Equal("brownBear", _folder.PreferencesValue(OutfitPreferences.PlayerModelKey));
    }

    [Fact]
    public void AFileOverTheCap_IsLogged_NotSilentlyReplaced()
    {
        // The digits alone fill the cap and the JSON around them goes past it. The text is well
        // formed, so only its size can keep the key from being read.
        File.WriteAllText(_folder.PreferencesPath, "{\"MasterVolume\": \"" + new string('1', JsonPreferences.MaxFileBytes) + "\"}");

        var prefs = new JsonPreferences(_folder.PreferencesPath);

        Assert.False(prefs.HasKey(GameSettings.MasterVolumeKey));
        var line = Assert.Single(_folder.Log.Lines);
        Assert.Contains("preferences.json is larger than 1 MB: not read", line);
        Assert.Contains("the next change replaces it", line);
    }

    [Fact]
    public void ReadOnlyPreferences_AreReadButNeverWritten()
    {
        File.WriteAllText(_folder.PreferencesPath, "{" + AllGood + "}");
        var prefs = new JsonPreferences(_folder.PreferencesPath, writes: false);

        prefs.SetString(OutfitPreferences.PlayerModelKey, "redFox");
        prefs.SetString(GameSettings.MasterVolumeKey, "1");

        // With writes off, a new value is still held in memory and returned; only the file stays
        // as it was.
        Assert.Equal("1", prefs.GetString(GameSettings.MasterVolumeKey));
        Assert.Equal("{" + AllGood + "}", File.ReadAllText(_folder.PreferencesPath));
    }

    [Fact]
    public void SettingTheHeldValue_WritesNothing_UntilAWriteHasFailed()
    {
        var prefs = new JsonPreferences(_folder.PreferencesPath);
        int writes = 0;
        // Called once for each attempted write, before the file is touched, so the counter also
        // includes attempts that fail.
        AtomicFile.BeforeWrite = _ => writes++;

        prefs.SetString(OutfitPreferences.PlayerModelKey, "redFox");
        prefs.SetString(OutfitPreferences.PlayerModelKey, "redFox");
        // The first call writes; the second finds the same value already held and skips the write.
        Assert.Equal(1, writes);

        AtomicFile.BeforeWrite = _ => { writes++; throw new IOException("disk full"); };
        // The failure does not reach the caller. The new value is held in memory while the file
        // keeps the old one, so comparing with the held value alone would not be enough to skip
        // the next write.
        prefs.SetString(OutfitPreferences.PlayerModelKey, "pinkPig");
        AtomicFile.BeforeWrite = _ => writes++;
        // The file still says redFox: the same value is written again, once.
        prefs.SetString(OutfitPreferences.PlayerModelKey, "pinkPig");
        prefs.SetString(OutfitPreferences.PlayerModelKey, "pinkPig");
        // One write for redFox, one failed attempt for pinkPig and one retry. The last call adds
        // none, because the retry succeeded.
        Assert.Equal(3, writes);
        Assert.Equal("pinkPig", _folder.PreferencesValue(OutfitPreferences.PlayerModelKey));
    }

    [Fact]
    public void TheFile_IsWhatTheSerializerWrote_AndReadsBackTextThatNeedsEscaping()
    {
        var prefs = new JsonPreferences(_folder.PreferencesPath);
        // Stored in the order b, a, while the expected text comes from a dictionary sorted by
        // ordinal: the file's order must not depend on the order of the calls.
        prefs.SetString("b", "quote \" and \\ and é\n");
        prefs.SetString("a", "1");

        // Files written by earlier versions came from the reflection serializer: the text stays the same.
        var expected = System.Text.Json.JsonSerializer.Serialize(
            new SortedDictionary<string, string>(StringComparer.Ordinal) { ["b"] = "quote \" and \\ and é\n", ["a"] = "1" },
            new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
        Assert.Equal(expected, File.ReadAllText(_folder.PreferencesPath));
        Assert.Equal("quote \" and \\ and é\n", new JsonPreferences(_folder.PreferencesPath).GetString("b"));
    }
}
