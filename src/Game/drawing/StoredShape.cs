namespace DrawnWheels.Game.Drawing;

/// <summary>A stroke shape kept with the game: its name, how well it rolls, and the shape itself.</summary>
public sealed record StoredShape(string Name, string Quality, LineCreature Line);
