using DrawnWheels.Engine;

namespace DrawnWheels.Desktop.Audio;

/// <summary>
/// <c>--audio-out FILE.wav</c>: the game's mix written to a file by the engine's software mixer, in the
/// window (beside the device, if there is one) and headless alike. The file appears whole when the run
/// ends (<see cref="Finish"/>); until then it is a temporary file beside it.
/// </summary>
/// <remarks>Main thread only. Mono, 16-bit, at the rate the sounds are made at.</remarks>
internal sealed class AudioRecording : IDisposable
{
    private readonly string _path;
    private readonly AtomicFile.StreamedFile _file;
    private readonly WavWriter _writer;
    private bool _finished;

    private AudioRecording(string path, AtomicFile.StreamedFile file, WavWriter writer, AudioMixer mixer)
    {
        _path = path;
        _file = file;
        _writer = writer;
        Mixer = mixer;
    }

    /// <summary>The sound service that writes the recording; the game's service must pass everything to it.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>Makes the sounds and opens the file; null, with the reason, when the file cannot be made.</summary>
    public static AudioRecording? Start(string path, out string? problem)
    {
        problem = null;
        AtomicFile.StreamedFile file;
        try
        {
            file = AtomicFile.BeginWrite(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
        var writer = new WavWriter(file.Stream, Synth.Rate);
        var mixer = new AudioMixer(SoundBank.MakeAll(), writer, SoundBank.MusicLevel);
        return new AudioRecording(path, file, writer, mixer);
    }

    /// <summary>
    /// Completes the file and puts it in place; false (and one line on standard error) when any of it could
    /// not be written, and then no file is left behind.
    /// </summary>
    public bool Finish()
    {
        if (_finished) return true;
        _finished = true;
        string? problem = Mixer.Failure;
        if (problem is null)
        {
            try
            {
                _writer.Finish();
                _file.Commit();
                Platform.Log.Write($"sound: {Mixer.SecondsWritten:0.00} s of sound written to {_path}" +
                    (Mixer.ClippedSamples > 0 ? $" ({Mixer.ClippedSamples} samples clipped)" : ""));
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
            }
        }
        _file.Dispose();
        Console.Error.WriteLine($"drawn-wheels: --audio-out: the sound could not be written to {_path}: {problem}");
        return false;
    }

    /// <summary>Abandons an unfinished recording: the temporary file goes.</summary>
    public void Dispose()
    {
        if (!_finished) _file.Dispose();
        _finished = true;
    }
}
