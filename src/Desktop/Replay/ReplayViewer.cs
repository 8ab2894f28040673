using System.Numerics;
using DrawnWheels.Desktop.Rendering;
using DrawnWheels.Engine;
using DrawnWheels.Game.Replays;
using Raylib_cs;

namespace DrawnWheels.Desktop.Replay;

/// <summary>How a replay in the window ended.</summary>
internal enum ReplayEnd
{
    /// <summary>The viewer left it (Esc or the Leave control).</summary>
    Left,

    /// <summary>The window was closed.</summary>
    WindowClosed,
}

/// <summary>
/// Plays a recording in the open window with its own controls: pause, ×0.5, ×1, ×2, ×4, one frame on,
/// restart and leave, by the bar at the top or by keys (Space, 1-4, Right, R, Esc). The recorded frames
/// run at their own pace (their real seconds times the speed), and the scene is drawn once per window
/// frame; the recorded pointer is shown over it, a ring that fills while held, so the strokes are seen
/// being drawn. The keyboard and mouse drive only the controls: the game hears the recording alone.
/// </summary>
/// <remarks>Window thread only.</remarks>
internal sealed class ReplayViewer
{
    private static readonly float[] Speeds = [0.5f, 1f, 2f, 4f];

    /// <summary>Recorded frames run at most this many per window frame (×4 of a 300 frames-per-second recording is 20).</summary>
    private const int MaxStepsPerWindowFrame = 64;

    private readonly RaceRecording _recording;
    private readonly IDevice _device;
    private readonly SceneRenderer _renderer;
    private readonly ReplayControls _controls;
    private readonly InputBridge _input;
    private readonly InputState _scratch = new();
    private readonly List<ReplayAction> _actions = new();
    private readonly Action<GameHost>? _beforePresent;
    private readonly Func<bool> _stop;
    private ReplaySession _session;
    private bool _told;
    private int _speed = 1;
    private bool _paused;
    private double _budget;

    private ReplayViewer(RaceRecording recording, IDevice device, SceneRenderer renderer, Font font, InputBridge input, Func<bool> stop)
    {
        _beforePresent = renderer.BeforePresent;
        _stop = stop;
        _recording = recording;
        _device = device;
        _renderer = renderer;
        _controls = new ReplayControls(font);
        _input = input;
        _session = Begin();
    }

    /// <summary>
    /// Plays <paramref name="recording"/> until it is left, the window closes or <paramref name="stop"/> says so
    /// (a screenshot taken). What the renderer did before presenting (the screenshot) still runs, after the bar.
    /// </summary>
    public static ReplayEnd Run(RaceRecording recording, IDevice device, SceneRenderer renderer, Font font, InputBridge input, Func<bool> stop)
    {
        // The replay sizes the window as its recording was; the game goes on afterwards in the player's window.
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        ReplayViewer viewer;
        try
        {
            viewer = new ReplayViewer(recording, device, renderer, font, input, stop);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("drawn-wheels: the replay's own data folder can't be made: " + e.Message);
            Platform.Log.Write("replay: the replay's own data folder can't be made: " + e.Message);
            return ReplayEnd.Left;
        }
        var before = renderer.BeforePresent;
        renderer.BeforePresent = viewer.DrawOverlay;
        Raylib.SetTargetFPS(60);
        try
        {
            return viewer.Loop();
        }
        finally
        {
            renderer.BeforePresent = before;
            viewer.End();
            if (!Raylib.IsWindowFullscreen() && (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) != (width, height))
                Raylib.SetWindowSize(width, height);
        }
    }

    private ReplaySession Begin()
    {
        var session = ReplaySession.Start(_recording, _device, simulate: false);
        // The window shows the recorded screen: the game lays itself out for the size it had.
        if (!Raylib.IsWindowFullscreen() && (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) != (_recording.Start.Width, _recording.Start.Height))
            Raylib.SetWindowSize(_recording.Start.Width, _recording.Start.Height);
        _budget = 0;
        return session;
    }

    /// <summary>
    /// Keeps the window at the recorded screen size of the frame about to be drawn: the game lays itself out for
    /// that size, so a window of another size (the player resized it, or the recording changed size mid-race)
    /// would show the layout squeezed or cut. Asks again only when the size wanted changes or the window was resized.
    /// </summary>
    private void FollowRecordedScreen(int frame)
    {
        if (Raylib.IsWindowFullscreen() || _recording.Frames.Count == 0) return;
        var f = _recording.Frames[Math.Clamp(frame, 0, _recording.Frames.Count - 1)];
        var wanted = (f.Width, f.Height);
        if (wanted == _askedSize && !Raylib.IsWindowResized()) return;
        _askedSize = wanted;
        if ((Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) != wanted) Raylib.SetWindowSize(f.Width, f.Height);
    }

