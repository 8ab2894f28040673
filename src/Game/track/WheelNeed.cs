namespace DrawnWheels.Game.Track;

/// <summary>
/// What a ground piece asks of the wheels that roll over it, as the progress bar's markers and the
/// ground hints show it. Pieces that any wheel can roll over ask for nothing.
/// </summary>
public enum WheelNeed
{
    /// <summary>Any wheel rolls over it.</summary>
    None,

    /// <summary>A low roof: a wheel as tall as the drawing area, or a long stick, cannot pass under it.</summary>
    Small,

    /// <summary>A wide pit: a small wheel falls in and only a big one climbs out or reaches across.</summary>
    Big,

    /// <summary>
    /// A high rock arch: a round wheel as tall as the drawing area turns under it, a long line or a wide
    /// zig-zag does not.
    /// </summary>
    Round,
}

/// <summary>The words and pictures that go with each <see cref="WheelNeed"/>; one home for them.</summary>
public static class WheelNeeds
{
    /// <summary>The short hint shown when such a piece first comes, and to a racer blocked on it.</summary>
    public static string Hint(WheelNeed need) => need switch
    {
        WheelNeed.Small => "draw small to pass under the roof",
        WheelNeed.Big => "draw big to cross the pit",
        WheelNeed.Round => "draw round: a long line won't pass the arch",
        _ => "",
    };

    /// <summary>The progress bar's icon for a piece of this kind (a built-in icon name), or null for none.</summary>
    public static string? Icon(WheelNeed need) => need switch
    {
        WheelNeed.Small => "icon:roof",
        WheelNeed.Big => "icon:pit",
        WheelNeed.Round => "icon:arch",
        _ => null,
    };
}
