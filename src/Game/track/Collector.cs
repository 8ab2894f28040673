using DrawnWheels.Engine;

namespace DrawnWheels.Game.Track;

/// <summary>A trigger volume that removes every coin entering it, without counting it.</summary>
public sealed class Collector : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Coin")) CollectCoin(other.SceneObject);
    }

    public void CollectCoin(SceneObject coin) => coin.Destroy();
}