    private (int Width, int Height) _askedSize;

    private void End()
    {
        try
        {
            _session.Host.UnloadActiveScene();
        }
        catch (Exception e)
        {
            Platform.Log.Write("replay: closing the scene failed: " + e.Message);
        }
        _session.Dispose();
    }

    private ReplayEnd Loop()
    {
        while (!Raylib.WindowShouldClose() && !_stop())
        {
            _input.Copy(_scratch);
            // The bridge's latched press, not raylib's button state: a click shorter than a frame still counts.
            ReplayControls.Pressed(_input.PressedKeys, _input.PointerPressedSinceLastFrame ? Raylib.GetMousePosition() : null,
                ReplayControls.ScaleFor(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), _actions);
            int stepsAsked = 0;
            foreach (var action in _actions)
            {
                switch (action)
                {
                    case ReplayAction.Leave:
                        return ReplayEnd.Left;
                    case ReplayAction.PlayPause:
                        _paused = !_paused;
                        break;
                    case ReplayAction.Step:
                        _paused = true;
                        stepsAsked++;
                        break;
                    case ReplayAction.Restart:
                        End();
                        _session = Begin();
                        _told = false;
                        stepsAsked = 0;
                        break;
                    case >= ReplayAction.Speed0 and <= ReplayAction.Speed3:
                        _speed = action - ReplayAction.Speed0;
                        _paused = false;
                        break;
                }
            }
            if (stepsAsked > 0) Run(stepsAsked);
            int steps = 0;
            if (!_paused && !_session.Done)
            {
                _budget = Math.Min(_budget + Raylib.GetFrameTime() * Speeds[_speed], 1.0);
                while (steps < MaxStepsPerWindowFrame && !_session.Done && _budget >= _recording.Frames[_session.FramesPlayed].Dt)
                {
                    _budget -= _recording.Frames[_session.FramesPlayed].Dt;
                    steps++;
                }
            }
            FollowRecordedScreen(_session.FramesPlayed + Math.Max(steps, 1) - 1);
            if (steps > 0) Run(steps);
            else if (stepsAsked == 0) _renderer.Draw(_session.Host);
            _renderer.PrepareLoadedScene(_session.Host);
            TellVerdict();
        }
        return _stop() ? ReplayEnd.Left : ReplayEnd.WindowClosed;
    }

    /// <summary>Once the last frame has run: the verdict on standard output and in the log (a restart tells it again).</summary>
    private void TellVerdict()
    {
        if (_told || _session.Verdict is not { } v) return;
        _told = true;
        string line = (v.Matches ? "replay: same race as recorded" : $"replay: differs from the recording from frame {v.FirstDivergentFrame}")
            + $": winner {(v.Winner.Length > 0 ? v.Winner : "none")}, raceSeconds {v.RaceSeconds?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"}, digest {RecordingJson.Hex(v.Digest)}";
        Console.WriteLine("drawn-wheels: " + line);
        Platform.Log.Write(line);
    }

    /// <summary>Plays <paramref name="steps"/> recorded frames; only the last one is drawn.</summary>
    private void Run(int steps)
    {
        var host = _session.Host;
        for (int i = 0; i < steps && !_session.Done; i++)
        {
            // The recorded window changed size (a resize, fullscreen): this one follows, so the picture matches the layout.
            var f = _recording.Frames[_session.FramesPlayed];
            if (_session.FramesPlayed > 0 && _recording.Frames[_session.FramesPlayed - 1] is var before
                && (before.Width, before.Height) != (f.Width, f.Height) && !Raylib.IsWindowFullscreen())
                Raylib.SetWindowSize(f.Width, f.Height);
            host.Renderer = i == steps - 1 ? _renderer.Draw : null;
            _session.Step();
        }
        host.Renderer = null;
    }

    private void DrawOverlay(GameHost host)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        int played = _session.FramesPlayed;
        var frame = _recording.Frames[Math.Clamp(played - 1, 0, _recording.Frames.Count - 1)];
        ReplayControls.DrawPointer(frame.Input, frame.Width, frame.Height, w, h);
        string status = _session.Verdict is { } v
            ? v.Matches ? "same race as recorded" : $"differs from frame {v.FirstDivergentFrame}"
            : $"frame {played} / {_recording.Frames.Count}";
        _controls.DrawBar(w, ReplayControls.ScaleFor(w, h), _paused || _session.Done, _speed, status, _session.Verdict is { Matches: false });
        // The bar is in the frame before anything reads it back (a screenshot).
        Rlgl.DrawRenderBatchActive();
        _beforePresent?.Invoke(host);
    }
}
