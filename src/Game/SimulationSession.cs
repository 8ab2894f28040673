using System.Text.Json.Nodes;
using DrawnWheels.Engine;

namespace DrawnWheels.Game;

/// <summary>What a headless run watches from frame to frame: the autoplay player and the races it plays.</summary>
internal sealed class SimulationSession
{
    private readonly GameHost _host;
    private readonly GameOptions _options;

    public SimulationSession(GameHost host, GameOptions options)
    {
        _host = host;
        _options = options;
    }

    public IInputScript? Autoplay => null;

    public int CompletedRaces => 0;

    public void AfterFrame()
    {
    }

    public void WriteReport(JsonObject report)
    {
    }
}
