using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Racers;
using DrawnWheels.Game.Scenes;
using DrawnWheels.Game.Tests.Drawing;
using DrawnWheels.Game.Tests.Persistence;

namespace DrawnWheels.Game.Tests.Flow;

/// <summary>
/// The whole race scene, headless, on a fresh data folder, a 1280x720 device and a sound service that
/// records: the pointer and the keys are scripted, frames last 1/60 s.
/// </summary>
internal sealed class RaceSceneRig : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private readonly TempDataFolder _data = new();
    private readonly IDevice _oldDevice = Platform.Device;
    private readonly IAudio _oldAudio = Platform.Audio;
    private readonly IDisplay _oldDisplay = Platform.Display;

    /// <param name="prepare">Runs on the fresh data folder before the scene loads, for example to write a save.</param>
    /// <param name="width">Width of the device's screen in pixels.</param>
    /// <param name="height">Height of the device's screen in pixels.</param>
    public RaceSceneRig(int seed = 4, Action? prepare = null, int width = 1280, int height = 720)
    {
        Platform.Device = new HeadlessDevice(width, height);
        Platform.Audio = Audio;
        Platform.Display = Display;
        Host = new GameHost(seed) { RethrowExceptions = true };
        try
        {
            GameSettings.Load(Platform.Preferences);
            prepare?.Invoke();
            Host.Input.Script = Pointer;
            Host.RegisterScene(1, "Race", RaceScene.Build);
            Host.LoadSceneNow(1);
            Frames(2);
            Manager = Host.FindObjectOfType<GameManager>()!;
            Flow = Host.FindObjectOfType<UIFonctions>()!;
            Menu = Host.FindObjectOfType<PauseMenu>()!;
        }
        catch
        {
            // The class-wide services go back even when the scene fails to build, or later tests inherit them.
            Dispose();
            throw;
        }
    }

    public GameHost Host { get; }
    public RecordingAudio Audio { get; } = new();
    public HeadlessDisplay Display { get; } = new();
    public ScriptedPointer Pointer { get; } = new();
    public GameManager Manager { get; }
    public UIFonctions Flow { get; }
    public PauseMenu Menu { get; }
    public LineDrawer Drawer => Manager.lineDrawer!;
    public string DataPath => _data.Path;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.RunFrame(Frame);
    }

    /// <summary>Presses the start control and runs until drawing is enabled.</summary>
    public void StartRace()
    {
        Flow.StartGame();
        for (int i = 0; i < 600 && !Drawer.drawEnable; i++) Frames(1);
        Assert.True(Drawer.drawEnable);
    }

    /// <summary>A point of the drawing area, in fractions of its bounds.</summary>
    public Vector2 AreaPoint(float u, float v) =>
        new(Drawer.minX + (Drawer.maxX - Drawer.minX) * u, Drawer.minY + (Drawer.maxY - Drawer.minY) * v);

    /// <summary>Holds the pointer along a circle in the drawing area, one frame a point.</summary>
    public void HoldCircle(int points)
    {
        for (int i = 0; i < points; i++)
        {
            float a = i / (float)points * MathF.Tau;
            Pointer.Hold(AreaPoint(0.5f + 0.25f * MathF.Cos(a), 0.5f + 0.35f * MathF.Sin(a)));
        }
        while (Pointer.Pending > 0) Frames(1);
    }

    /// <summary>The player's drive and where its engine body is.</summary>
    public EngineRot Engine => Manager.playerController!.engine!;

    public Vector3 EnginePosition => Engine.Transform.Position;

    public void Seconds(double seconds) => Frames((int)Math.Round(seconds / Frame));

    /// <summary>Runs frames until the condition holds; false after <paramref name="limit"/> game seconds.</summary>
    public bool Until(Func<bool> condition, double limit = 30)
    {
        double end = Host.Clock.Time + limit;
        while (!condition())
        {
            if (Host.Clock.Time > end) return false;
            Frames(1);
        }
        return true;
    }

    /// <summary>Width and height of the drawing bounds in pixels.</summary>
    public Vector2 AreaSize => new(Drawer.maxX - Drawer.minX, Drawer.maxY - Drawer.minY);

    /// <summary>
    /// Draws a stroke through pixel offsets from the top-left corner of the drawing bounds, one point
    /// per frame, then the release; runs until every pointer frame has played.
    /// </summary>
    public void Draw(IReadOnlyList<Vector2> offsets)
    {
        var origin = new Vector2(Drawer.minX, Drawer.minY);
        foreach (var p in offsets) Pointer.Hold(origin + p);
        Pointer.Lift(origin + offsets[^1]);
        while (Pointer.Pending > 0) Frames(1);
    }

    public void Press(Key key)
    {
        Host.Input.PressKey(key);
        Frames(1);
    }

    public void Dispose()
    {
        Host.Input.Script = null;
        Platform.Device = _oldDevice;
        Platform.Audio = _oldAudio;
        Platform.Display = _oldDisplay;
        GameSettings.Load(new JsonPreferences(null));
        _data.Dispose();
    }
}
