/*
 * Checks that changes made in the settings panel take effect at once, reach the preferences file
 * and can be read back, and that odd stored strings load as usable values. The panel tests drive
 * the menu of a RaceSceneRig, then play a restart by giving GameSettings.Load a new
 * JsonPreferences over the same file, found through the rig's DataPath. The loading tests need no
 * rig: they put strings straight into a JsonPreferences without a path and look at what Load
 * returns.
 */
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game.Tests.Flow;

[Collection("Platform")]
public sealed class GameSettingsTests
{
    [Fact]
    public void PanelChanges_ApplyAtOnce_AndSurviveARestart()
    {
        using (var rig = new RaceSceneRig())
        {
            var panel = rig.Menu.settings!;
            panel.Open(null);
            // 0.33 goes in, but the mix, the label and the reloaded file are all expected to hold
            // 0.35, so the value must be snapped before it is applied and saved.
            panel.masterSlider!.Value = 0.33f;
            panel.Change(s => s.reduceMotion = true);
            panel.Change(s => s.fullscreen = true);
            panel.musicToggle!.OnClick.Invoke();
            panel.ghostToggle!.OnClick.Invoke();

            Assert.Equal(new AudioMix(0.35f, 1f, false), rig.Audio.Mix);
            Assert.True(rig.Display.Fullscreen);
            Assert.Equal(GameSettings.ReducedPunchFactor, rig.Host.Tweens.PunchFactor);
            Assert.Equal("35%", panel.masterValue!.Text);
            Assert.Equal("OFF", panel.musicToggle.Text);
            Assert.Equal("OFF", panel.ghostToggle.Text);

            // A restart: the same preferences file read afresh.
            var again = GameSettings.Load(new JsonPreferences(Path.Combine(rig.DataPath, "preferences.json")));
            Assert.Equal((0.35f, false, true, true, false), (again.masterVolume, again.music, again.fullscreen, again.reduceMotion, again.ghost));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FullscreenSwitch_FollowsTheFullscreenKey_WhileThePanelIsOpen(bool paused)
    {
        using var rig = new RaceSceneRig();
        var panel = rig.Menu.settings!;
        // The paused route needs a started race first, because the menu refuses to pause before
        // the start.
        if (paused)
        {
            rig.StartRace();
            rig.Menu.Pause();
            rig.Menu.OpenSettings();
        }
        else panel.Open(null);
        panel.fullscreenToggle!.OnClick.Invoke();
        rig.Frames(1);
        Assert.Equal("ON", panel.fullscreenToggle.Text);

        // This goes past the panel and writes to the preferences directly, so the open panel has
        // to pick the change up in the next frame.
        GameSettings.SwitchFullscreen(Platform.Preferences);
        rig.Frames(1);

        Assert.False(rig.Display.Fullscreen);
        Assert.Equal("OFF", panel.fullscreenToggle.Text);
        Assert.Equal("0", new JsonPreferences(Path.Combine(rig.DataPath, "preferences.json")).GetString(GameSettings.FullscreenKey, ""));

        // And back: the next press of the switch turns it on again, not off a second time.
        panel.fullscreenToggle.OnClick.Invoke();
        // No frame runs between the click and this check: the switch itself must change the
        // display and its own text.
        Assert.True(rig.Display.Fullscreen);
        Assert.Equal("ON", panel.fullscreenToggle.Text);
    }

    /// <summary>
    /// Numbers outside 0 to 1 go to the nearer end (7 to 1, -1 to 0), while NaN and "loud" give the
    /// default 0.8. For music only "0" turns it off here; "yes", an empty string and "2" leave the
    /// default, on.
    /// </summary>
    [Theory]
    [InlineData("0.5", "1", 0.5f, true)]
    [InlineData("7", "0", 1f, false)]
    [InlineData("-1", "yes", 0f, true)]
    [InlineData("NaN", "", 0.8f, true)]
    [InlineData("loud", "2", 0.8f, true)]
    public void StoredValues_AreClamped_AndUnreadableOnesFallBackToTheDefault(string volume, string music, float expectedVolume, bool expectedMusic)
    {
        var prefs = new JsonPreferences(null);
        prefs.SetString(GameSettings.MasterVolumeKey, volume);
        prefs.SetString(GameSettings.MusicKey, music);
        var s = GameSettings.Load(prefs);
        Assert.Equal((expectedVolume, expectedMusic), (s.masterVolume, s.music));
        // The result is dropped: loading from empty preferences last makes the defaults, not this
        // case's values, the settings loaded most recently.
        GameSettings.Load(new JsonPreferences(null));
    }

    [Fact]
    public void RenderScaleButton_StepsThroughItsChoices_AndTheChoiceSurvivesARestart()
    {
        using var rig = new RaceSceneRig();
        var panel = rig.Menu.settings!;
        panel.Open(null);
        var button = panel.renderScaleButton!;
        Assert.Equal("Auto", button.Text);

        var shown = new List<string>();
        // Four clicks go once round the choices and end on Auto, so the two clicks after the loop
        // lead to 100 % and then 75 %.
        for (int i = 0; i < 4; i++)
        {
            button.OnClick.Invoke();
            shown.Add(button.Text);
        }
        Assert.Equal(["100 %", "75 %", "50 %", "Auto"], shown);

        button.OnClick.Invoke();
        button.OnClick.Invoke();
        var again = GameSettings.Load(new JsonPreferences(Path.Combine(rig.DataPath, "preferences.json")));
        Assert.Equal(75, again.renderScale);
        GameSettings.Load(new JsonPreferences(null));
    }

    /// <summary>
    /// A number is not enough: 60 parses but is not one of the choices. "75 %" is the button's
    /// text, not the stored form, which is the bare number.
    /// </summary>
    [Theory]
    [InlineData("50", 50)]
    [InlineData("auto", GameSettings.AutoRenderScale)]
    [InlineData("0", GameSettings.AutoRenderScale)]
    [InlineData("60", GameSettings.AutoRenderScale)]
    [InlineData("-75", GameSettings.AutoRenderScale)]
    [InlineData("75 %", GameSettings.AutoRenderScale)]
    public void StoredRenderScale_OutsideTheChoices_IsAuto(string stored, int expected)
    {
        var prefs = new JsonPreferences(null);
        prefs.SetString(GameSettings.RenderScaleKey, stored);
        Assert.Equal(expected, GameSettings.Load(prefs).renderScale);
        GameSettings.Load(new JsonPreferences(null));
    }
}
