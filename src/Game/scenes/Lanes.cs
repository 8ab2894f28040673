namespace DrawnWheels.Game.Scenes;

/// <summary>The three lanes of the race scene, across the track (along z).</summary>
public static class Lanes
{
    /// <summary>The lanes' z, the player's first (nearest the side camera), the opponents' behind it.</summary>
    public static readonly float[] Z = [0f, -3.5f, -7f];

    /// <summary>Depth of the lanes' colliders and trigger volumes; the racers roll at z = 0 of their lane.</summary>
    public const float Depth = 2.6f;

    /// <summary>
    /// The ghost's lane: on the seam between the player's lane and the first opponent's, so the ghost rides
    /// beside the player, behind it as the side camera sees it, on no lane's ground. It has no ground or
    /// collider of its own: the ghost follows its recording, not physics.
    /// </summary>
    public static readonly float GhostZ = (Z[0] + Z[1]) / 2f;
}
