using System.Text.Json.Nodes;
using DrawnWheels.Engine;
using DrawnWheels.Game.Replays;

namespace DrawnWheels.Game.Tests.Replays;

/// <summary>
/// A race played in the window under Xvfb with a real pointer driven by xdotool (a wobbly ellipse drawn, the
/// result screens clicked through, the interstitial closed) replays headless to the racers' digests it recorded.
/// </summary>
/// <remarks>
/// The fixture holds the game's behaviour as it was recorded: a change that moves any racer (tuning, a new
/// draw from the shared generator) makes this test fail, and the fixture is then recorded again:
/// <code>
/// Xvfb :62 -screen 0 1920x1080x24 &amp;
/// DISPLAY=:62 drawn-wheels --data-dir /tmp/rec --windowed 1280x720 --record window-race.json
/// </code>
/// press PLAY (xdotool mousemove 960 590 click 1, the window at 320,180 of the screen), draw a closed
/// stroke in the drawing area with xdotool mousedown 1, mousemove along it and mouseup 1, wait for the
/// finish, press COLLECT and NEXT LEVEL and close the advert: the file is written as the next race loads.
/// </remarks>
[Collection("Platform")]
public sealed class WindowRecordingTests
{
    private static string Fixture => Path.Combine(AppContext.BaseDirectory, "Replays", "Fixtures", "window-race.json");

    /// <summary>The fixture as this build would have written it: the version is the one thing a new build may change alone.</summary>
    internal static byte[] FixtureForThisVersion()
    {
        var json = JsonNode.Parse(File.ReadAllBytes(Fixture))!.AsObject();
        json["version"] = GameVersion.Current;
        return System.Text.Encoding.UTF8.GetBytes(json.ToJsonString());
    }

    [Fact]
    public void ARaceRecordedInTheWindowWithARealPointer_ReplaysHeadlessToItsDigests()
    {
        Assert.True(RecordingJson.TryRead(FixtureForThisVersion(), out var recording, out var error), error);
        Assert.Equal("PLAYER", recording!.Result!.Winner);
        // Frame times of a real clock: no two alike in a row is the rule, not the exception.
        Assert.True(recording.Frames.Select(f => f.Dt).Distinct().Count() > recording.Frames.Count / 2);

        using var replay = ReplaySession.Start(recording, new HeadlessDevice(), simulate: true);
        replay.PlayToEnd();
        var verdict = replay.Verdict!;
        Assert.True(verdict.Matches, $"the replay differs from frame {verdict.FirstDivergentFrame}: the game's behaviour changed since the fixture was recorded (record it again, see the remarks) or something unrecorded steers it");
        Assert.Equal(recording.Result.RaceSeconds, verdict.RaceSeconds);
        Assert.Equal(0, replay.Host.ExceptionCount);
    }
}
