using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game.Racers;

/// <summary>The player's main body, the object coins fly to: it answers each coin with a short scale punch.</summary>
public sealed class PlayerMainSc : Behaviour
{
    public GameManager? gameManager;

    /// <summary>
    /// A coin reached the body. A punch still running is finished first, so a burst of coins never
    /// grows the body by more than one punch.
    /// </summary>
    public void CoinCollected()
    {
        Host.Tweens.Complete(Transform);
        Host.Tweens.PunchScale(Transform, new Vector3(0.5f), 0.3f, 0, 0f).SetEase(Ease.InCubic);
        gameManager?.CoinsCollected();
    }
}
