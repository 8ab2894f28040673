using DrawnWheels.Engine;
using DrawnWheels.Game.Racers;

namespace DrawnWheels.Game.Track;

/// <summary>
/// A chapter: its track length, its levels, its ground and sky materials, and how strong the two
/// opponents race in it (one entry per opponent, the first opponent first; none keeps the scene's values).
/// </summary>
public sealed record Chapter(int mapLength, List<LevelInChapter> levels, Material groundMaterial, Material skyMaterial,
    IReadOnlyList<OpponentSetup>? opponents = null);
