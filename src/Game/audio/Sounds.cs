using DrawnWheels.Game.Racers;

namespace DrawnWheels.Game.Audio;

/// <summary>The names of the game's sounds, as the game asks the sound service for them.</summary>
public static class Sounds
{
    /// <summary>Loop while a stroke is drawn; its volume and pitch follow the pointer's speed.</summary>
    public const string Pencil = "pencil";
    public const string SegmentPop = "segment";
    public const string CountdownBeep = "beep";
    public const string Go = "go";
    public const string Coin = "coin";
    public const string Jump = "jump";
    public const string SuperEngine = "superEngine";
    public const string Boost = "boost";
    public const string FinishWhistle = "whistle";
    public const string Elevator = "elevator";
    public const string Cheer = "cheer";
    public const string WinJingle = "win";
    public const string LoseJingle = "lose";
    public const string Click = "click";
    public const string TooShort = "tooShort";
    public const string Landing = "landing";
    public const string Music = "music";

    /// <summary>Every effect name, for hosts that make their sounds up front.</summary>
    public static readonly string[] Effects =
    [
        Pencil, SegmentPop, CountdownBeep, Go, Coin, Jump, SuperEngine, Boost, FinishWhistle, Elevator,
        Cheer, WinJingle, LoseJingle, Click, TooShort, Landing,
    ];

    /// <summary>The sound of a power-up being used; null for an unknown one.</summary>
    public static string? ForPower(Power power) => power switch
    {
        Power.jump => Jump,
        Power.superEngine => SuperEngine,
        Power.boost => Boost,
        _ => null,
    };
}
