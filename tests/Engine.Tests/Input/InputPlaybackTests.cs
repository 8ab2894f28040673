using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests.Input;

/// <summary>Recorded input drives a host exactly as it was latched, whatever the hardware and a script say.</summary>
[Collection("Platform")]
public sealed class InputPlaybackTests
{
    private sealed class Frames(params InputFrame[] frames) : IInputPlayback
    {
        private int _next;

        public bool TryNext(out InputFrame frame)
        {
            // Past the last frame this returns false with a default frame, and the host must cope
            // with the recording having run out.
            frame = _next < frames.Length ? frames[_next] : default;
            return _next++ < frames.Length;
        }
    }

    private sealed class Recorder : IFrameRecorder
    {
        public readonly List<(double Dt, InputFrame Input)> Seen = new();
        public int Ends;

        /// <summary>
        /// Latched is read during the callback because the input state belongs to the host and
        /// changes with the next frame.
        /// </summary>
        public void OnFrame(double realDeltaSeconds, InputState input) => Seen.Add((realDeltaSeconds, input.Latched()));

        public void OnFrameEnd() => Ends++;
    }

    private sealed class PressEverything : IInputScript
    {
        public PointerSample Next(GameHost host, InputState input) => new(true, new Vector2(1, 1), [Key.N]);
    }

    [Fact]
    public void AHostFedRecordedFrames_LatchesThemAsTheyWere_AndARecorderSeesTheSame()
    {
        var live = new TestHost();
        var recorder = new Recorder();
        live.Host.Recorder = recorder;
        var input = live.Host.Input;
        // Press and release both arrive before the first frame, so they are spread over two: down
        // in the first, up in the second. The second Space press likewise waits a frame.
        input.AddPointerEvent(true);
        input.AddPointerEvent(false);
        input.SetPointer(false, new Vector2(10, 20));
        input.SetKeys([Key.Space, Key.Space], [Key.Space]);
        input.PressKey(Key.Digit1);
        live.Frames(1, 0.013);
        input.SetPointer(false, new Vector2(30, 40));
        live.Frames(2, 0.021);
        Assert.Equal(3, recorder.Seen.Count);
        Assert.Equal(3, recorder.Ends);
        Assert.Equal([0.013, 0.021, 0.021], recorder.Seen.Select(s => s.Dt));

        // The replayed host hears neither its hardware nor its script.
        var replay = new TestHost();
        var again = new Recorder();
        replay.Host.Recorder = again;
        replay.Host.Input.Script = new PressEverything();
        replay.Host.Input.Playback = new Frames(recorder.Seen.Select(s => s.Input).ToArray());
        var states = new List<string>();
        // Four frames are run on three recorded ones, to see what follows the end. They also use
        // the default frame time, not the recorded ones, as playback supplies input only.
        for (int i = 0; i < 4; i++)
        {
            // Conflicting hardware input is fed before every frame, so any leak would show up as a
            // position of 999.
            replay.Host.Input.SetPointer(true, new Vector2(999, 999), pressedSinceLastFrame: true);
            replay.Host.Input.SetKeys([Key.Escape], []);
            replay.Frames(1);
            var s = replay.Host.Input;
            var latched = again.Seen[^1].Input;
            states.Add($"{(s.PointerDown ? "D" : "")}{(s.PointerHeld ? "H" : "")}{(s.PointerUp ? "U" : "")}@{s.PointerPosition.X}"
                + string.Concat(latched.KeysDown.Select(k => " " + k)) + string.Concat(latched.ScriptedKeysDown.Select(k => " dev" + k)));
        }
        // A click between frames is a down, then an up; Space pressed twice is down in two frames; after the
        // recording, the pointer rests released where it was.
        Assert.Equal(["DH@10 Space Digit1 devDigit1", "U@30 Space", "@30", "@30"], states);
        for (int i = 0; i < 3; i++) Assert.True(recorder.Seen[i].Input.SameAs(again.Seen[i].Input), $"frame {i}");
    }

    [Fact]
    public void ARestoredClock_TakesTheSamePhysicsStepsOnTheSameFrames()
    {
        var a = new TestHost();
        var steps = new Random(4);
        // Uneven frames of 4 to 34 ms make the number of physics steps vary from frame to frame,
        // and the fixed seed keeps the run repeatable.
        double[] dts = Enumerable.Range(0, 200).Select(_ => 0.004 + steps.NextDouble() * 0.03).ToArray();
        foreach (var dt in dts.Take(77)) a.Host.RunFrame(dt);
        // Captured after 77 uneven frames, the state must include any time not yet spent on a
        // physics step, or the new host would step on different frames.
        var state = a.Host.Clock.Capture();

        var b = new TestHost();
        b.Host.Clock.Restore(state);
        foreach (var dt in dts.Skip(77))
        {
            a.Host.RunFrame(dt);
            b.Host.RunFrame(dt);
            Assert.Equal(a.Host.Clock.PhysicsStepCount, b.Host.Clock.PhysicsStepCount);
        }
        Assert.Equal(a.Host.Clock.Capture(), b.Host.Clock.Capture());
    }
}
