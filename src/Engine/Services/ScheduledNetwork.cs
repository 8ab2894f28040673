namespace DrawnWheels.Engine;

/// <summary>
/// A network that cannot be reached until a given time of a clock (real seconds since the start), then
/// can: "offline, then online" for playing and testing the adverts' retries.
/// </summary>
public sealed class ScheduledNetwork(Func<double> now, double unreachableForSeconds) : INetwork
{
    public double UnreachableForSeconds { get; } = unreachableForSeconds;

    public bool IsReachable => now() >= UnreachableForSeconds;
}
