namespace DrawnWheels.Engine;

/// <summary>
/// The sound service. The game asks for sounds by name; the host decides how each one sounds and
/// whether anything is heard at all. Main thread only.
/// </summary>
/// <remarks>
/// Volumes and pitches are factors: 1 is the sound as made. Calls with names the host does not know
/// are ignored, so a silent host and a test fake accept everything.
/// </remarks>
public interface IAudio
{
    /// <summary>Plays a one-shot effect.</summary>
    void Play(string sound, float volume = 1f, float pitch = 1f);

    /// <summary>Keeps a looping effect running at this volume and pitch (the pencil); starts it when it is not.</summary>
    void SetLoop(string sound, float volume, float pitch = 1f);

    /// <summary>Stops a looping effect; nothing happens when it is not running.</summary>
    void StopLoop(string sound);

    /// <summary>Starts the music loop of that name, replacing the one playing.</summary>
    void PlayMusic(string music);

    void StopMusic();

    /// <summary>The listener's volumes: applied at once to what plays and to what comes.</summary>
    AudioMix Mix { get; set; }

    /// <summary>
    /// The game is paused: the music steps back and the effects sounding stop (loops fall silent until it
    /// resumes); applied at once. Effects asked for meanwhile (the pause panel's clicks) still play.
    /// </summary>
    bool MusicDucked { get; set; }

    /// <summary>
    /// The end of a host frame that lasted <paramref name="realDeltaSeconds"/> of real time, called by
    /// <see cref="GameHost.RunFrame"/> after everything else: streams are fed and a recording writes the
    /// frame's sound. A service that needs neither ignores it.
    /// </summary>
    void EndFrame(double realDeltaSeconds) { }
}
