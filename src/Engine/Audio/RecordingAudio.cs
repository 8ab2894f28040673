namespace DrawnWheels.Engine;

/// <summary>Remembers what the game asked for, for tests: the effects in order, the loops running, the music.</summary>
public sealed class RecordingAudio : IAudio
{
    private readonly Dictionary<string, (float Volume, float Pitch)> _loops = new(StringComparer.Ordinal);

    public List<(string Sound, float Volume, float Pitch)> Played { get; } = new();

    public AudioMix Mix { get; set; } = new();

    public bool MusicDucked { get; set; }

    public string? Music { get; private set; }

    public IReadOnlyDictionary<string, (float Volume, float Pitch)> Loops => _loops;

    /// <summary>Names of the effects played so far, in order.</summary>
    public IEnumerable<string> Names => Played.Select(p => p.Sound);

    public void Play(string sound, float volume = 1f, float pitch = 1f) => Played.Add((sound, volume, pitch));

    public void SetLoop(string sound, float volume, float pitch = 1f) => _loops[sound] = (volume, pitch);

    public void StopLoop(string sound) => _loops.Remove(sound);

    public void PlayMusic(string music) => Music = music;

    public void StopMusic() => Music = null;
}
