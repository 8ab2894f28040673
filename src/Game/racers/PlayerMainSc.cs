using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game.Racers;

/// <summary>The player's main body, which coins fly to.</summary>
public sealed class PlayerMainSc : Behaviour
{
    public GameManager? gameManager;

    public void CoinCollected() { }
}
