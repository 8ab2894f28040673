using System.Text.Json;

namespace DrawnWheels.Game.Replays;

/// <summary>
/// A component of the race scene that follows the player's racer for a ghost of the run: when the race
/// scene ends, the recorder asks it for its track and keeps it in the recording as one JSON object.
/// </summary>
public interface IRecordedTrack
{
    /// <summary>True once there is something to keep.</summary>
    bool HasTrack { get; }

    /// <summary>Writes the track as one JSON object (the ghost reads it back and checks it).</summary>
    void WriteTrack(Utf8JsonWriter writer);
}
