/*
 * Drives the headless race scene through its controls and checks that the screens' animator flags,
 * state names, progress bars and panel opacity follow the race. Each test builds its own
 * RaceSceneRig, reads the screens through rig.Flow.anim, and lets game time pass only by running
 * frames. The rig swaps the shared Platform services and puts them back on Dispose, so each rig is
 * held by a using declaration and the class sits in the "Platform" collection, whose tests xUnit
 * doesn't run in parallel with one another.
 */
using DrawnWheels.Engine;
using System.Numerics;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Tests.Flow;

/// <summary>The screens of the race scene as the race's events and the controls drive them.</summary>
[Collection("Platform")]
public sealed class ScreenFlowTests
{
    [Fact]
    public void TheShop_OpensAndClosesWithItsCameraPose_AndTheGameStartClosesIt()
    {
        using var rig = new RaceSceneRig();
        // The shop is held in two animators, one for the screens and one for the camera; Shop()
        // reads both flags afresh on each call, so a half-closed shop fails as (false, true) or
        // (true, false).
        var screens = rig.Flow.anim!;
        var camera = rig.Manager.camController!.anim!;
        (bool, bool) Shop() => (screens.GetBool("DisplayingShop"), camera.GetBool("Shoping"));

        rig.Flow.ShopFunc();
        rig.Frames(2);
        Assert.Equal((true, true), Shop());
        rig.Flow.ShopFunc();
        rig.Frames(2);
        Assert.Equal((false, false), Shop());

        // Left open when the race is started: the game start closes it, camera pose included.
        rig.Flow.ShopFunc();
        rig.StartRace();
        Assert.Equal((false, false), Shop());
    }

    [Fact]
    public void Enter_WithTheShopOpen_StartsTheRaceWithTheShopClosed_NotOverTheOpponentSearch()
    {
        using var rig = new RaceSceneRig();
        var screens = rig.Flow.anim!;
        var camera = rig.Manager.camController!.anim!;
        rig.Flow.ShopFunc();
        rig.Frames(2);

        // Enter goes through the scripted input instead of a direct StartGame call, so the key
        // handling is under test too.
        rig.Pointer.Key(Key.Enter);
        rig.Frames(2);

        // The opponents take at least a second to be found: the shop is gone long before that.
        Assert.True(screens.GetBool("Finding"));
        Assert.False(screens.GetBool("DisplayingShop"));
        Assert.False(camera.GetBool("Shoping"));
    }

    [Fact]
    public void TheCountdown_ShowsFromTheRaceBegin_AndHandsOverToTheRaceAtTheRaceStart()
    {
        using var rig = new RaceSceneRig();
        rig.StartRace();
        // NaN means the event has not fired. The handlers go on before the stroke, so neither
        // event can pass unheard while Draw runs its frames.
        double begun = double.NaN, started = double.NaN;
        rig.Manager.raceBegin += () => begun = rig.Host.Clock.Time;
        rig.Manager.raceStart += () => started = rig.Host.Clock.Time;
        var screens = rig.Flow.anim!;
        var size = rig.AreaSize;
        // Dividing by 39 makes the last of the 40 points fall on the first: i = 0 and i = 39 both
        // give 75% of the width and 50% of the height, a closed loop.
        rig.Draw(Enumerable.Range(0, 40).Select(i =>
        {
            float a = i / 39f * MathF.Tau;
            return size / 2 + new Vector2(MathF.Cos(a) * size.X * 0.25f, MathF.Sin(a) * size.Y * 0.35f);
        }).ToList());

        double countdownAt = double.NaN;
        Assert.True(rig.Until(() =>
        {
            if (double.IsNaN(countdownAt) && screens.CurrentStateName == "Countdown") countdownAt = rig.Host.Clock.Time;
            return screens.CurrentStateName == "Racing";
        }, limit: 5), $"the screens stand at {screens.CurrentStateName}");
        // The tolerance below is 1.5 frames, 0.025 s: a state seen one frame after its event
        // passes, two frames (0.033 s) fail.
        double racingAt = rig.Host.Clock.Time;

        // Each screen change comes with its event, within a frame of it.
        Assert.Equal(begun, countdownAt, RaceSceneRig.Frame * 1.5);
        Assert.Equal(started, racingAt, RaceSceneRig.Frame * 1.5);
    }

    [Fact]
    public void TheProgressBars_ShowThePlayerAndEachOpponentOnTheirOwnBar()
    {
        using var rig = new RaceSceneRig();
        var bars = rig.Host.ActiveScene!.FindObjectOfType<ProgressBarSc>(includeInactive: true)!;
        var racers = new[] { rig.Manager.playerController!.engine!, rig.Manager.opponentControllers[0].engine!, rig.Manager.opponentControllers[1].engine! };
        float finish = bars.finishLine!.Position.X;
        // Three different shares, in the order player, first opponent, second opponent, so swapped
        // bars can't pass.
        float[] shares = [0.5f, 0.2f, 0.8f];
        for (int i = 0; i < racers.Length; i++)
        {
            var at = racers[i].Transform.Position;
            racers[i].Transform.Position = new Vector3(finish * shares[i], at.Y, at.Z);
        }
        rig.Frames(1);

        float[] shown = [bars.sliderPl!.Value, bars.sliderOp!.Value, bars.sliderOp2!.Value];
        for (int i = 0; i < racers.Length; i++)
            Assert.Equal(racers[i].Transform.Position.X / finish, shown[i], 3);
        // The racers may move during the frame, so the bars are first held against the live
        // positions; rounding to one decimal then ties each bar to its share, as 0.52 still counts
        // as 0.5.
        Assert.Equal(shares, shown.Select(v => MathF.Round(v, 1)));
    }

    [Fact]
    public void TheCoinGainPanel_DimsTheRaceBehindIt()
    {
        using var rig = new RaceSceneRig();
        rig.Flow.DisplayCoinsGain(12);
        // Half a second of frames, so that the panel's state and the dimming have time to settle
        // at full opacity.
        rig.Frames(30);

        Assert.Equal("CoinsGain", rig.Flow.anim!.CurrentStateName);
        Assert.True(rig.Flow.anim.GetBool("Foregrounding"));
        Assert.Equal(1f, rig.Host.ActiveScene!.FindDeep("Foreground")!.GetComponent<Engine.UiGroup>()!.Alpha, 3);
    }
}
