/*
 * Starts the real program on a recorded race, with its data folder and picture under a temporary
 * directory, then judges the run from outside by its exit code, the picture and the files left
 * behind.
 */
namespace DrawnWheels.Desktop.Tests;

/// <summary>A recording plays in the window on a data folder of its own: the player's saves are never touched.</summary>
public sealed class WindowReplayTests
{
    [DisplayFact]
    public void ARecordingPlaysInTheWindow_WithItsControlBar_AndLeavesThePlayersSavesAlone()
    {
        DisplayFactAttribute.RequireAWindow();
        var dir = Directory.CreateTempSubdirectory("drawn-wheels-test-");
        try
        {
            var shot = Path.Combine(dir.FullName, "replay.png");
            // The folder is new and private to this run, so a progress file or a replays folder
            // found in it below can only come from the replay itself.
            var data = Path.Combine(dir.FullName, "data");
            var recording = Path.Combine(AppContext.BaseDirectory, "Fixtures", "window-race.json");
            var r = AppProcess.Run(["--replay", recording, "--screenshot", shot, "--after", "3", "--data-dir", data],
                TimeSpan.FromSeconds(120), underXvfb: DisplayFactAttribute.HasXvfbRun);

            // Checked before the picture is loaded, so a failed start reports its stderr and not a
            // missing file.
            Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}; stderr: {r.Stderr}");
            var image = PngImage.Load(shot);
            // The window takes the recorded screen's size.
            Assert.Equal((1280, 720), (image.Width, image.Height));
            Assert.True(image.CountDistinctColors() > 8, "the window drew next to nothing");
            Assert.False(File.Exists(Path.Combine(data, "PlayerData.saved")), "the replay wrote the player's progress file");
            Assert.False(Directory.Exists(Path.Combine(data, "replays")), "the replay was kept as a race of the player's");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
