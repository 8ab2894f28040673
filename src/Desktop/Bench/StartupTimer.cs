using System.Diagnostics;
using DrawnWheels.Engine;
using DrawnWheels.Game;

namespace DrawnWheels.Desktop.Bench;

/// <summary>
/// Logs how long the process took from its start to its first drawn frame and to the first drawn
/// frame of the race scene: the cold start a player waits through.
/// </summary>
/// <remarks>Window thread, after each frame; does nothing once both are logged.</remarks>
internal sealed class StartupTimer
{
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private bool _firstFrame, _firstRaceFrame;

    public void AfterFrame(GameHost host)
    {
        if (_firstRaceFrame) return;
        if (!_firstFrame)
        {
            _firstFrame = true;
            Platform.Log.Write($"startup: first frame {Elapsed():0.00} s after process start");
        }
        if (host.ActiveScene?.BuildIndex == GameSetup.RaceSceneIndex)
        {
            _firstRaceFrame = true;
            Platform.Log.Write($"startup: first race frame {Elapsed():0.00} s after process start");
        }
    }

    private double Elapsed() => (DateTime.UtcNow - _processStart).TotalSeconds;
}
