using DrawnWheels.Engine;

namespace DrawnWheels.Game.Replays;

/// <summary>Recordings on disk: written whole and atomically like the saves, read with the size cap first.</summary>
public static class RecordingFile
{
    /// <summary>
    /// Reads a recording; null with a one-line <paramref name="error"/> when it is missing, not a regular
    /// file, larger than <see cref="RecordingJson.MaxBytes"/>, or refused by <see cref="RecordingJson.TryRead"/>.
    /// Never throws.
    /// </summary>
    public static RaceRecording? Read(string path, out string error)
    {
        byte[]? bytes;
        try
        {
            bytes = RegularFile.Read(path, RecordingJson.MaxBytes, out var refusal);
            if (bytes is null)
            {
                error = refusal ?? "does not exist";
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = "can't be read: " + e.Message;
            return null;
        }
        return RecordingJson.TryRead(bytes, out var recording, out error) ? recording : null;
    }

    /// <summary>Writes a recording atomically; throws <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>) when it can't.</summary>
    public static void Write(string path, RaceRecording recording) => AtomicFile.WriteAllBytes(path, Encode(recording));

    /// <summary>A recording's file form, for writing to one file or more; throws <see cref="IOException"/> when it would be over <see cref="RecordingJson.MaxBytes"/>.</summary>
    public static byte[] Encode(RaceRecording recording)
    {
        var bytes = RecordingJson.Write(recording);
        if (bytes.Length > RecordingJson.MaxBytes) throw new IOException($"the recording would be larger than {RecordingJson.MaxBytes / (1024 * 1024)} MB");
        return bytes;
    }
}
