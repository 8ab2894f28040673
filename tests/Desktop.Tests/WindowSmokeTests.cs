using System.Formats.Nrbf;

namespace DrawnWheels.Desktop.Tests;

public sealed class WindowSmokeTests
{
    /// <summary>
    /// Game seconds of the autoplay race in the window before the picture is taken: the first race of
    /// seed 39 in a 640x360 window has finished by then (at about 13.3 s) and its coins are saved. An autoplay
    /// screenshot runs on fixed 1/60 s frames, so this is the same race on any machine, played as fast as
    /// the window draws; the small window keeps the software rasteriser's share of each frame small.
    /// </summary>
    private const string RaceSeconds = "15";

    [DisplayFact]
    public void AutoplayRaceInTheWindow_FinishesAndSaves_ThenWritesAPicture_AndExitsZero()
    {
        DisplayFactAttribute.RequireAWindow();
        var dir = Directory.CreateTempSubdirectory("drawn-wheels-test-");
        try
        {
            // A folder that does not exist yet: the executable makes it.
            var shot = Path.Combine(dir.FullName, "pictures", "shot.png");
            var data = Path.Combine(dir.FullName, "data");
            var r = AppProcess.Run(
                ["--autoplay", "--screenshot", shot, "--after", RaceSeconds, "--data-dir", data, "--seed", "39", "--windowed", "640x360"],
                TimeSpan.FromSeconds(180), underXvfb: DisplayFactAttribute.HasXvfbRun);

            Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}; stderr: {r.Stderr}");
            Assert.True(File.Exists(shot), "no screenshot written");
            var image = PngImage.Load(shot);
            Assert.Equal((640, 360), (image.Width, image.Height));
            Assert.True(image.CountDistinctColors() > 8, $"only {image.CountDistinctColors()} colours: the window drew next to nothing");

            // The race was played, not only drawn: its finish saved coins (or a won level) to the progress file.
            var progress = NrbfDecoder.DecodeClassRecord(File.OpenRead(Path.Combine(data, "PlayerData.saved")));
            int coins = progress.GetInt32("coins"), level = progress.GetInt32("level");
            Assert.True(coins > 0 || level > 1, $"no race finished in the window: coins {coins}, level {level}");
            string log = File.ReadAllText(Path.Combine(data, "drawn-wheels.log"));
            Assert.DoesNotContain("exception in", log);
            // A first start's diagnostics (no progress file, no item files yet) stay in the log, off the console.
            Assert.Contains("doesn't exist PlayerData", log);
            Assert.Contains("doesn't exist ItemData brownBear", log);
            Assert.DoesNotContain("doesn't exist", r.Stderr);
            Assert.DoesNotContain("startup:", r.Stderr);
            Assert.DoesNotContain("OpenGL renderer", r.Stderr);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
