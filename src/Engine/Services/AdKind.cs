namespace DrawnWheels.Engine;

/// <summary>The three kinds of advertisement the ad network serves.</summary>
public enum AdKind
{
    Banner,
    Interstitial,
    Rewarded,
}
