/*
 * Checks that the static operations of PlayerData change the live record and write it to the
 * progress file before they return. The Operations table holds, for each operation, a preparation,
 * the call and the expected change; one theory looks each case up by name and compares both memory
 * and disk with a record built by hand. The remaining tests cover the readers, the component that
 * loads the record when it is created, and the snapshot that is serialised to JSON.
 */
using System.Text.Json;
using DrawnWheels.Engine;
using DrawnWheels.Game.Persistence;

namespace DrawnWheels.Game.Tests.Persistence;

/// <summary>
/// PlayerData.data and the Platform members are static, so these tests share a collection, whose
/// tests xUnit runs one after another.
/// </summary>
[Collection("Platform")]
public sealed class PlayerDataTests : IDisposable
{
    // Records of the file format's whole range (extreme values, long tracks) load as stored.
    private readonly TempDataFolder _folder = new(storedAsIs: true);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Builds a new record with a new list on each call, so changing one copy can't alter another.
    /// The five numbers differ from each other and from the defaults, so a mixed-up or lost member
    /// shows.
    /// </summary>
    private static Data Start() => new()
    {
        LastLevelMap = [1, 0, 1],
        chapter = 2,
        levelInChapter = 3,
        level = 9,
        groundsCount = 4,
        forceNewGround = false,
        coins = 40,
        replayed = false,
    };

    // Each case: the operation, and what it should do to the start record (applied to a copy).
    private static readonly Dictionary<string, (Action<Data> Prepare, Action Operate, Action<Data> Expect)> Operations = new()
    {
        ["SetLastLevelMap(list)"] = (_ => { }, () => PlayerData.SetLastLevelMap([2, 2, 0, 1]), d => d.LastLevelMap = [2, 2, 0, 1]),
        ["SetLastLevelMap(none)"] = (_ => { }, () => PlayerData.SetLastLevelMap(null), d => d.LastLevelMap = null),
        ["SetChapter(1)"] = (_ => { }, () => PlayerData.SetChapter(1), d => d.chapter = 1),
        ["IncreaseLevelInChapter(true)"] = (_ => { }, () => PlayerData.IncreaseLevelInChapter(true), d => { d.levelInChapter = 4; d.level = 10; d.groundsCount = 5; }),
        ["IncreaseLevelInChapter(false)"] = (_ => { }, () => PlayerData.IncreaseLevelInChapter(false), d => { d.levelInChapter = 4; d.level = 10; }),
        ["IncreaseLevelInChapter(true) replayed"] = (d => d.replayed = true, () => PlayerData.IncreaseLevelInChapter(true), d => { d.levelInChapter = 4; d.level = 10; }),
        ["IncreaseChapter(true)"] = (_ => { }, () => PlayerData.IncreaseChapter(true), d => { d.chapter = 3; d.levelInChapter = 1; d.level = 10; d.groundsCount = 5; }),
        ["IncreaseChapter(false)"] = (_ => { }, () => PlayerData.IncreaseChapter(false), d => { d.chapter = 3; d.levelInChapter = 1; d.level = 10; }),
        ["IncreaseChapter(true) replayed"] = (d => d.replayed = true, () => PlayerData.IncreaseChapter(true), d => { d.chapter = 3; d.levelInChapter = 1; d.level = 10; }),
        ["ForceNewGround()"] = (_ => { }, PlayerData.ForceNewGround, d => d.forceNewGround = true),
        ["NewGroundInstantiated()"] = (d => d.forceNewGround = true, PlayerData.NewGroundInstantiated, d => d.forceNewGround = false),
        ["IncreaseCoins(-70)"] = (_ => { }, () => PlayerData.IncreaseCoins(-70), d => d.coins = -30),
        ["IncreaseCoins past the top"] = (d => d.coins = int.MaxValue - 5, () => PlayerData.IncreaseCoins(50), d => d.coins = int.MaxValue),
        ["UpdateCoinsData(-5)"] = (_ => { }, () => PlayerData.UpdateCoinsData(-5), d => d.coins = -5),
        ["SetReplayed(true)"] = (_ => { }, () => PlayerData.SetReplayed(true), d => d.replayed = true),
    };

