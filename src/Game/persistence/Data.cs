namespace DrawnWheels.Game.Persistence;

/// <summary>
/// The progress record. A plain persisted record: the field order below is also the member order
/// of the progress file's stream. A new instance is the default record.
/// </summary>
public sealed class Data
{
    /// <summary>The level map of the level in progress, or null when the next race builds a fresh track.</summary>
    public List<int>? LastLevelMap;

    /// <summary>Current chapter, counted from 1.</summary>
    public int chapter = 1;

    /// <summary>Current level within the chapter, counted from 1.</summary>
    public int levelInChapter = 1;

    /// <summary>Overall level number, counted from 1; keeps counting when the chapters start over.</summary>
    public int level = 1;

    /// <summary>How many ground types track generation may use (the first entries of the ground list).</summary>
    public int groundsCount = 2;

    /// <summary>The next freshly generated track must hold one piece of the newest ground type.</summary>
    public bool forceNewGround;

    /// <summary>Coin balance, stored as given (never clamped, may be negative).</summary>
    public int coins;

    /// <summary>Set once the last chapter was finished and play started over; no more grounds unlock then.</summary>
    public bool replayed;
}
