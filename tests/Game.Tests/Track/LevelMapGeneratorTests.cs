/*
 * Exercises the level map generator on a tiny track of three lanes and four grounds: drawn maps,
 * maps laid from a list, test levels, out-of-range input and progress bar markers. Each test sets
 * up the shared player record, calls one of the generator's entry points, then reads back the laid
 * pieces, the record, the save in a temporary folder, the log and the random stream. The host and
 * the hand-made check generator use the same seed, so a draw added, dropped or moved in the
 * generator makes the expected map differ. The record is static state, so the tests must not run
 * beside others that touch it.
 */
using DrawnWheels.Engine;
using DrawnWheels.Game.Persistence;
using DrawnWheels.Game.Tests.Persistence;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Tests.Track;

/// <summary>
/// Classes of one collection do not run in parallel with each other, which matters because
/// PlayerData.data and the save folder are process-wide.
/// </summary>
[Collection("Platform")]
public sealed class LevelMapGeneratorTests : IDisposable
{
    /// <summary>
    /// Seeds both the rig's host and the GameRandom instances made in the tests; the comparisons of
    /// draws hold only while the two start alike.
    /// </summary>
    private const int Seed = 1234;
    // The tiny track's lengths and grounds are not the chapter table's: its stored maps load as stored.
    private readonly TempDataFolder _folder = new(storedAsIs: true);
    private readonly TrackRig _rig = new(Seed);
    private readonly TinyTrack _track;

    /// <summary>
    /// The tiny track lives in the rig's scene, so each test, which gets its own instance of this
    /// class, starts with nothing laid.
    /// </summary>
    public LevelMapGeneratorTests() => _track = new TinyTrack(_rig);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void GenerateLevel_MapLengthZero_LaysStartAndFinishOnly_StoresEmptyMap_AndClearsForcedFlag()
    {
        // Raised first so that the later check shows the call lowered it, and not that it was down
        // from the start.
        PlayerData.data.forceNewGround = true;

        _track.Generator.GenerateLevel(_track.Material, 2, 0);

        for (int lane = 0; lane < 3; lane++) Assert.Equal(["Start", "Finish"], _track.Names(lane));
        Assert.False(PlayerData.data.forceNewGround);
        Assert.Equal([], PlayerData.data.LastLevelMap!);
        // Reads the save back from disk: the empty map and the lowered flag must both be written,
        // not only changed in memory.
        var stored = SaveSystem.LoadPlayerData()!;
        Assert.Equal([], stored.LastLevelMap!);
        Assert.False(stored.forceNewGround);
    }

    /// <summary>
    /// The rows include the edges: with one ground each slot is 0, and with a forced map of length
    /// 1 the forced slot can only be 0, so the whole map is the last ground, 2.
    /// </summary>
    [Theory]
    [InlineData(2, true, 40)]
    [InlineData(4, false, 25)]
    [InlineData(1, true, 6)]
    [InlineData(3, true, 1)]
    public void GenerateLevel_DrawsInOrder_LaysTheMapOnEveryLane_AndStoresIt(int groundsCount, bool forced, int mapLength)
    {
        PlayerData.data.groundsCount = groundsCount;
        PlayerData.data.forceNewGround = forced;

        // The same draws, made by hand: forced slot first, then per slot the ground and the coin roll.
        var expected = new GameRandom(Seed);
        // This draw happens only when a ground is forced; otherwise no number is used up and -1
        // matches no slot.
        int forcedSlot = forced ? expected.Range(0, mapLength) : -1;
        var map = new List<int>();
        var coins = new List<bool>();
        for (int j = 0; j < mapLength; j++)
        {
            int b = expected.Range(0, groundsCount);
            // The slot's ground is drawn even when it is then replaced. Skipping the draw would
            // shift each later ground and coin roll by one number.
            if (j == forcedSlot) b = groundsCount - 1;
            map.Add(b);
            // One value in three, 0 out of 0 to 2, shows the piece's coins.
            coins.Add(expected.Range(0, 3) == 0);
        }

        _track.Generator.GenerateLevel(_track.Material, groundsCount, mapLength);

        Assert.Equal(map, PlayerData.data.LastLevelMap!);
        Assert.Equal(map, SaveSystem.LoadPlayerData()!.LastLevelMap!);
        Assert.All(map, b => Assert.InRange(b, 0, groundsCount - 1));
        // The next number from both generators agrees only if both have used up the same draws, so
        // a surplus draw after the last slot is caught too.
        Assert.Equal(expected.Range(0, 1 << 30), _rig.Host.Random.Range(0, 1 << 30));
        for (int lane = 0; lane < 3; lane++)
        {
            var pieces = _track.Pieces(lane);
            Assert.Equal(["Start", .. map.Select(b => $"G{b}"), "Finish"], pieces.Select(p => p.SceneObject.Name));
            // Start and finish are cut off because coins are rolled only for the map's own pieces.
            // The same list is expected on all three lanes, so the rolls are made once per slot
            // and not per lane.
            Assert.Equal(coins, pieces.Skip(1).SkipLast(1).Select(p => p.coins!.ActiveSelf));
        }
        Assert.False(PlayerData.data.forceNewGround);
        Assert.Empty(_folder.Log.Lines);
    }

