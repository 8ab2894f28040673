using System.Globalization;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Flow;

/// <summary>
/// The player's settings: volumes, music, fullscreen, the frame-rate readout, reduced motion, the render
/// scale and the ghost. Kept in the preferences store, one key each, and class-wide for the whole run like
/// the preferences themselves.
/// </summary>
/// <remarks>
/// Main thread only. A value that is missing or unreadable in the store falls back to its default, so a
/// hand-edited preferences file never stops the game.
/// </remarks>
public sealed class GameSettings
{
    public const string MasterVolumeKey = "MasterVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const string MusicKey = "Music";
    public const string FullscreenKey = "Fullscreen";
    public const string ShowFrameRateKey = "ShowFrameRate";
    public const string ReduceMotionKey = "ReduceMotion";
    public const string GhostKey = "Ghost";
    public const string RenderScaleKey = "RenderScale";

    /// <summary>
    /// The render scale's choices in the panel's order, in percent of the window's resolution at which the 3D
    /// view is drawn; <see cref="AutoRenderScale"/> lets the window pick (full on a GPU, less on a software
    /// rasteriser). The interface is always drawn at full resolution.
    /// </summary>
    public static readonly int[] RenderScales = [AutoRenderScale, 100, 75, 50];

    public const int AutoRenderScale = 0;

    /// <summary>Punches play at this factor of their size and length with reduced motion.</summary>
    public const float ReducedPunchFactor = 0.4f;

    public float masterVolume = 0.8f;
    public float effectsVolume = 1f;
    public bool music = true;
    public bool fullscreen;
    public bool showFrameRate;
    public bool reduceMotion;

    /// <summary>One of <see cref="RenderScales"/>: a percentage, or <see cref="AutoRenderScale"/>.</summary>
    public int renderScale = AutoRenderScale;

    /// <summary>Shows the ghost of the level's best run beside the race.</summary>
    public bool ghost = true;

    /// <summary>The settings in force; replaced by <see cref="Load"/> at start-up.</summary>
    public static GameSettings Current { get; private set; } = new();

    /// <summary>Reads the settings from the preferences store and makes them <see cref="Current"/>.</summary>
    public static GameSettings Load(IPreferences prefs)
    {
        var d = new GameSettings();
        Current = new GameSettings
        {
            masterVolume = ReadVolume(prefs, MasterVolumeKey, d.masterVolume),
            effectsVolume = ReadVolume(prefs, EffectsVolumeKey, d.effectsVolume),
            music = ReadBool(prefs, MusicKey, d.music),
            fullscreen = ReadBool(prefs, FullscreenKey, d.fullscreen),
            showFrameRate = ReadBool(prefs, ShowFrameRateKey, d.showFrameRate),
            reduceMotion = ReadBool(prefs, ReduceMotionKey, d.reduceMotion),
            renderScale = ReadRenderScale(prefs, d.renderScale),
            ghost = ReadBool(prefs, GhostKey, d.ghost),
        };
        return Current;
    }

    /// <summary>Writes every setting to the preferences store (each change is written at once).</summary>
    public void Save(IPreferences prefs)
    {
        Write(prefs, MasterVolumeKey, Math.Clamp(masterVolume, 0f, 1f).ToString("0.##", CultureInfo.InvariantCulture));
        Write(prefs, EffectsVolumeKey, Math.Clamp(effectsVolume, 0f, 1f).ToString("0.##", CultureInfo.InvariantCulture));
        Write(prefs, MusicKey, music ? "1" : "0");
        Write(prefs, FullscreenKey, fullscreen ? "1" : "0");
        Write(prefs, ShowFrameRateKey, showFrameRate ? "1" : "0");
        Write(prefs, ReduceMotionKey, reduceMotion ? "1" : "0");
        Write(prefs, RenderScaleKey, renderScale == AutoRenderScale ? "auto" : renderScale.ToString(CultureInfo.InvariantCulture));
        Write(prefs, GhostKey, ghost ? "1" : "0");
    }

    /// <summary>The render scale after <paramref name="current"/> in the panel's cycle (back to Auto after the last).</summary>
    public static int NextRenderScale(int current) => RenderScales[(Array.IndexOf(RenderScales, current) + 1) % RenderScales.Length];

    /// <summary>The render scale as the panel shows it: "Auto", "100 %", "75 %", "50 %".</summary>
    public static string RenderScaleText(int scale) => scale == AutoRenderScale ? "Auto" : scale.ToString(CultureInfo.InvariantCulture) + " %";

    /// <summary>
    /// The fullscreen key: switches the display and keeps the choice, as the settings panel's switch does.
    /// An open panel sees the change on its next frame.
    /// </summary>
    public static void SwitchFullscreen(IPreferences prefs)
    {
        bool on = !Platform.Display.Fullscreen;
        Platform.Display.Fullscreen = on;
        Current.fullscreen = on;
        Current.Save(prefs);
    }

    /// <summary>The mix these settings ask for.</summary>
    public AudioMix Mix => new(masterVolume, effectsVolume, music);

    /// <summary>Applies the sound settings and the punch size to a running game.</summary>
    public void ApplyTo(GameHost? host)
    {
        Platform.Audio.Mix = Mix;
        if (host is not null) host.Tweens.PunchFactor = reduceMotion ? ReducedPunchFactor : 1f;
    }

    // Only a changed value is written: a slider dragged across the same step writes nothing.
    private static void Write(IPreferences prefs, string key, string value)
    {
        if (prefs.GetString(key, "\0") != value) prefs.SetString(key, value);
    }

    private static float ReadVolume(IPreferences prefs, string key, float fallback)
    {
        var text = prefs.GetString(key, "");
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? Math.Clamp(v, 0f, 1f)
            : fallback;
    }

    private static int ReadRenderScale(IPreferences prefs, int fallback) =>
        int.TryParse(prefs.GetString(RenderScaleKey, ""), NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v != AutoRenderScale && Array.IndexOf(RenderScales, v) >= 0
            ? v
            : fallback;

    private static bool ReadBool(IPreferences prefs, string key, bool fallback) => prefs.GetString(key, "") switch
    {
        "1" => true,
        "0" => false,
        _ => fallback,
    };
}
