using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// A full-screen advertisement on screen: which one, for how long, when its close control appears and,
/// for a rewarded video, when it pays. Times are the network's real seconds. The window paints it; the
/// host gives it the pointer while it shows.
/// </summary>
public sealed class AdShowing
{
    /// <summary>Side of the square close control in pixels, and its distance from the screen's top-right corner.</summary>
    public const float CloseSize = 64f;
    public const float CloseMargin = 20f;

    internal AdShowing(AdUnit unit, double shownAt, double? rewardAfterSeconds, double closeAfterSeconds)
    {
        Unit = unit;
        Creative = unit.Creative;
        ShownAt = shownAt;
        RewardAfterSeconds = rewardAfterSeconds;
        CloseAfterSeconds = closeAfterSeconds;
    }

    public AdUnit Unit { get; }
    public AdKind Kind => Unit.Kind;
    /// <summary>The house advert on screen, fixed when it opened (a load of the same object meanwhile brings the next one).</summary>
    public int Creative { get; }
    public double ShownAt { get; }
    public double? RewardAfterSeconds { get; }
    public double CloseAfterSeconds { get; }

    /// <summary>Set when the rewarded video has granted its reward.</summary>
    public bool Rewarded { get; internal set; }

    public double Elapsed => Unit.Network.Time - ShownAt;

    public bool CanClose => Elapsed + 1e-9 >= CloseAfterSeconds;

    /// <summary>Whole seconds left until the reward (rewarded video), rounded up; 0 once it has paid.</summary>
    public int SecondsToReward => RewardAfterSeconds is { } r && !Rewarded ? (int)Math.Ceiling(Math.Max(0, r - Elapsed) - 1e-9) : 0;

    /// <summary>Share of the video watched, 0 to 1 (1 for an interstitial).</summary>
    public float Progress => RewardAfterSeconds is { } r && r > 0 ? (float)Math.Clamp(Elapsed / r, 0, 1) : 1f;

    /// <summary>The close control in screen pixels (origin bottom-left, y up).</summary>
    public static Rect CloseRect(Vector2 screen) =>
        new(screen.X - CloseMargin - CloseSize, screen.Y - CloseMargin - CloseSize, CloseSize, CloseSize);

    /// <summary>Closes the advertisement if its close control is showing; true when it closed.</summary>
    public bool Close() => Unit.Network.CloseFullScreen(this);
}
