namespace DrawnWheels.Game.Scenes;

/// <summary>The three lanes of the race scene, across the track (along z).</summary>
public static class Lanes
{
    /// <summary>The lanes' z, the player's first (nearest the side camera), the opponents' behind it.</summary>
    public static readonly float[] Z = [0f, -3.5f, -7f];

    /// <summary>Depth of the lanes' colliders and trigger volumes; the racers roll at z = 0 of their lane.</summary>
    public const float Depth = 2.6f;
}
