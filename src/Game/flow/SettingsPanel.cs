using System.Globalization;
using DrawnWheels.Engine;
using DrawnWheels.Game.Art;
using DrawnWheels.Game.Audio;

namespace DrawnWheels.Game.Flow;

/// <summary>
/// The settings panel: master and effects volume, music, fullscreen, the frame-rate readout, reduced
/// motion, the render scale (a button that steps through its choices) and the ghost. Every change is applied
/// at once and written to the preferences.
/// </summary>
/// <remarks>Main thread; its widgets live on a canvas that runs while paused.</remarks>
public sealed class SettingsPanel : Behaviour
{
    /// <summary>Volume sliders move in steps of this size, so a drag writes a handful of values, not hundreds.</summary>
    public const float VolumeStep = 0.05f;

    public SceneObject? screen;
    public UiSlider? masterSlider;
    public UiLabel? masterValue;
    public UiSlider? effectsSlider;
    public UiLabel? effectsValue;
    public UiButton? musicToggle;
    public UiButton? fullscreenToggle;
    public UiButton? frameRateToggle;
    public UiButton? reduceMotionToggle;
    public UiButton? renderScaleButton;
    public UiButton? ghostToggle;

    private SceneObject? _returnTo;
    private bool _refreshing;

    /// <summary>The fullscreen state the switch shows, to catch a change made by the fullscreen key.</summary>
    private bool _shownFullscreen;

    public bool IsOpen => screen is { ActiveSelf: true };

    protected override void Start()
    {
        masterSlider?.OnValueChanged.AddListener(v => ChangeVolume(v, ref GameSettings.Current.masterVolume));
        effectsSlider?.OnValueChanged.AddListener(v => ChangeVolume(v, ref GameSettings.Current.effectsVolume));
        musicToggle?.OnClick.AddListener(() => Change(s => s.music = !s.music));
        fullscreenToggle?.OnClick.AddListener(() => Change(s => s.fullscreen = !s.fullscreen));
        frameRateToggle?.OnClick.AddListener(() => Change(s => s.showFrameRate = !s.showFrameRate));
        reduceMotionToggle?.OnClick.AddListener(() => Change(s => s.reduceMotion = !s.reduceMotion));
        renderScaleButton?.OnClick.AddListener(() => Change(s => s.renderScale = GameSettings.NextRenderScale(s.renderScale)));
        ghostToggle?.OnClick.AddListener(() => Change(s => s.ghost = !s.ghost));
        Refresh();
    }

    /// <summary>While open (paused or not), the fullscreen switch follows the display when its key switched it.</summary>
    protected override void Update()
    {
        if (IsOpen && Platform.Display.Fullscreen != _shownFullscreen) Refresh();
    }

    /// <summary>Shows the panel; <paramref name="returnTo"/> is hidden meanwhile and shown again on close.</summary>
    public void Open(SceneObject? returnTo)
    {
        _returnTo = returnTo;
        returnTo?.SetActive(false);
        screen?.SetActive(true);
        Refresh();
    }

    public void Close() => Close(reopen: true);

    public void Close(bool reopen)
    {
        screen?.SetActive(false);
        if (reopen) _returnTo?.SetActive(true);
        _returnTo = null;
    }

    /// <summary>Changes the settings in force, applies them and stores them.</summary>
    public void Change(Action<GameSettings> change)
    {
        if (_refreshing) return;
        var settings = GameSettings.Current;
        bool wasFullscreen = settings.fullscreen;
        change(settings);
        settings.ApplyTo(Host);
        if (settings.fullscreen != wasFullscreen) Platform.Display.Fullscreen = settings.fullscreen;
        settings.Save(Platform.Preferences);
        Refresh();
    }

    /// <summary>A volume slider moved: a new step is applied, stored, and sounded with a click at the new level.</summary>
    private void ChangeVolume(float value, ref float volume)
    {
        if (_refreshing) return;
        float stepped = Step(value);
        if (stepped == volume) return;
        volume = stepped;
        Change(_ => { });
        Platform.Audio.Play(Sounds.Click);
    }

    /// <summary>Writes the settings in force into the widgets.</summary>
    public void Refresh()
    {
        var s = GameSettings.Current;
        // The display may have been switched by its own key since the panel last looked.
        if (Platform.Display.Fullscreen != s.fullscreen) s.fullscreen = Platform.Display.Fullscreen;
        _refreshing = true;
        try
        {
            if (masterSlider is not null) masterSlider.Value = s.masterVolume;
            if (effectsSlider is not null) effectsSlider.Value = s.effectsVolume;
        }
        finally
        {
            _refreshing = false;
        }
        if (masterValue is not null) masterValue.Text = Percent(s.masterVolume);
        if (effectsValue is not null) effectsValue.Text = Percent(s.effectsVolume);
        SetToggle(musicToggle, s.music);
        SetToggle(fullscreenToggle, s.fullscreen);
        _shownFullscreen = s.fullscreen;
        SetToggle(frameRateToggle, s.showFrameRate);
        SetToggle(reduceMotionToggle, s.reduceMotion);
        if (renderScaleButton is not null)
        {
            renderScaleButton.Text = GameSettings.RenderScaleText(s.renderScale);
            renderScaleButton.Color = Palette.SkyTop;
        }
        SetToggle(ghostToggle, s.ghost);
    }

    private static float Step(float v) => MathF.Round(Math.Clamp(v, 0f, 1f) / VolumeStep) * VolumeStep;

    private static string Percent(float v) => MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + "%";

    private static void SetToggle(UiButton? toggle, bool on)
    {
        if (toggle is null) return;
        toggle.Text = on ? "ON" : "OFF";
        toggle.Color = on ? Palette.Grass : Palette.Ink.WithAlpha(0.55f);
    }
}
