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
        ReplayControls.Pressed(keys, null, actions);
        Assert.Equal(expected, string.Join(' ', actions));
    }

    [Theory]
    [InlineData(10, 10, "PlayPause PlayPause")]
    [InlineData(6 + 5 * 90 + 40, 24, "PlayPause Step")]
    [InlineData(6 + 7 * 90 + 80, 40, "PlayPause Leave")]
    [InlineData(6 + 8 * 90 + 10, 24, "PlayPause")]
    [InlineData(10, 60, "PlayPause")]
    public void A_click_on_the_bar_is_the_button_under_it_after_the_keys(float x, float y, string expected)
    {
        var actions = new List<ReplayAction>();
        ReplayControls.Pressed([KeyboardKey.Space], new Vector2(x, y), actions);
        Assert.Equal(expected, string.Join(' ', actions));
    }
}
