namespace DrawnWheels.Engine;

/// <summary>The sound service's rules, the same for every host that makes sound: how loud, how high, how many at once.</summary>
public static class AudioLevels
{
    /// <summary>Copies of one effect that may sound at once; a further play takes over the oldest.</summary>
    public const int VoicesPerEffect = 4;

    /// <summary>The music's level while the game is paused, as a factor.</summary>
    public const float DuckedMusic = 0.35f;

    /// <summary>An effect quieter than this factor is not started.</summary>
    public const float Inaudible = 0.001f;

    public static float Volume(float volume) => Math.Clamp(volume, 0f, 1f);

    /// <summary>Pitch factors are kept between two octaves down and two up.</summary>
    public static float Pitch(float pitch) => Math.Clamp(pitch, 0.25f, 4f);
}
