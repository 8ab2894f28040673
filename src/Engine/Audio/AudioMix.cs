namespace DrawnWheels.Engine;

/// <summary>Master volume (0 to 1) over everything, effects volume (0 to 1) over the effects, and music on or off.</summary>
public readonly record struct AudioMix(float Master = 1f, float Effects = 1f, bool Music = true)
{
    /// <summary>Everything at full volume, music on (not the all-zero <c>default</c>).</summary>
    public AudioMix() : this(1f, 1f, true) { }

    /// <summary>The factor an effect is played with.</summary>
    public float EffectGain => Math.Clamp(Master, 0f, 1f) * Math.Clamp(Effects, 0f, 1f);

    /// <summary>The factor the music is played with: 0 while it is off.</summary>
    public float MusicGain => Music ? Math.Clamp(Master, 0f, 1f) : 0f;
}
