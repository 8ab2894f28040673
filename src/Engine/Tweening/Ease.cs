namespace DrawnWheels.Engine;

/// <summary>Easing curves: how a tween's progress (0 to 1 in time) maps to progress in value.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,

    /// <summary>Overshoots the end a little and settles back.</summary>
    OutBack,

    /// <summary>Pulls back a little before leaving the start.</summary>
    InBack,

    /// <summary>Ends with a few bounces like a dropped ball.</summary>
    OutBounce,
}
