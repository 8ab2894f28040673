using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game.Racers;

/// <summary>The player's main body, which coins fly to.</summary>
public sealed class PlayerMainSc : Behaviour
{
    public GameManager? gameManager;

    /// <summary>
    /// A coin arrived: a short scale punch, then the race controller counts it. A second coin during
    /// the punch finishes the first one at once, so the body never grows by more than one punch.
    /// </summary>
    public void CoinCollected()
    {
        Host.Tweens.Complete(Transform);
        Host.Tweens.PunchScale(Transform, new Vector3(0.5f), 0.3f, 0, 0f).SetEase(Ease.InCubic);
        gameManager?.CoinsCollected();
    }
}
