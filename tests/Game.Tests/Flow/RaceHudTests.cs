/*
 * Checks the HUD pieces that follow racers: ranking and crown, progress bars, cheering supporters
 * and opponents' name tags. The scene starts empty, and each test builds just the components it
 * needs, sets their fields and only then runs frames, so that first-frame work sees the finished
 * setup. Racer and Race build the ranking scenes; Run advances the host at a fixed sixtieth of a
 * second. Supporters and name tags choose at random, so their tests use many frames or many tags
 * to see each possible outcome.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Scenes;
using DrawnWheels.Game.Shop;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Tests.Flow;

public sealed class RaceHudTests
{
    private const double Frame = 1.0 / 60.0;
    private readonly GameHost _host = new(4) { RethrowExceptions = true };
    private readonly Scene _scene;

    public RaceHudTests() => _scene = _host.CreateEmptyScene();

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++) _host.RunFrame(Frame);
    }

    /// <summary>A racer's moving object with a model under it; the model has a "CrownPoint" unless told otherwise.</summary>
    private Transform Racer(string name, float x, bool crownPoint = true)
    {
        var racer = _scene.Create(name, null, new Vector3(x, 1, 0));
        // The model is the racer's first child, and the tests reach the crown point through
        // GetChild(0), so nothing may be added ahead of it.
        var model = _scene.Create(name + "Model", racer.Transform);
        if (crownPoint) _scene.Create(CrownSc.CrownPointName, model.Transform, new Vector3(0, 1.2f, 0));
        return racer.Transform;
    }

    private (ClassementSc Ranking, CrownSc Crown, Transform[] Racers) Race(params float[] xs)
    {
        // Racers keep the order of the given x values, so an index into xs is also an index into
        // the ranking's list; the tie cases depend on this.
        var racers = xs.Select((x, i) => Racer("R" + i, x)).ToArray();
        var crown = _scene.Create("Crown", null, new Vector3(0, 10, 0)).AddComponent<CrownSc>();
        var ranking = _scene.Create("Ranking").AddComponent<ClassementSc>();
        ranking.racers = racers;
        ranking.crown = crown;
        return (ranking, crown, racers);
    }

    [Theory]
    [InlineData(new[] { -1f, 0f, -3f }, 0)]   // all at or behind the start line: the first entry
    [InlineData(new[] { 5f, 7f, 7f }, 1)]     // a tie: the earlier entry keeps the lead
    [InlineData(new[] { 3f, 3f, 3f }, 0)]
    [InlineData(new[] { 0f, 0.01f, 0f }, 1)]  // just past the line
    public void Ranking_LeadsWithTheFurthestPastTheStart_TiesToTheEarlierEntry_AndTheCrownGoesThere(float[] xs, int leader)
    {
        var (ranking, crown, racers) = Race(xs);

        Run(2);

        Assert.Same(racers[leader], ranking.TheFirst);
        // The crown's target is compared by reference with the leader's own crown point, since the
        // points share one name.
        Assert.Same(racers[leader].GetChild(0).Find(CrownSc.CrownPointName), crown.target);
    }

    [Fact]
    public void AfterTheFirstFinish_AnOvertakeChangesNeitherTheRankingNorTheCrown()
    {
        var (ranking, crown, racers) = Race(10f, 4f);
        Run(2);
        var target = crown.target;

        ranking.Finish();
        // From x = 4 the second racer jumps to 20, well past the first at 10; without the Finish
        // call it would take the lead.
        racers[1].Position = new Vector3(20, 1, 0);
        Run(3);

        Assert.Same(racers[0], ranking.TheFirst);
        Assert.Same(target, crown.target);
    }

    [Fact]
    public void Crown_FliesToTheLeadersCrownPoint_FacingBelowIt_AndStaysPutWithoutOne()
    {
        var (ranking, crown, racers) = Race(2f);
        // 90 frames are 1.5 seconds, time for the crown to fly down from its start at height 10.
        Run(90);

        var point = racers[0].GetChild(0).Find(CrownSc.CrownPointName)!;
        Assert.True(Vector3.Distance(point.Position, crown.Transform.Position) < 0.01f);
        // A dot product above 0.99 allows the crown's forward direction to be about 8 degrees off
        // straight down.
        Assert.True(Vector3.Dot(crown.Transform.Forward, -Vector3.UnitY) > 0.99f);

        // At x = 5 this racer is ahead of the one at x = 2, so it leads, but it has no crown point
        // to offer.
        var bare = Racer("Bare", 5f, crownPoint: false);
        ranking.racers = [racers[0], bare];
        // One frame lets the ranking pass on the new leader and clear the target; only after that
        // is the crown's resting place recorded.
        Run(1);
        var resting = crown.Transform.Position;
        Run(30);
        Assert.Null(crown.target);
        Assert.Equal(resting, crown.Transform.Position);
    }

    /// <summary>
    /// With the finish at x = 100 the raw shares are 0.5, -0.1 and 1.3; the last two are held to 0
    /// and 1.
    /// </summary>
    [Theory]
    [InlineData(50f, 0.5f)]
    [InlineData(-10f, 0f)]
    [InlineData(130f, 1f)]
    public void ProgressBar_ShowsXOverTheFinishLineX_BoundedByTheSliderRange(float x, float shown)
    {
        var bars = _scene.Create("Bars").AddComponent<ProgressBarSc>();
        bars.finishLine = _scene.Create("Finish", null, new Vector3(100, 0, 0)).Transform;
        bars.player = _scene.Create("P", null, new Vector3(x, 0, 0)).Transform;
        bars.sliderPl = _scene.Create("S").AddComponent<UiSlider>();
        // This slider has no opponent assigned, and the third pair is left out altogether: the
        // frame must run without them and leave this slider at 0.
        bars.sliderOp = _scene.Create("S2").AddComponent<UiSlider>();

        Run(1);

        Assert.Equal(shown, bars.sliderPl.Value, 4);
        Assert.Equal(0f, bars.sliderOp.Value);
    }

    [Fact]
    public void ProgressBars_EachFollowTheirOwnRacer()
    {
        var bars = _scene.Create("Bars").AddComponent<ProgressBarSc>();
        bars.finishLine = _scene.Create("Finish", null, new Vector3(100, 0, 0)).Transform;
        bars.player = _scene.Create("P", null, new Vector3(50, 0, 0)).Transform;
        bars.opponent = _scene.Create("O1", null, new Vector3(20, 0, 0)).Transform;
        bars.opponent2 = _scene.Create("O2", null, new Vector3(80, 0, 0)).Transform;
        bars.sliderPl = _scene.Create("S").AddComponent<UiSlider>();
        bars.sliderOp = _scene.Create("S2").AddComponent<UiSlider>();
        bars.sliderOp2 = _scene.Create("S3").AddComponent<UiSlider>();

        Run(1);

        // Each share is x over 100, and the three differ, so a slider wired to the wrong racer
        // would show up.
        Assert.Equal([0.5f, 0.2f, 0.8f], new[] { bars.sliderPl.Value, bars.sliderOp.Value, bars.sliderOp2.Value });
    }

    [Fact]
    public void Supporter_TakesEachStateFromZeroToThree_AndHoldsItOneToTwoSeconds()
    {
        var fan = SupporterPoses.Create(_scene, _scene.Create("Crowd").Transform, Vector3.Zero, 3, new Material(Color.White));
        var anim = fan.GetComponent<AnimationController>()!;
        var arm = fan.Transform.Find(SupporterPoses.BodyName)!.Find(SupporterPoses.ArmLName)!;
        var seen = new HashSet<int>();
        var states = new HashSet<string>();
        var armAngles = new HashSet<int>();

        // 7200 frames are 120 seconds. With one to two seconds per state that makes 60 to 120
        // picks, enough that missing one of four states by chance is very unlikely.
        for (int i = 0; i < 60 * 120; i++)
        {
            _host.RunFrame(Frame);
            seen.Add(anim.GetInteger(SupporterSc.StateParameter));
            states.Add(anim.CurrentStateName);
            // Angles are grouped in steps of 30 degrees, so 85 / 30 = 2.83 counts as 3 and small
            // movements do not add entries.
            armAngles.Add((int)MathF.Round(MathUtil.ToEulerDegrees(arm.LocalRotation).Z / 30));
        }

        // Comparing the sorted set with the full list fails both for a state never taken and for a
        // number outside 0 to 3.
        Assert.Equal([0, 1, 2, 3], seen.Order());
        Assert.Equal(4, states.Count);
        // The poses move the arms: down at the side, out, and high over the head.
        Assert.True(armAngles.Count >= 4, string.Join(",", armAngles));
    }

    [Fact]
    public void NameTag_RidesAtItsFirstOffset_WithAUsernameAndAFlagFromThePool()
    {
        var body = _scene.Create("Body", null, new Vector3(0, 1, -3.5f));
        var pool = _scene.Create("Pool").AddComponent<OpponentsOutfit>();
        pool.flags = ["flag:h:#FFFFFF,#DC143C", "flag:disc:#FFFFFF,#BC002D"];
        var tag = _scene.Create("Tag", null, new Vector3(0, 2.7f, -3.5f)).AddComponent<UIRacer>();
        tag.follow = body.Transform;
        tag.outfit = pool;
        tag.username = _scene.Create("Name").AddComponent<UiLabel>();
        tag.country = _scene.Create("Flag").AddComponent<UiImage>();
        // The tag takes its offset in this frame: 2.7 - 1 = 1.7 above the body. With the body at y
        // = 3 it must then stand at 4.7.
        Run(1);

        body.Transform.Position = new Vector3(40, 3, -3.5f);
        Run(1);

        Assert.Equal(new Vector3(40, 4.7f, -3.5f), tag.Transform.Position);
        // The test sets no usernames, so the name must come from those the pool starts with.
        Assert.Contains(tag.username.Text, pool.usernames);
        Assert.Contains(tag.country.Sprite, pool.flags);
    }

    [Fact]
    public void NameTags_DrawFromTheWholePool_FirstAndLastEntriesIncluded()
    {
        var pool = _scene.Create("Pool").AddComponent<OpponentsOutfit>();
        pool.flags = ["flag:h:#FFFFFF,#DC143C", "flag:disc:#FFFFFF,#BC002D", "flag:v:#002395,#FFFFFF,#ED2939"];
        pool.usernames = ["First", "Middle", "Last"];
        // Sixty tags share three entries, so an even pick would miss one of them with a chance far
        // below one in a million. ToList at the end creates the tags now; a lazy Select would have
        // built none before the frame runs.
        var tags = Enumerable.Range(0, 60).Select(i =>
        {
            var tag = _scene.Create("Tag" + i).AddComponent<UIRacer>();
            tag.outfit = pool;
            tag.username = _scene.Create("Name" + i).AddComponent<UiLabel>();
            tag.country = _scene.Create("Flag" + i).AddComponent<UiImage>();
            return tag;
        }).ToList();
        Run(1);

        // Both sides are sorted because the order of picks is random; only the set of names drawn
        // has to match the pool.
        Assert.Equal(pool.usernames.Order(), tags.Select(t => t.username!.Text).Distinct().Order());
        Assert.Equal(pool.flags.Order(), tags.Select(t => t.country!.Sprite!).Distinct().Order());
    }
}
