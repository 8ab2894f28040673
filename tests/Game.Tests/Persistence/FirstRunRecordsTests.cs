using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Persistence;
using DrawnWheels.Game.Scenes;
using DrawnWheels.Game.Tests.Flow;

namespace DrawnWheels.Game.Tests.Persistence;

/// <summary>
/// A new player's records are written while the loading bar fills, so that the race scene's first frame
/// only reads them; what the player ends up with is what the race scene alone would have written.
/// </summary>
[Collection("Platform")]
public sealed class FirstRunRecordsTests
{
    private const double Frame = 1.0 / 60.0;

    private static readonly string[] OutfitKeys = [OutfitPreferences.PlayerModelKey, OutfitPreferences.ShoesModelKey];

    [Fact]
    public void LoadingScreen_WritesTheNewPlayersRecords_AndTheRaceStartsOnTheSameFiles()
    {
        // The race scene alone, on a fresh folder: the records its first frames write.
        Dictionary<string, string> direct;
        using (var rig = new RaceSceneRig())
            direct = Records(rig.DataPath);

        var services = (Platform.Device, Platform.Audio, Platform.Display);
        using var data = new TempDataFolder();
        try
        {
            Platform.Device = new HeadlessDevice();
            Platform.Audio = new RecordingAudio();
            Platform.Display = new HeadlessDisplay();
            var host = new GameHost(4) { RethrowExceptions = true };
            GameSettings.Load(Platform.Preferences);
            host.RegisterScene(GameSetup.LoadingSceneIndex, "Loading", LoadingScene.Build);
            host.RegisterScene(GameSetup.RaceSceneIndex, "Race", RaceScene.Build);
            host.LoadSceneNow(GameSetup.LoadingSceneIndex);
            for (int i = 0; i < 600 && host.ActiveScene?.BuildIndex != GameSetup.RaceSceneIndex; i++) host.RunFrame(Frame);
            Assert.Equal(GameSetup.RaceSceneIndex, host.ActiveScene?.BuildIndex);

            // Before the race's first frame: every record is there, every character locked but the free one.
            Assert.True(File.Exists(data.ProgressFile));
            foreach (var id in Game.Art.Characters.Ids)
                Assert.Equal(id == Game.Art.Characters.BrownBearId, SaveStreamReader.ReadItemData(File.ReadAllBytes(data.ItemFile(id)), id)!.unlocked);
            Assert.Equal([OutfitPreferences.DefaultPlayerModel, OutfitPreferences.DefaultShoesModel], OutfitKeys.Select(data.PreferencesValue));

            // The race's first frame writes only what it changes: the progress record with the new track.
            var written = new List<string>();
            AtomicFile.BeforeWrite = path => written.Add(Path.GetFileName(path));
            host.RunFrame(Frame);
            AtomicFile.BeforeWrite = null;
            Assert.Equal([SaveSystem.ProgressFileName], written);

            host.RunFrame(Frame);
            Assert.Equal(direct, Records(data.Path));
        }
        finally
        {
            AtomicFile.BeforeWrite = null;
            (Platform.Device, Platform.Audio, Platform.Display) = services;
            GameSettings.Load(new JsonPreferences(null));
        }
    }

    [Fact]
    public void ExistingRecords_AreOnlyRead()
    {
        using var data = new TempDataFolder();
        foreach (var id in new[] { Game.Art.Characters.BrownBearId, "redFox" }) SaveSystem.SaveItemData(new ItemData(id) { unlocked = true }, id);
        PlayerData.data = new Data { coins = 42 };
        SaveSystem.SavePlayerData(PlayerData.data);
        Platform.Preferences.SetString(OutfitPreferences.PlayerModelKey, "redFox");
        Platform.Preferences.SetString(OutfitPreferences.ShoesModelKey, "shoe05Red01");
        foreach (var id in Game.Art.Characters.Ids.Where(id => id is not (Game.Art.Characters.BrownBearId or "redFox"))) SaveSystem.LoadItemData(id);

        var written = new List<string>();
        AtomicFile.BeforeWrite = path => written.Add(Path.GetFileName(path));
        try
        {
            var records = new GameHost(1).CreateEmptyScene().Create("Loader").AddComponent<FirstRunRecords>();
            for (int i = 0; i < FirstRunRecords.StepCount + 2; i++) records.Host.RunFrame(Frame);
            Assert.Equal(FirstRunRecords.StepCount, records.Done);
        }
        finally
        {
            AtomicFile.BeforeWrite = null;
        }
        Assert.Empty(written);
        Assert.True(SaveSystem.LoadItemData("redFox").unlocked);
        Assert.Equal(42, SaveSystem.LoadPlayerData().coins);
        Assert.Equal("redFox", data.PreferencesValue(OutfitPreferences.PlayerModelKey));
    }

    // The item files and the outfit keys of a data folder (the progress file holds the random track).
    private static Dictionary<string, string> Records(string folder)
    {
        var records = Directory.EnumerateFiles(folder, "*.saved")
            .Where(p => Path.GetFileName(p) != SaveSystem.ProgressFileName)
            .ToDictionary(p => Path.GetFileName(p), p => Convert.ToHexString(File.ReadAllBytes(p)));
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "preferences.json")));
        foreach (var key in OutfitKeys) records[key] = doc.RootElement.GetProperty(key).GetString()!;
        return records;
    }
}
