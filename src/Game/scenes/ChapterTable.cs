using DrawnWheels.Engine;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// The chapters of the game, easy to hard: every chapter has its own ground colour and sky, a longer
/// track than the one before, and at least one level whose win unlocks the next ground type. A new
/// player plays on the first two grounds; the table unlocks the other thirteen, one each, so it
/// never asks for more grounds than <see cref="GroundDesigns.Grounds"/> holds.
/// </summary>
public static class ChapterTable
{
    private static Material Ground(string hex, string name) => new(Color.FromHex(hex), name) { Glossiness = 0.1f };

    private static Material Sky(string top, string horizon, string name) => new(Color.FromHex(top), name) { GradientColor = Color.FromHex(horizon) };

    private static List<LevelInChapter> Levels(params bool[] newGround) => newGround.Select(g => new LevelInChapter(g)).ToList();

    private const bool New = true;
    private const bool Old = false;

    public static List<Chapter> Create() =>
    [
        //          pieces  levels (New: a win unlocks the next ground)   ground                       sky
        new Chapter(6, Levels(Old, New, Old), Ground("#7BC950", "Meadow"), Sky("#3D8BE0", "#CDEBFF", "Morning")),
        new Chapter(7, Levels(New, Old, Old, New), Ground("#E9C46A", "Dunes"), Sky("#F4A261", "#FFE8C7", "Desert dusk")),
        new Chapter(9, Levels(New, Old, New, Old), Ground("#F1FAFF", "Snow"), Sky("#5FA8D3", "#E8F6FF", "Winter")),
        new Chapter(11, Levels(New, Old, Old, New, Old), Ground("#E76F51", "Autumn"), Sky("#8E7DBE", "#FFD6C9", "Evening")),
        new Chapter(13, Levels(New, Old, New, Old, Old), Ground("#FF8FB1", "Candy"), Sky("#6D597A", "#FFC8DD", "Candy night")),
        new Chapter(16, Levels(New, Old, Old, New, Old), Ground("#C98B5A", "Canyon"), Sky("#D9825B", "#FFE0B8", "Canyon noon")),
        new Chapter(18, Levels(New, Old, Old, Old, Old), Ground("#4FB0A5", "Lagoon"), Sky("#1F6F8B", "#BDF2F0", "Tropics")),
        new Chapter(21, Levels(New, Old, Old, Old, Old, Old), Ground("#9C8ADE", "Starlight"), Sky("#1B1B4B", "#6C63B5", "Starry night")),
    ];
}
