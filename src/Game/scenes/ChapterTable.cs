using DrawnWheels.Engine;
using DrawnWheels.Game.Racers;
using DrawnWheels.Game.Track;
using static DrawnWheels.Game.Drawing.StrokeShapes;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// The chapters of the game, easy to hard: every chapter has its own ground colour and sky, a longer
/// track than the one before, and at least one level whose win unlocks the next ground type. A new
/// player plays on the first two grounds; the table unlocks the other nineteen, one each, so it
/// never asks for more grounds than <see cref="GroundDesigns.Grounds"/> holds.
/// </summary>
public static class ChapterTable
{
    private static Material Ground(string hex, string name) => new(Color.FromHex(hex), name) { Glossiness = 0.1f };

    private static Material Sky(string top, string horizon, string name) => new(Color.FromHex(top), name) { GradientColor = Color.FromHex(horizon) };

    private static List<LevelInChapter> Levels(params bool[] newGround) => newGround.Select(g => new LevelInChapter(g)).ToList();

    private const bool New = true;
    private const bool Old = false;

    private static readonly string[] AllRounders = ["star", "spiral", "egg", "triangle", "circle-rim"];

    private static OpponentSetup[] Opponents(OpponentSetup first, OpponentSetup second) => [first, second];

    // The opponents, weakest first. Their motor is the main lever: the player's turns at the drive's cap
    // (about 1.59 turns/s), so an opponent near the cap with a round wheel is a match for a good stroke.
    // The other columns weigh less: wheels scaled 1.25 or redraws every 3.5 to 4.5 s make an opponent about as
    // much stronger as a tenth of a turn per second does, and round shapes alone make it weaker than the mixed
    // repertoire, whose lumpy wheels hop and gain speed in the air.
    // From the sixth chapter, where every track holds pits, arches and low roofs, the opponents answer the
    // ground: most of their shapes are the all-rounders that, at their own size, pass under a low roof and
    // climb out of a pit alike (measured in the race scene: a star, a spiral, an egg, a triangle), with one
    // fast rim-drawn circle that a roof holds up until the next redraw. They also redraw sooner.
    //                                                    turns/s  shapes drawn from  wheel scale  redraw wait (s)
    private static readonly OpponentSetup Rookie1 = new(1.2f, [Mixed], 1f, 3.5f, 7f);
    private static readonly OpponentSetup Rookie2 = new(1.25f, [Mixed], 1f, 3.5f, 7f);
    private static readonly OpponentSetup Amateur1 = new(1.3f, [Mixed], 1f, 3.5f, 7f);
    private static readonly OpponentSetup Amateur2 = new(1.35f, [Mixed], 1f, 3.5f, 7f);
    private static readonly OpponentSetup Racer1 = new(1.38f, [Mixed], 1f, 3.5f, 7f);
    private static readonly OpponentSetup Racer2 = new(1.42f, [Mixed], 1f, 3.5f, 7f);
    private static readonly OpponentSetup Expert1 = new(1.45f, [Mixed], 1f, 3.5f, 7f);
    private static readonly OpponentSetup Expert2 = new(1.48f, [Mixed], 1f, 3.5f, 7f);
    private static readonly OpponentSetup Pro1 = new(1.52f, AllRounders, 1f, 3.5f, 6f);
    private static readonly OpponentSetup Pro2 = new(1.55f, AllRounders, 1f, 3.5f, 5.5f);
    private static readonly OpponentSetup Champion = new(1.59f, AllRounders, 1f, 3.5f, 5f);

    /// <summary>The opponents of the first chapter: the strength the scene gives them before a chapter is known.</summary>
    public static IReadOnlyList<OpponentSetup> FirstChapterOpponents => Create()[0].opponents!;

    public static List<Chapter> Create() =>
    [
        // The first chapter's five pieces make a race of about 15 s for a round stroke.
        //          pieces  levels (New: a win unlocks the next ground)   ground                       sky                                   opponents
        new Chapter(7, Levels(Old, New, Old), Ground("#7BC950", "Meadow"), Sky("#3D8BE0", "#CDEBFF", "Morning"), Opponents(Rookie1, Rookie2)),
        new Chapter(8, Levels(New, Old, Old, New), Ground("#E9C46A", "Dunes"), Sky("#F4A261", "#FFE8C7", "Desert dusk"), Opponents(Amateur1, Amateur2)),
        new Chapter(9, Levels(New, Old, New, Old), Ground("#F1FAFF", "Snow"), Sky("#5FA8D3", "#E8F6FF", "Winter"), Opponents(Racer1, Racer2)),
        new Chapter(10, Levels(New, Old, New, New, Old), Ground("#E76F51", "Autumn"), Sky("#8E7DBE", "#FFD6C9", "Evening"), Opponents(Racer2, Expert1)),
        new Chapter(11, Levels(New, Old, New, New, Old), Ground("#FF8FB1", "Candy"), Sky("#6D597A", "#FFC8DD", "Candy night"), Opponents(Expert1, Expert2)),
        new Chapter(12, Levels(New, Old, New, New, Old), Ground("#C98B5A", "Canyon"), Sky("#D9825B", "#FFE0B8", "Canyon noon"), Opponents(Expert2, Pro1)),
        new Chapter(14, Levels(New, Old, New, New, Old), Ground("#4FB0A5", "Lagoon"), Sky("#1F6F8B", "#BDF2F0", "Tropics"), Opponents(Pro1, Pro2)),
        new Chapter(16, Levels(New, Old, Old, New, Old, Old), Ground("#9C8ADE", "Starlight"), Sky("#1B1B4B", "#6C63B5", "Starry night"), Opponents(Pro2, Champion)),
    ];
}
