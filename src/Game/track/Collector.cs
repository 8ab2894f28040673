using DrawnWheels.Engine;

namespace DrawnWheels.Game.Track;

/// <summary>A trigger volume that removes every coin entering it, without counting it.</summary>
public sealed class Collector : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Coin")) CollectCoin(other.SceneObject);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The collector's own handler for the coins its trigger meets.")]
    public void CollectCoin(SceneObject coin) => coin.Destroy();
}
