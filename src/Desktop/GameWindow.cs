using DrawnWheels.Desktop.Audio;
using DrawnWheels.Desktop.Rendering;
using DrawnWheels.Engine;
using DrawnWheels.Game;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Replays;
using DrawnWheels.Desktop.Replay;
using Raylib_cs;

namespace DrawnWheels.Desktop;

/// <summary>
/// The window and its frame loop: opens a resizable window, builds the game's host on it, and every frame
/// copies input, runs <see cref="GameHost.RunFrame"/> with the real frame time and lets the renderer draw.
/// A screenshot of the autoplay player's game runs on fixed 1/60 s frames instead, as fast as the window
/// draws: the picture then shows the same moment of a seeded game on any machine, and comes sooner.
/// </summary>
/// <remarks>Everything here runs on the thread that called <see cref="Run(GameOptions)"/>: raylib ignores calls from any other.</remarks>
public static class GameWindow
{
    /// <summary>Plays the game; returns the process exit code.</summary>
    public static int Run(GameOptions options) => Run(options, GameSetup.CreateHost, GameSetup.LoadingSceneIndex);

    /// <summary>
    /// Runs a window around the host that <paramref name="createHost"/> makes, starting with scene
    /// <paramref name="firstScene"/> (tools use this to look at a scene of their own).
    /// </summary>
    public static int Run(GameOptions options, Func<GameOptions, IDevice, GameHost> createHost, int firstScene)
    {
        string? screenshot = options.ScreenshotFile is { } file ? Path.GetFullPath(file) : null;
        if (!OpenWindow(options, screenshotMode: screenshot is not null))
        {
            Console.Error.WriteLine("drawn-wheels: the window could not be opened (no OpenGL 3.3 context).");
            return 3;
        }

        AudioRecording? recording = null;
        if (options.AudioOutFile is { } wav && (recording = AudioRecording.Start(wav, out var problem)) is null)
        {
            Console.Error.WriteLine($"drawn-wheels: --audio-out: {wav} can't be written: {problem}");
            Raylib.CloseWindow();
            return 1;
        }

        SceneRenderer? renderer = null;
        RaylibAudio? audio = null;
        GameHost? host = null;
        int code = 1;
        try
        {
            var device = new DesktopDevice();
            Platform.Display = new DesktopDisplay();
            host = createHost(options, device);
            // Written once the log has its file: before the data folder is set it would only reach the console.
            Platform.Log.Write($"OpenGL renderer: {Gl.RendererName() ?? "unknown"}");
            // Screenshots need no sound; a window without an audio device plays silently. A recording
            // hears everything the device is asked for, device or not.
            audio = screenshot is null ? RaylibAudio.TryOpen() : null;
            IAudio? service = (audio, recording) switch
            {
                ({ } a, { } r) => new AudioTee(a, r.Mixer),
                ({ } a, null) => a,
                (null, { } r) => r.Mixer,
                _ => null,
            };
            if (service is not null)
            {
                service.Mix = Platform.Audio.Mix;
                Platform.Audio = service;
            }
            if (screenshot is null && !options.Autoplay && !options.Fullscreen && GameSettings.Current.fullscreen)
                Platform.Display.Fullscreen = true;
            // A virtual screen without a window manager may never give the focus: scripted runs never pause by it.
            bool pauseOnFocusLoss = screenshot is null && !options.Autoplay;
            bool fixedFrames = screenshot is not null && options.Autoplay;
            var steps = new FrameSteps();
            bool hadFocus = false, focused = false;
            var font = FontLoader.Load("DejaVuSans-Bold.ttf");
            renderer = new SceneRenderer(font, new UiPainter(font.Font));
            // The overlay's figures: the last two seconds or so of frames.
            renderer.Stats = new FrameStats(capacity: 120);
            var meter = new FrameMeter(renderer);
            var input = new InputBridge();
            Platform.Log.Write(input.SeesEveryClick ? "mouse: every press and release is seen" : "mouse: button state per frame only");
            host.Renderer = renderer.Draw;

            var shot = screenshot is null ? null : new ScreenshotTrigger(screenshot, options.ScreenshotAfter);
            if (shot is not null) renderer.BeforePresent = shot.Check;

            if (fixedFrames) Raylib.SetTargetFPS(0);
            var recorder = (RaceRecorder?)host.Recorder;
            if (recorder is not null) RecordingStore.RecordWindowRaces(recorder, options.RecordFile);
            var toReplay = options.Replay;
            if (toReplay is null) host.LoadSceneNow(firstScene);
            var startup = new Bench.StartupTimer();
            int targetFps = -1;
            while (!Raylib.WindowShouldClose())
            {
                // Pictures for the documentation are drawn at full resolution unless the setting asks for less;
                // a replay is drawn as the setting says too (its viewer has no settings panel to change it).
                int scale = GameSettings.Current.renderScale;
                renderer.RenderScaleSetting = screenshot is not null && scale == GameSettings.AutoRenderScale ? 100 : scale;
                if (toReplay is not null)
                {
                    // A replay of its own (--replay) or asked for on the pause panel: leaving it ends the
                    // program in the first case and starts the game again in the second.
                    var end = ReplayViewer.Run(toReplay, device, renderer, font.Font, input, () => shot is { Done: true });
                    toReplay = null;
                    targetFps = -1;
                    if (end == ReplayEnd.WindowClosed || options.Replay is not null || shot is { Done: true }) break;
                    host = createHost(options, device);
                    host.Renderer = renderer.Draw;
                    recorder = (RaceRecorder?)host.Recorder;
                    if (recorder is not null) RecordingStore.RecordWindowRaces(recorder, recordFile: null);
                    host.LoadSceneNow(firstScene);
                    continue;
                }
                if (meter.BeginFrame() is { } sample) renderer.Stats.Add(sample);
                if (!fixedFrames && host.Clock.TargetFrameRate != targetFps)
                {
                    targetFps = host.Clock.TargetFrameRate;
                    Raylib.SetTargetFPS(Math.Max(0, targetFps));
                }
                if (pauseOnFocusLoss)
                {
                    bool now = Raylib.IsWindowFocused();
                    if (focused && !now && hadFocus) host.Input.ReportFocusLost();
                    hadFocus |= now;
                    focused = now;
                }
                input.Copy(host.Input);
                foreach (var key in input.PressedKeys)
                {
                    if (key == KeyboardKey.F11) GameSettings.SwitchFullscreen(Platform.Preferences);
                    else if (key == KeyboardKey.F3) renderer.ShowOverlay = !renderer.ShowOverlay;
                }
                // The real clock's frame time goes on the microsecond grid, so a recording keeps exactly the step the game ran.
                host.RunFrame(fixedFrames ? Simulation.FrameSeconds : steps.Next(Raylib.GetFrameTime()));
                renderer.PrepareLoadedScene(host);
                startup.AfterFrame(host);
                if (host.QuitRequested) break;
                if (recorder?.TakeReplayRequest() == true) toReplay = LeaveForLastRace(host, recorder);

                if (shot is { Done: true }) break;
            }
            code = shot is null ? 0 : shot.Done ? shot.ExitCode : 1;
        }
        catch (Exception e)
        {
            Platform.Log.Write($"drawn-wheels: fatal: {e}");
            Console.Error.WriteLine($"drawn-wheels: stopped by an error: {e.Message} (details in {Path.Combine(Platform.DataFolder, "drawn-wheels.log")})");
            code = 1;
        }
        finally
        {
            // Leaving the game leaves the scene: its objects finish as on a scene change, while raylib is still up.
            if (host is not null)
            {
                try
                {
                    host.UnloadActiveScene();
                    // The race being played is kept like every other (the scene's last saves are in).
                    (host.Recorder as RaceRecorder)?.FinishRace();
                }
                catch (Exception e)
                {
                    Platform.Log.Write($"drawn-wheels: closing the scene failed: {e}");
                }
            }
            renderer?.Dispose();
            if (audio is not null || recording is not null) Platform.Audio = new SilentAudio();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
        if (recording is not null && !recording.Finish()) code = 1;
        recording?.Dispose();
        return code;
    }

    /// <summary>
    /// The pause panel asked for the last race: this race's scene is left as on quitting (its saves are
    /// made, and it is kept as a race of its own), and the last race kept before it is read. Null when it
    /// can't be replayed (told in the log); the game then plays on.
    /// </summary>
    private static RaceRecording? LeaveForLastRace(GameHost host, RaceRecorder recorder)
    {
        string? path = RecordingStore.LastRacePath();
        var recording = path is null ? null : RecordingFile.Read(path, out var error) is { } r ? r : Refused(path, error);
        if (recording is null) return null;
        host.UnloadActiveScene();
        recorder.FinishRace();
        return recording;

        static RaceRecording? Refused(string path, string error)
        {
            Platform.Log.Write($"replay of the last race: {Path.GetFileName(path)} can't be replayed: {error}");
            return null;
        }
    }

    /// <summary>
    /// Opens the window. Multisampling smooths edges, but in a CPU rasteriser (Xvfb, a machine without
    /// a GPU driver) it costs a third of the frame: the game first opens a hidden window without it to
    /// ask which renderer it got, and reopens with it on real hardware. Screenshots always get it.
    /// </summary>
    /// <remarks>raylib only adds configuration flags (it never clears one), hence the order of the attempts.</remarks>
    internal static bool OpenWindow(GameOptions options, bool screenshotMode)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (screenshotMode)
        {
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(options.Width, options.Height, GameFiles.TitleWithVersion);
        }
        else
        {
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
            Raylib.InitWindow(options.Width, options.Height, GameFiles.TitleWithVersion);
            if (!Raylib.IsWindowReady()) return false;
            var name = Gl.RendererName();
            if (!Gl.IsSoftwareRenderer(name))
            {
                Raylib.CloseWindow();
                Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
                Raylib.InitWindow(options.Width, options.Height, GameFiles.TitleWithVersion);
            }
            if (Raylib.IsWindowReady()) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        if (!Raylib.IsWindowReady()) return false;
        WindowIcon.Apply();
        Raylib.SetWindowMinSize(320, 240);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen) ToggleFullscreen();
        return true;
    }

    // Borderless fullscreen keeps the desktop's video mode, so switching is instant and safe on every driver.
    private static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();
}
