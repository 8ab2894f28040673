using DrawnWheels.Engine;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Racers;

namespace DrawnWheels.Game.Audio;

/// <summary>
/// A soft pop for each burst of segments that appears while the player's new wheel is revealed, rising
/// in pitch as the wheel fills in. One pop a frame at most: a long stroke reveals many segments a frame.
/// </summary>
public sealed class RevealSound : Behaviour
{
    /// <summary>One of the player's wheel centres; its first wheel object is watched.</summary>
    public SceneObject? wheelCentre;

    private WheelLineSc? _wheel;
    private int _shown;

    protected override void Update()
    {
        var wheel = WheelLookup.Find(wheelCentre);
        if (wheel != _wheel)
        {
            _wheel = wheel;
            _shown = 0;
        }
        if (wheel is null || wheel.isDistroying) return;
        int shown = wheel.childs.Count;
        int total = Math.Max(1, wheel.SegmentCount);
        if (shown > _shown)
            Platform.Audio.Play(Sounds.SegmentPop, 0.45f, 0.8f + 0.7f * Math.Clamp(shown / (float)total, 0f, 1f));
        _shown = shown;
    }
}
