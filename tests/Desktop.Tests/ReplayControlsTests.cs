using System.Numerics;
using DrawnWheels.Desktop.Replay;
using Raylib_cs;
using Xunit;

namespace DrawnWheels.Desktop.Tests;

public class ReplayControlsTests
{
    public static TheoryData<KeyboardKey[], string> KeysBetweenTwoFrames => new()
    {
        // Taps faster than the window's frames: each one is a step, not one step for the lot.
        { [KeyboardKey.Right, KeyboardKey.Period, KeyboardKey.Right], "Step Step Step" },
        // Pause then a step, in the order pressed; keys that are no control are passed over.
        { [KeyboardKey.Space, KeyboardKey.A, KeyboardKey.Right], "PlayPause Step" },
        { [KeyboardKey.Four, KeyboardKey.R, KeyboardKey.Escape], "Speed3 Restart Leave" },
        { [], "" },
    };

    [Theory]
    [MemberData(nameof(KeysBetweenTwoFrames))]
    public void Every_key_pressed_between_two_frames_is_a_control(KeyboardKey[] keys, string expected)
    {
        var actions = new List<ReplayAction>();
        ReplayControls.Pressed(keys, null, 1f, actions);
        Assert.Equal(expected, string.Join(' ', actions));
    }

    [Theory]
    [InlineData(1f, 10, 10, "PlayPause PlayPause")]
    [InlineData(1f, 5 + 5 * 85 + 40, 20, "PlayPause Step")]
    [InlineData(1f, 5 + 7 * 85 + 70, 30, "PlayPause Leave")]
    [InlineData(1f, 5 + 8 * 85 + 10, 20, "PlayPause")]
    [InlineData(1f, 10, 40, "PlayPause")]
    // A 1920x1080 window: the bar and its buttons grow with the overlay.
    [InlineData(1.25f, (5 + 7 * 85 + 70) * 1.25f, 40, "PlayPause Leave")]
    [InlineData(1.25f, 5 + 8 * 85 + 10, 20, "PlayPause Restart")]
    public void A_click_on_the_bar_is_the_button_under_it_after_the_keys(float scale, float x, float y, string expected)
    {
        var actions = new List<ReplayAction>();
        ReplayControls.Pressed([KeyboardKey.Space], new Vector2(x, y), scale, actions);
        Assert.Equal(expected, string.Join(' ', actions));
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.25f)]
    [InlineData(800, 600, 0.625f)]
    [InlineData(320, 240, 0.6f)]
    public void The_bar_scales_as_the_race_overlay_does_within_limits(int width, int height, float scale) =>
        Assert.Equal(scale, ReplayControls.ScaleFor(width, height), 4);
}
