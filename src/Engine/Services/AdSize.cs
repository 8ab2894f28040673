namespace DrawnWheels.Engine;

/// <summary>Banner sizes. A smart banner spans the full screen width at a height the network picks for the screen.</summary>
public enum AdSize
{
    SmartBanner,
}