    [Fact]
    public void GenerateLevelFromList_LaysTheStoredMapOnEveryLane_WithoutCoins_DrawsAndStoresNothing()
    {
        PlayerData.data.forceNewGround = true;

        _track.Generator.GenerateLevelFromList([3, 0, 0], _track.Material);

        for (int lane = 0; lane < 3; lane++)
        {
            var pieces = _track.Pieces(lane);
            Assert.Equal(["Start", "G3", "G0", "G0", "Finish"], pieces.Select(p => p.SceneObject.Name));
            Assert.All(pieces.Where(p => p.coins is not null), p => Assert.False(p.coins!.ActiveSelf));
            Assert.All(pieces, p => Assert.Same(_track.Material, p.models[0].Material));
            Assert.All(pieces, p => Assert.True(p.SceneObject.ActiveInHierarchy));
            // Each piece starts where the one before it ends: 5 + 13 + 10 + 10.
            Assert.Equal([0f, 5f, 18f, 28f, 38f], pieces.Select(p => p.Transform.Position.X));
            // Lanes lie side by side towards negative z: 0, -3.5 and -7.
            Assert.All(pieces, p => Assert.Equal(-3.5f * lane, p.Transform.Position.Z));
        }
        // A replayed list leaves the record alone: the flag stays raised, no map is remembered and
        // no progress file appears.
        Assert.True(PlayerData.data.forceNewGround);
        Assert.Null(PlayerData.data.LastLevelMap);
        Assert.False(File.Exists(_folder.ProgressFile));
        // Compares with the first number of an untouched generator, so laying from a list must not
        // use a single draw.
        Assert.Equal(new GameRandom(Seed).Range(0, 1 << 30), _rig.Host.Random.Range(0, 1 << 30));
    }

    [Fact]
    public void Finish_OfTheFirstLaneOnly_SetsTheProgressBarAndShowsItsTribune()
    {
        _track.Generator.GenerateLevelFromList([1], _track.Material);

        // The finish is the last piece of each lane, hence the index from the end; its line
        // component sits on the piece or below it.
        var lines = Enumerable.Range(0, 3).Select(l => _track.Pieces(l)[^1].GetComponentInChildren<FinishLineSc>()!).ToArray();
        Assert.Same(lines[0].Transform, _track.Generator.progressbar!.finishLine);
        Assert.Equal([true, false, false], lines.Select(l => l.tribune!.ActiveSelf));
    }

    [Fact]
    public void GenerateTestLevel_LaysCopiesOfOneGround_WithoutFinish_AndStoresNothing()
    {
        _track.Generator.GenerateTestLevel(_track.Material, 3, _track.Grounds[2]);

        for (int lane = 0; lane < 3; lane++) Assert.Equal(["Start", "G2", "G2", "G2"], _track.Names(lane));
        // With no finish piece laid, there is no line to hand to the progress bar.
        Assert.Null(_track.Generator.progressbar!.finishLine);
        Assert.False(File.Exists(_folder.ProgressFile));
    }

    // A damaged or edited save: counts and indices outside the ground list.
    [Theory]
    [InlineData(0, 0, new[] { 0 })]
    [InlineData(-3, 2, new[] { 0, 1 })]
    [InlineData(9, 9, new[] { 0, 1, 2, 3 })]
    [InlineData(2, 7, new[] { 0, 1, 3 })]
    public void GenerateLevel_CountOutsideTheGroundList_IsClampedAndLoggedOnce(int groundsCount, int recordCount, int[] allowed)
    {
        // The count passed in limits the random draws, while the record's count decides the forced
        // ground. For 2 and 7, draws give 0 or 1, and the forced slot may hold 3, since 7 is cut
        // to the four grounds there are. For -3 and 2, draws give only 0 and the forced slot 1.
        PlayerData.data.groundsCount = recordCount;
        PlayerData.data.forceNewGround = true;

        _track.Generator.GenerateLevel(_track.Material, groundsCount, 30);

        var map = PlayerData.data.LastLevelMap!;
        Assert.Equal(30, map.Count);
        Assert.All(map, b => Assert.Contains(b, allowed));
        Assert.Equal(map.Select(b => $"G{b}"), _track.Names(0).Skip(1).SkipLast(1));
        // One line for the whole call, however many of the 30 slots were affected.
        Assert.Single(_folder.Log.Lines);
    }

