namespace DrawnWheels.Engine;

/// <summary>
/// Two sound services heard as one: every request goes to both, in order (the window's device and a
/// recording of the mix). The volumes read are the first one's.
/// </summary>
public sealed class AudioTee(IAudio first, IAudio second) : IAudio
{
    public IAudio First { get; } = first;
    public IAudio Second { get; } = second;

    public AudioMix Mix
    {
        get => First.Mix;
        set
        {
            First.Mix = value;
            Second.Mix = value;
        }
    }

    public bool MusicDucked
    {
        get => First.MusicDucked;
        set
        {
            First.MusicDucked = value;
            Second.MusicDucked = value;
        }
    }

    public void Play(string sound, float volume = 1f, float pitch = 1f)
    {
        First.Play(sound, volume, pitch);
        Second.Play(sound, volume, pitch);
    }

    public void SetLoop(string sound, float volume, float pitch = 1f)
    {
        First.SetLoop(sound, volume, pitch);
        Second.SetLoop(sound, volume, pitch);
    }

    public void StopLoop(string sound)
    {
        First.StopLoop(sound);
        Second.StopLoop(sound);
    }

    public void PlayMusic(string music)
    {
        First.PlayMusic(music);
        Second.PlayMusic(music);
    }

    public void StopMusic()
    {
        First.StopMusic();
        Second.StopMusic();
    }

    public void EndFrame(double realDeltaSeconds)
    {
        First.EndFrame(realDeltaSeconds);
        Second.EndFrame(realDeltaSeconds);
    }
}
