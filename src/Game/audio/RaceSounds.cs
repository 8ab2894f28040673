using System.Collections;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game.Audio;

/// <summary>
/// The race's sounds that follow its phases: the music, the countdown beeps and GO, the finish whistle,
/// the crowd and the elevator, and the coins, whose pitch climbs while they come in a quick streak.
/// </summary>
/// <remarks>
/// Main thread. The countdown beeps keep time with the countdown screen (one number every 0.4 game
/// seconds) and the elevator with the winner's push-up 1.5 seconds after the finish, so both stretch
/// with slow motion like what they accompany.
/// </remarks>
public sealed class RaceSounds : Behaviour
{
    /// <summary>Coins closer together than this (game seconds) make a streak.</summary>
    public const double StreakGap = 0.8;

    /// <summary>Semitones the coin pitch climbs per coin of a streak, up to <see cref="StreakMaxSteps"/>.</summary>
    public const int StreakMaxSteps = 12;

    public GameManager? gameManager;

    private double _lastCoinAt = double.NegativeInfinity;
    private int _streak;
    private bool _finished;

    protected override void Start()
    {
        Platform.Audio.PlayMusic(Sounds.Music);
        if (gameManager is null) return;
        gameManager.raceBegin += () => StartSequence(Countdown());
    }

    protected override void Update()
    {
        if (_finished || gameManager is null || string.IsNullOrEmpty(gameManager.winner)) return;
        _finished = true;
        Platform.Audio.Play(Sounds.FinishWhistle);
        if (gameManager.winner == RacerNames.Player) Platform.Audio.Play(Sounds.Cheer);
        StartSequence(Elevator());
    }

    /// <summary>A coin reached the player: one chime, a semitone higher for each coin of a streak.</summary>
    public void CoinCollected()
    {
        double now = Clock.Time;
        _streak = now - _lastCoinAt <= StreakGap ? Math.Min(_streak + 1, StreakMaxSteps) : 0;
        _lastCoinAt = now;
        Platform.Audio.Play(Sounds.Coin, 0.8f, CoinPitch(_streak));
    }

    /// <summary>The pitch factor of the n-th coin of a streak (0 for the first).</summary>
    public static float CoinPitch(int streak) => MathF.Pow(2f, Math.Clamp(streak, 0, StreakMaxSteps) / 12f);

    private static IEnumerator Countdown()
    {
        for (int i = 0; i < 3; i++)
        {
            Platform.Audio.Play(Sounds.CountdownBeep);
            yield return Wait.Seconds(0.4);
        }
        Platform.Audio.Play(Sounds.Go);
    }

    private static IEnumerator Elevator()
    {
        yield return Wait.Seconds(1.5);
        Platform.Audio.Play(Sounds.Elevator);
    }
}