    /// <summary>
    /// Only the names travel as theory data, because delegates can't be serialised by the test
    /// runner; the test finds the delegates again by name.
    /// </summary>
    public static TheoryData<string> OperationNames => new(Operations.Keys);

    [Theory]
    [MemberData(nameof(OperationNames))]
    public void Operation_ChangesLiveRecordAndWritesIt_BeforeReturning(string operation)
    {
        var (prepare, operate, expect) = Operations[operation];
        var start = Start();
        // The preparation is applied to the start and to the expected record alike, so the two
        // differ only by the operation. For "IncreaseCoins past the top" both begin at
        // int.MaxValue - 5; adding 50 would wrap to a negative number, and int.MaxValue is
        // expected instead.
        prepare(start);
        PlayerData.data = start;
        var expected = Start();
        prepare(expected);
        expect(expected);

        operate();

        RecordAssert.Same(expected, PlayerData.data);
        // Read back from disk: without a write there would be no file, and the load would return
        // the default record.
        RecordAssert.Same(expected, SaveSystem.LoadPlayerData());
    }

    [Fact]
    public void SetLastLevelMap_StoresTheListObjectItself()
    {
        var map = new List<int> { 1, 1, 0 };

        PlayerData.SetLastLevelMap(map);

        // The list is kept by reference, not copied, so a caller that changes it afterwards
        // changes the live record too.
        Assert.Same(map, PlayerData.data.LastLevelMap);
    }

    [Fact]
    public void Readers_ReturnLiveMembers_AndWriteNothing()
    {
        PlayerData.data = Start();

        Assert.Equal((2, 3, 9), (PlayerData.GetCurrentChapter(), PlayerData.GetCurrentLevelInChapter(), PlayerData.GetCurrentLevel()));
        // The folder stays empty, so neither assigning PlayerData.data nor calling the readers
        // saves anything.
        Assert.Empty(_folder.Files());
    }

    [Fact]
    public void Component_WhenCreated_ReplacesLiveRecordWithLoadedOne()
    {
        SaveSystem.SavePlayerData(RecordAssert.Sample());
        var before = PlayerData.data;
        var scene = new GameHost().CreateEmptyScene();

        // The load happens while the component is being added: the checks follow without a frame
        // being run.
        scene.Create("PlayerData").AddComponent<PlayerData>();

        Assert.NotSame(before, PlayerData.data);
        RecordAssert.Same(RecordAssert.Sample(), PlayerData.data);
    }

    [Fact]
    public void Component_OnFirstRun_LoadsDefaultRecordAndLeavesItOnDisk()
    {
        // A record unlike the default, so the default found below must have come from the load.
        PlayerData.data = Start();
        var scene = new GameHost().CreateEmptyScene();

        scene.Create("PlayerData").AddComponent<PlayerData>();

        RecordAssert.IsDefault(PlayerData.data);
        Assert.Equal(["PlayerData.saved"], _folder.Files());
    }

    [Fact]
    public void Snapshot_HasTheEightMembersUnderTheirOwnNames_AndCopiesTheMap()
    {
        PlayerData.data = Start();

        var snapshot = PlayerData.Snapshot();
        // Added after the snapshot was taken: the JSON must still show [1,0,1] and not [1,0,1,5].
        // The comparison is by text, so it also fixes the order of the members, with the map last.
        PlayerData.data.LastLevelMap!.Add(5);

        Assert.Equal(
            """{"chapter":2,"levelInChapter":3,"level":9,"groundsCount":4,"forceNewGround":false,"coins":40,"replayed":false,"LastLevelMap":[1,0,1]}""",
            JsonSerializer.Serialize(snapshot));
    }

    [Fact]
    public void Snapshot_WithoutMap_WritesNull()
    {
        // Sets no record first, so it depends on the live record having no map when a test begins.
        Assert.Contains("\"LastLevelMap\":null", JsonSerializer.Serialize(PlayerData.Snapshot()));
    }
}
