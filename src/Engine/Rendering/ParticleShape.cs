namespace DrawnWheels.Engine;

/// <summary>How the renderer draws each particle.</summary>
public enum ParticleShape
{
    /// <summary>A soft round dot facing the camera (sparks, dust, glow).</summary>
    Dot,

    /// <summary>A flat square facing the camera (confetti, pixels).</summary>
    Square,
}
