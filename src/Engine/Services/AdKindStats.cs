namespace DrawnWheels.Engine;

/// <summary>Counts of one kind of advertisement over a run, kept by the ad network on the main thread.</summary>
public sealed class AdKindStats
{
    /// <summary>Loads asked of the network.</summary>
    public int Requests { get; internal set; }

    /// <summary>Loads that filled.</summary>
    public int Loads { get; internal set; }

    /// <summary>Loads that failed (no fill, network error, bad identifier, not initialised).</summary>
    public int Failures { get; internal set; }

    /// <summary>Times an advertisement of this kind came on screen.</summary>
    public int Shows { get; private set; }

    /// <summary>The network's time (real seconds) of the first showing; null before it.</summary>
    public double? FirstShownAt { get; private set; }

    internal void CountShow(double at)
    {
        Shows++;
        FirstShownAt ??= at;
    }
}
