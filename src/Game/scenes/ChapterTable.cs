using DrawnWheels.Engine;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// The chapters of the game. Each win of a level marked "new ground" unlocks the next ground type;
/// the table unlocks six, so with the two grounds a new player starts with it never asks for more
/// grounds than the track's list holds.
/// </summary>
public static class ChapterTable
{
    private static Material Ground(string hex, string name) => new(Color.FromHex(hex), name) { Glossiness = 0.1f };

    private static Material Sky(string top, string horizon, string name) => new(Color.FromHex(top), name) { GradientColor = Color.FromHex(horizon) };

    private static List<LevelInChapter> Levels(params bool[] newGround) => newGround.Select(g => new LevelInChapter(g)).ToList();

    public static List<Chapter> Create() =>
    [
        new Chapter(6, Levels(false, true, false), Ground("#7BC950", "Meadow"), Sky("#3D8BE0", "#CDEBFF", "Morning")),
        new Chapter(7, Levels(false, true, false, true), Ground("#E9C46A", "Dunes"), Sky("#F4A261", "#FFE8C7", "Desert dusk")),
        new Chapter(8, Levels(true, false, true, false), Ground("#F1FAFF", "Snow"), Sky("#5FA8D3", "#E8F6FF", "Winter")),
        new Chapter(9, Levels(false, true, false, false, false), Ground("#E76F51", "Autumn"), Sky("#8E7DBE", "#FFD6C9", "Evening")),
        new Chapter(10, Levels(false, false, false, false, false), Ground("#FF8FB1", "Candy"), Sky("#6D597A", "#FFC8DD", "Candy night")),
    ];
}
