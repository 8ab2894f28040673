namespace DrawnWheels.Game.Art;

/// <summary>
/// The country flags of the opponents' name tags, as flag sprites the UI painter draws from their
/// description: "flag:v:" vertical stripes and "flag:h:" horizontal stripes (colours left to right, top to
/// bottom), "flag:disc:background,disc", "flag:cross:background,cross[,inner cross]" (a cross set toward
/// the hoist, as the northern countries fly it) and "flag:plus:background,cross" (a centred square cross).
/// </summary>
public static class Flags
{
    /// <summary>Country and flag sprite, in a fixed order so a seeded race shows the same flags.</summary>
    public static IReadOnlyList<(string Country, string Sprite)> All { get; } =
    [
        ("France", "flag:v:#0055A4,#FFFFFF,#EF4135"),
        ("Italy", "flag:v:#009246,#FFFFFF,#CE2B37"),
        ("Ireland", "flag:v:#169B62,#FFFFFF,#FF883E"),
        ("Belgium", "flag:v:#1A1A1A,#FDDA24,#EF3340"),
        ("Romania", "flag:v:#002B7F,#FCD116,#CE1126"),
        ("Nigeria", "flag:v:#008751,#FFFFFF,#008751"),
        ("Peru", "flag:v:#D91023,#FFFFFF,#D91023"),
        ("Mali", "flag:v:#14B53A,#FCD116,#CE1126"),
        ("Chad", "flag:v:#002664,#FECB00,#C60C30"),
        ("Germany", "flag:h:#1A1A1A,#DD0000,#FFCE00"),
        ("Netherlands", "flag:h:#AE1C28,#FFFFFF,#21468B"),
        ("Russia", "flag:h:#FFFFFF,#0039A6,#D52B1E"),
        ("Austria", "flag:h:#ED2939,#FFFFFF,#ED2939"),
        ("Hungary", "flag:h:#CD2A3E,#FFFFFF,#436F4D"),
        ("Bulgaria", "flag:h:#FFFFFF,#00966E,#D62612"),
        ("Estonia", "flag:h:#0072CE,#1A1A1A,#FFFFFF"),
        ("Lithuania", "flag:h:#FDB913,#006A44,#C1272D"),
        ("Ukraine", "flag:h:#0057B7,#FFD700"),
        ("Poland", "flag:h:#FFFFFF,#DC143C"),
        ("Indonesia", "flag:h:#FF0000,#FFFFFF"),
        ("Luxembourg", "flag:h:#EF3340,#FFFFFF,#00A3E0"),
        ("Yemen", "flag:h:#CE1126,#FFFFFF,#1A1A1A"),
        ("Sierra Leone", "flag:h:#1EB53A,#FFFFFF,#0072C6"),
        ("Gabon", "flag:h:#009E60,#FCD116,#3A75C4"),
        ("Armenia", "flag:h:#D90012,#0033A0,#F2A800"),
        ("Japan", "flag:disc:#FFFFFF,#BC002D"),
        ("Bangladesh", "flag:disc:#006A4E,#F42A41"),
        ("Palau", "flag:disc:#4AADD6,#FFDE00"),
        ("Denmark", "flag:cross:#C8102E,#FFFFFF"),
        ("Sweden", "flag:cross:#006AA7,#FECC00"),
        ("Finland", "flag:cross:#FFFFFF,#002F6C"),
        ("Norway", "flag:cross:#BA0C2F,#FFFFFF,#00205B"),
        ("Iceland", "flag:cross:#02529C,#FFFFFF,#DC1E35"),
        ("Switzerland", "flag:plus:#DA291C,#FFFFFF"),
    ];

    /// <summary>The flag sprites alone, in the order of <see cref="All"/>.</summary>
    public static string[] Sprites() => [.. All.Select(f => f.Sprite)];
}
