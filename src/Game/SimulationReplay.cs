using System.Diagnostics;
using System.Text.Json.Nodes;
using DrawnWheels.Engine;
using DrawnWheels.Game.Replays;

namespace DrawnWheels.Game;

public static partial class Simulation
{
    /// <summary>
    /// With --record, the first race the host plays is written to the file as its scene ends; the report's
    /// <c>record</c> member says where, how many frames and bytes, or why it could not be written.
    /// </summary>
    private static JsonObject? RecordFirstRace(GameHost host, GameOptions options)
    {
        if (options.RecordFile is not { } file) return null;
        var recorder = (RaceRecorder)host.Recorder!;
        recorder.Recording = true;
        var record = new JsonObject { ["file"] = file, ["frames"] = null, ["bytes"] = null, ["error"] = null };
        void First(RaceRecording r)
        {
            recorder.Finished -= First;
            recorder.Recording = false;
            try
            {
                RecordingFile.Write(file, r);
                record["frames"] = r.Frames.Count;
                record["bytes"] = new FileInfo(file).Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                record["error"] = e.Message;
            }
        }
        recorder.Finished += First;
        return record;
    }

    /// <summary>
    /// `simulate --replay`: plays the recording's frames headless and reports as any run does, plus a
    /// <c>replay</c> member: whether the race reached the recorded state (winner, race time, racers' digest).
    /// </summary>
    private static JsonObject PlayReplay(GameOptions options, RaceRecording recording)
    {
        var device = new HeadlessDevice(recording.Start.Width, recording.Start.Height);
        using var replay = ReplaySession.Start(recording, device, simulate: true);
        var host = replay.Host;
        // A recording ends where its race scene did: the session never cuts it off or reloads it, however
        // long the player stayed on the result screens.
        var session = new SimulationSession(host, options, raceCapSeconds: double.PositiveInfinity, afterFinishSeconds: double.PositiveInfinity);
        var record = RecordFirstRace(host, options);
        var wall = Stopwatch.StartNew();
        while (replay.Step()) session.AfterFrame();
        wall.Stop();
        var verdict = replay.Verdict;
        var report = new JsonObject
        {
            ["seed"] = recording.Seed,
            ["wallSeconds"] = Math.Round(wall.Elapsed.TotalSeconds, 3),
            ["gameSeconds"] = Math.Round(host.Clock.Time - recording.Start.Clock.Time, 4),
            ["frames"] = replay.FramesPlayed,
            ["physicsSteps"] = host.Clock.PhysicsStepCount - recording.Start.Clock.PhysicsStepCount,
            ["exceptions"] = host.ExceptionCount,
            ["saveNotice"] = SaveNotice.Message,
        };
        session.WriteReport(report);
        report["replay"] = new JsonObject
        {
            ["file"] = options.ReplayFile,
            ["version"] = recording.Version,
            ["frames"] = recording.Frames.Count,
            ["matches"] = verdict?.Matches ?? false,
            ["firstDivergentFrame"] = verdict?.FirstDivergentFrame,
            ["winner"] = verdict?.Winner,
            ["raceSeconds"] = verdict?.RaceSeconds,
            ["digest"] = verdict is null ? null : RecordingJson.Hex(verdict.Digest),
            ["recordedWinner"] = recording.Result?.Winner,
            ["recordedRaceSeconds"] = recording.Result?.RaceSeconds,
            ["recordedDigest"] = recording.Result is { } r ? RecordingJson.Hex(r.Digest) : null,
        };
        if (record is not null) report["record"] = record;
        return report;
    }
}
