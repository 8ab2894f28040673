using DrawnWheels.Engine;
using DrawnWheels.Game.Drawing;

namespace DrawnWheels.Game.Racers;

/// <summary>Finds a racer's current wheel object under a wheel centre.</summary>
internal static class WheelLookup
{
    /// <summary>The current wheel object under a wheel centre (the first in its active descendants), or null.</summary>
    public static WheelLineSc? Find(SceneObject? wheelCentre) =>
        wheelCentre is { IsDestroyed: false } ? wheelCentre.GetComponentInChildren<WheelLineSc>() : null;

    /// <summary>Dismantles a wheel unless it is missing or already gone.</summary>
    public static void Dismantle(WheelLineSc? wheel)
    {
        if (wheel is { IsDestroyed: false }) wheel.DestroyAllWheel();
    }
}
