using System.Numerics;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// The shape of one ground piece, in the piece's own space: x from 0 (where it joins the previous
/// piece) to <see cref="Length"/> (where the next one starts), y up from the lane's level, z across
/// the lane around 0. The template builder turns it into meshes, colliders and a coin group.
/// </summary>
public sealed class GroundDesign
{
    public required string Name { get; init; }

    /// <summary>The name the player reads when the ground is unlocked.</summary>
    public string Title { get; init; } = "";

    /// <summary>Distance from the start to the far end, where the next piece begins at the same height.</summary>
    public required float Length { get; init; }

    /// <summary>
    /// Top lines of the ground, left to right; each gets a grass band on top, earth below it and a
    /// collider per straight stretch. A line that stops inside the piece ends with a drop.
    /// </summary>
    public required IReadOnlyList<Vector2[]> Surfaces { get; init; }

    /// <summary>Solid wooden blocks standing on the ground: centre and size in x and y.</summary>
    public IReadOnlyList<(Vector2 Center, Vector2 Size)> Crates { get; init; } = [];

    /// <summary>A plank bridge: its walking line, from one bank to the other.</summary>
    public Vector2[]? Bridge { get; init; }

    /// <summary>Water filling a pit: left x, right x, surface y.</summary>
    public (float Left, float Right, float Level)? Water { get; init; }

    /// <summary>
    /// Rock roofs hanging over the lane: left x, right x, the height of their underside and of their top.
    /// Each is one solid block; a wheel taller than the gap under it cannot pass.
    /// </summary>
    public IReadOnlyList<(float Left, float Right, float Bottom, float Top)> Roofs { get; init; } = [];

    /// <summary>
    /// Walls of wet stone: the piece's steep walls give no grip, so a spinning wheel cannot climb them and
    /// only rolls over a wall lower than its own reach. Roofs are always of that stone.
    /// </summary>
    public bool SlickWalls { get; init; }

    /// <summary>What the piece asks of the wheels, stretch by stretch: the roof, the pit, from and to along x.</summary>
    public IReadOnlyList<GroundNeed> Needs { get; init; } = [];

    /// <summary>Where the coins of the piece's coin group float, along x.</summary>
    public IReadOnlyList<float> CoinXs { get; init; } = [];

    /// <summary>Seeds the placement of flowers, rocks and pebbles, so a piece always looks the same.</summary>
    public int DecorSeed { get; init; }
}
