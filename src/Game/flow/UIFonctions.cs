using DrawnWheels.Engine;

namespace DrawnWheels.Game.Flow;

/// <summary>The screens of the race scene and the coin labels.</summary>
public sealed class UIFonctions : Behaviour
{
    public UiLabel? coins;

    public void CoinCollected() { }
    public void Lose() { }
    public void Won() { }
    public void DisplayCoinsGain(int partyCoins) { }
}
