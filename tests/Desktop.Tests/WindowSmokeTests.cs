namespace DrawnWheels.Desktop.Tests;

public sealed class WindowSmokeTests
{
    [DisplayFact]
    public void Screenshot_WritesAPictureOfTheWindow_AndExitsZero()
    {
        var dir = Directory.CreateTempSubdirectory("drawn-wheels-test-");
        try
        {
            // A folder that does not exist yet: the executable makes it.
            var shot = Path.Combine(dir.FullName, "pictures", "shot.png");
            var r = AppProcess.Run(
                ["--screenshot", shot, "--after", "3", "--data-dir", Path.Combine(dir.FullName, "data"), "--seed", "7"],
                TimeSpan.FromSeconds(60), underXvfb: DisplayFactAttribute.HasXvfbRun);

            Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}; stderr: {r.Stderr}");
            Assert.True(File.Exists(shot), "no screenshot written");
            var image = PngImage.Load(shot);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            Assert.True(image.CountDistinctColors() > 8, $"only {image.CountDistinctColors()} colours: the window drew next to nothing");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
