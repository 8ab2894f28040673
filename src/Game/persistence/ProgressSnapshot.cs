using System.Text.Json.Serialization;

namespace DrawnWheels.Game.Persistence;

/// <summary>
/// A copy of the eight members of a progress record, for reports. JSON names are the record's own
/// member names; the level map is copied, so later changes to the record do not show here.
/// </summary>
public sealed record ProgressSnapshot(
    [property: JsonPropertyName("chapter")] int Chapter,
    [property: JsonPropertyName("levelInChapter")] int LevelInChapter,
    [property: JsonPropertyName("level")] int Level,
    [property: JsonPropertyName("groundsCount")] int GroundsCount,
    [property: JsonPropertyName("forceNewGround")] bool ForceNewGround,
    [property: JsonPropertyName("coins")] int Coins,
    [property: JsonPropertyName("replayed")] bool Replayed,
    [property: JsonPropertyName("LastLevelMap")] int[]? LastLevelMap)
{
    public static ProgressSnapshot Of(Data data) => new(
        data.chapter, data.levelInChapter, data.level, data.groundsCount,
        data.forceNewGround, data.coins, data.replayed, data.LastLevelMap?.ToArray());

    /// <summary>A new progress record holding these members (a replay starts from it).</summary>
    public Data ToData() => new()
    {
        chapter = Chapter,
        levelInChapter = LevelInChapter,
        level = Level,
        groundsCount = GroundsCount,
        forceNewGround = ForceNewGround,
        coins = Coins,
        replayed = Replayed,
        LastLevelMap = LastLevelMap?.ToList(),
    };
}

/// <summary>The snapshot's JSON, written by code generated at build time: no reflection, so a trimmed release writes it too.</summary>
[JsonSerializable(typeof(ProgressSnapshot))]
internal sealed partial class ProgressSnapshotJson : JsonSerializerContext;