    [Fact]
    public void GenerateLevelFromList_IndicesOutsideTheGroundList_AreClampedAndLoggedOnce()
    {
        _track.Generator.GenerateLevelFromList([7, -1, 2, int.MaxValue], _track.Material);

        // Indices are cut to 0 to 3: 7 becomes 3, -1 becomes 0, 2 stays and the largest integer
        // becomes 3. The map keeps its length, since bad entries are replaced and not dropped.
        Assert.Equal(["Start", "G3", "G0", "G2", "G3", "Finish"], _track.Names(2));
        Assert.Single(_folder.Log.Lines);
        Assert.Contains("7", _folder.Log.Lines[0]);
    }

    [Fact]
    public void Generate_WithAnEmptyGroundList_LaysStartAndFinish_AndLogsOnce()
    {
        // With no grounds there is no index to clamp to, so the map's entries are left out and the
        // track is still closed by its finish.
        _track.Generator.grounds = [];

        _track.Generator.GenerateLevelFromList([0, 1], _track.Material);

        Assert.Equal(["Start", "Finish"], _track.Names(0));
        Assert.Single(_folder.Log.Lines);
    }

    [Fact]
    public void GenerateLevel_WithoutAMaterial_KeepsTheTemplatesOwnMaterial()
    {
        var own = new Material(Color.Blue);
        // The templates get the material before laying, because the pieces are copied from them; a
        // null argument must then leave the copy's material as it is.
        foreach (var g in _track.Grounds) g.GetComponent<GroundSc>()!.models[0].Material = own;

        _track.Generator.GenerateLevelFromList([1], null);

        Assert.Same(own, _track.Pieces(0)[1].models[0].Material);
    }

    [Fact]
    public void Track_MarksThePlayersLanePiecesThatAskForAWheel_OnTheProgressBar_InTrackOrder()
    {
        // Needs are given relative to their piece, and the bar shifts them by where the piece
        // begins: 2 to 6 on G0, laid at 16, becomes 18 to 22.
        _track.Grounds[0].GetComponent<GroundSc>()!.needs = [new(WheelNeed.Small, 2, 6)];
        _track.Grounds[2].GetComponent<GroundSc>()!.needs = [new(WheelNeed.Big, 1, 4), new(WheelNeed.Small, 5, 7)];
        var bar = _track.Generator.progressbar!;
        bar.sliderPl = _rig.Scene.Create("PlayerBar").AddComponent<UiSlider>();

        // Start 0..5, G1 5..16, G0 16..26, G2 26..38, the finish line at 38; a rebuilt track is marked too.
        _track.Generator.GenerateLevelFromList([1, 0, 2], _track.Material);

        Assert.Equal(38f, bar.FinishX, 3);
        Assert.Equal(
            [(WheelNeed.Small, 18f, 22f), (WheelNeed.Big, 27f, 30f), (WheelNeed.Small, 31f, 33f)],
            bar.markers.Select(m => (m.need, m.startX, m.endX)));
        Assert.All(bar.markers, m =>
        {
            // Markers also carry their place as a share of the way to the finish, so 18 of 38 is
            // about 0.474.
            Assert.Equal(m.startX / 38f, m.start, 4);
            Assert.Equal(m.endX / 38f, m.end, 4);
        });
        Assert.Equal(3, bar.sliderPl.Transform.Children.Count(c => c.SceneObject.Name == "Marker"));

        // A fresh track replaces the marks of the last one.
        _track.Generator.GenerateLevel(_track.Material, 2, 3);
        // Two grounds allow only G0 and G1, and of these only G0 has a need, a small one. A big
        // marker here would be left over from the first track.
        Assert.All(bar.markers, m => Assert.Equal(WheelNeed.Small, m.need));
        // The filter leaves out old marker objects that are destroyed but may still be listed
        // under the slider.
        Assert.Equal(bar.markers.Count, bar.sliderPl.Transform.Children.Count(c => c.SceneObject.Name == "Marker" && !c.SceneObject.IsDestroyed));
    }
}
