/*
 * Plays the game where progress can't be written, on a temporary data folder made anew for each
 * test. One test runs the same seeded races with and without a write fault and compares the two
 * reports as JSON; the other steps a bare scene to time the notice on screen. The fault hook and
 * the notice are class-wide, so they outlast a run or a scene until the folder is disposed.
 */
using System.Text.Json.Nodes;
using DrawnWheels.Engine;
using DrawnWheels.Game.Persistence;
using DrawnWheels.Game.Scenes;

namespace DrawnWheels.Game.Tests.Persistence;

/// <summary>Whole runs on a folder that takes no writes, and the notice that tells the player.</summary>
[Collection("Platform")]
public sealed class UnsavedRunTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Races_OnAFolderThatTakesNoWrites_PlayExactlyAsRacesThatSave_AndTellOnce()
    {
        JsonObject Play(string folder)
        {
            var report = SimulationRun.Play(new GameOptions { Seed = 3, Races = 3, DataDir = folder });
            report.Remove("wallSeconds");
            return report;
        }
        // The healthy run comes first because the fault, once set, stays on. Its subfolder keeps
        // its save file out of Files(), which lists the top folder alone.
        var saved = Play(Path.Combine(_folder.Path, "saving"));
        AtomicFile.BeforeWrite = _ => throw new IOException("Read-only file system", 30);

        var unsaved = Play(_folder.Path);

        // Every scene load and every reader of the progress record saw the record kept in memory.
        Assert.Equal("Progress can't be saved: the data folder is on a read-only disk", (string?)unsaved["saveNotice"]);
        Assert.Null((string?)saved["saveNotice"]);
        unsaved.Remove("saveNotice");
        saved.Remove("saveNotice");
        Assert.Equal(saved.ToJsonString(), unsaved.ToJsonString());
        // A level above 1 shows that progress moved, so the match isn't between two runs that
        // stood still.
        Assert.True((int)unsaved["progressAtEnd"]!["level"]! > 1);
        Assert.DoesNotContain("PlayerData.saved", _folder.Files());
        var log = File.ReadAllLines(Path.Combine(_folder.Path, "drawn-wheels.log"));
        Assert.Single(log, l => l.StartsWith(SaveNotice.Prefix));
    }

    [Fact]
    public void Banner_ShowsTheNoticeOnce_ForItsTime_AndAcrossASceneLoad()
    {
        var host = new GameHost(1);
        SaveNoticeSc Load()
        {
            var scene = host.CreateEmptyScene();
            var canvas = scene.Create("Canvas");
            canvas.AddComponent<Canvas>();
            return SaveNoticeBanner.Build(scene, canvas.Transform);
        }
        void Run(double seconds)
        {
            // Ten additions of 0.1 fall just short of 1, so Run(1) plays eleven frames; the checks
            // leave about a second's margin.
            for (double t = 0; t < seconds; t += 0.1) host.RunFrame(0.1);
        }

        var banner = Load();
        Run(1);
        Assert.False(banner.panel!.ActiveSelf);

        SaveNotice.Report("the disk is full");
        Run(6);
        Assert.True(banner.panel.ActiveSelf);
        Assert.Equal("Progress can't be saved:\nthe disk is full", banner.label!.Text);

        banner = Load();
        // The new banner only has to show for what the first left over.
        Run(SaveNoticeSc.ShowSeconds - 6 - 1);
        Assert.True(banner.panel!.ActiveSelf);
        Run(2);
        Assert.False(banner.panel.ActiveSelf);
        banner = Load();
        Run(1);
        Assert.False(banner.panel!.ActiveSelf);
    }
}
