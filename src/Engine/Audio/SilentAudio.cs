namespace DrawnWheels.Engine;

/// <summary>No sound at all: headless runs, and a window without an audio device.</summary>
public sealed class SilentAudio : IAudio
{
    public AudioMix Mix { get; set; } = new();
    public bool MusicDucked { get; set; }

    public void Play(string sound, float volume = 1f, float pitch = 1f) { }
    public void SetLoop(string sound, float volume, float pitch = 1f) { }
    public void StopLoop(string sound) { }
    public void PlayMusic(string music) { }
    public void StopMusic() { }
}
