using DrawnWheels.Engine;

namespace DrawnWheels.Game.Track;

/// <summary>A chapter: its track length, its levels, its ground and sky materials.</summary>
public sealed record Chapter(int mapLength, List<LevelInChapter> levels, Material groundMaterial, Material skyMaterial);
