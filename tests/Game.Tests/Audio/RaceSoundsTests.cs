/*
 * Checks which sounds the race plays, when and at what pitch. A recording audio service replaces
 * Platform.Audio before the components are added, and the tests then run frames and read what was
 * recorded. The last test uses a full race scene with a recorder of its own. Dispose puts the
 * former audio service back.
 */
using DrawnWheels.Engine;
using DrawnWheels.Game.Audio;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game.Tests.Audio;

[Collection("Platform")]
public sealed class RaceSoundsTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly IAudio _old = Platform.Audio;
    private readonly RecordingAudio _audio = new();
    private readonly GameHost _host = new(1) { RethrowExceptions = true };
    private readonly GameManager _gm;
    private readonly RaceSounds _sounds;

    public RaceSoundsTests()
    {
        Platform.Audio = _audio;
        var scene = _host.CreateEmptyScene();
        var obj = scene.Create("GameManager");
        _gm = obj.AddComponent<GameManager>();
        _sounds = obj.AddComponent<RaceSounds>();
        _sounds.gameManager = _gm;
        Run(1);
    }

    public void Dispose() => Platform.Audio = _old;

    private void Run(double seconds)
    {
        // Runs at least one frame, even for a time that rounds to none; 0.2 s is 12 frames.
        for (int i = 0; i < Math.Max(1, (int)Math.Round(seconds / Frame)); i++) _host.RunFrame(Frame);
    }

    private List<(string Sound, float Volume, float Pitch)> Played(string name) => _audio.Played.Where(p => p.Sound == name).ToList();

    [Fact]
    public void CoinsInAStreak_ClimbASemitoneEach_UpToAnOctave_AndAPauseStartsOver()
    {
        for (int i = 0; i < 15; i++)
        {
            _sounds.CoinCollected();
            Run(0.2);
        }
        Run(1.0);
        _sounds.CoinCollected();

        var pitches = Played(Sounds.Coin).Select(p => p.Pitch).ToList();
        // The pitch is 2^(n/12) for the nth coin counted from 0: 1 at first, about 1.059 for the
        // next and 2 for coin 12, where it stays. The last coin comes 1.2 s after the one before
        // it, which ends the streak and returns the pitch to 1.
        Assert.Equal(1f, pitches[0], 4);
        Assert.Equal(MathF.Pow(2, 1 / 12f), pitches[1], 4);
        Assert.Equal(2f, pitches[12], 4);
        Assert.Equal(2f, pitches[14], 4);
        Assert.Equal(1f, pitches[15], 4);
    }

    [Fact]
    public void Countdown_BeepsWithTheNumbersThenGo_AndTheFinishWhistles()
    {
        Assert.Equal(Sounds.Music, _audio.Music);
        _gm.RaceBegin();
        Run(0.1);
        Assert.Single(Played(Sounds.CountdownBeep));
        // Now 0.9 s after the start the three beeps have sounded. Go follows between 0.9 s and 1.3
        // s.
        Run(0.8);
        Assert.Equal(3, Played(Sounds.CountdownBeep).Count);
        Assert.Empty(Played(Sounds.Go));
        Run(0.4);
        Assert.Single(Played(Sounds.Go));

        _gm.winner = RacerNames.Player;
        Run(0.1);
        Assert.Equal([Sounds.FinishWhistle, Sounds.Cheer], _audio.Names.Where(n => n is Sounds.FinishWhistle or Sounds.Cheer));
        // The elevator sound has to start between 1.4 s and 1.6 s after the winner is set. The
        // winner stays set over all these frames, so the single whistle checked at the end shows
        // that it is not repeated each frame.
        Run(1.3);
        Assert.Empty(Played(Sounds.Elevator));
        Run(0.2);
        Assert.Single(Played(Sounds.Elevator));
        Assert.Single(Played(Sounds.FinishWhistle));
    }

    [Fact]
    public void DrawingInTheRace_ScratchesWhileThePointerMoves_AndTheRevealPops()
    {
        using var rig = new Flow.RaceSceneRig();
        rig.StartRace();
        rig.HoldCircle(30);
        Assert.True(rig.Audio.Loops.TryGetValue(Sounds.Pencil, out var pencil));
        Assert.True(pencil.Volume > 0.1f);

        rig.Pointer.Lift(rig.AreaPoint(0.5f, 0.5f));
        // Half a second gives the pencil loop time to stop and the reveal time to play its pops.
        rig.Frames(30);
        Assert.False(rig.Audio.Loops.ContainsKey(Sounds.Pencil));
        var pops = rig.Audio.Played.Where(p => p.Sound == Sounds.SegmentPop).Select(p => p.Pitch).ToList();
        Assert.True(pops.Count >= 3);
        // Compares only the last pop with the first, so equal pitches in between are allowed.
        Assert.True(pops[^1] > pops[0]);
    }
}
