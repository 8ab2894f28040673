using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Persistence;
using DrawnWheels.Game.Shop;

namespace DrawnWheels.Game.Autoplay;

/// <summary>
/// The autoplay player's visit to the shop: on the start screen, when the coins are more than the price,
/// it opens the shop, buys a random item of the characters page in view, switches to the shoes and buys
/// there too while the coins last, then closes the shop. One visit per scene; every step is a press on the
/// screen's own buttons, a moment after the shop is fully shown, as a person would make it.
/// </summary>
internal sealed class AutoplayShopper
{
    private enum Step { Open, BuyCharacter, ToShoes, BuyShoes, Close, Done }

    private Step _step;
    private UiButton? _open, _buy, _tabShoes, _close;
    private UiGroup? _screen;
    private double _readyAt;

    /// <summary>Forgets the last scene's visit and finds this scene's shop buttons.</summary>
    public void Reset(Scene? scene)
    {
        _step = Step.Open;
        _open = Button(scene, Scenes.RaceUi.ShopButtonName);
        _buy = Button(scene, "BuyButton");
        _tabShoes = Button(scene, "TabShoes");
        _close = Button(scene, "CloseShop");
        _screen = scene?.FindDeep(Scenes.ShopUi.ScreenName)?.GetComponent<UiGroup>();
        _readyAt = 0;
    }

    /// <summary>Where to tap next for the shop, or null when there is nothing to press now (see <see cref="Busy"/>).</summary>
    /// <param name="startShown">Whether the start screen's play button has been on screen long enough to be read.</param>
    public Vector2? Next(GameHost host, bool startShown, double delay)
    {
        double now = host.Clock.UnscaledTime;
        if (_step == Step.Done || now < _readyAt) return null;
        bool shopShown = _screen is { IsDestroyed: false, Alpha: >= 0.99f };
        switch (_step)
        {
            case Step.Open:
                if (!startShown) return null;
                if (PlayerData.data.coins <= ShopSystem.Price || _open is not { IsActiveAndEnabled: true, IsInteractable: true })
                {
                    _step = Step.Done;
                    return null;
                }
                return Press(_open, Step.BuyCharacter, now, delay);
            case Step.BuyCharacter or Step.BuyShoes:
                if (!shopShown) return Wait(now, delay);
                if (_buy is { IsInteractable: true } && PlayerData.data.coins > ShopSystem.Price)
                    return Press(_buy, _step == Step.BuyCharacter ? Step.ToShoes : Step.Close, now, delay);
                _step = _step == Step.BuyCharacter ? Step.ToShoes : Step.Close;
                return Wait(now, 0);
            case Step.ToShoes:
                if (PlayerData.data.coins <= ShopSystem.Price || _tabShoes is null)
                {
                    _step = Step.Close;
                    return Wait(now, 0);
                }
                return Press(_tabShoes, Step.BuyShoes, now, delay);
            case Step.Close:
                if (_close is null)
                {
                    _step = Step.Done;
                    return null;
                }
                return Press(_close, Step.Done, now, delay);
            default:
                return null;
        }
    }

    /// <summary>While a visit is under way the rest of the autoplay waits.</summary>
    public bool Busy => _step is not (Step.Open or Step.Done);

    private Vector2? Press(UiButton button, Step next, double now, double delay)
    {
        _step = next;
        _readyAt = now + delay;
        return button.ScreenRect.Center;
    }

    private Vector2? Wait(double now, double delay)
    {
        _readyAt = Math.Max(_readyAt, now + delay);
        return null;
    }

    private static UiButton? Button(Scene? scene, string name) => scene?.FindDeep(name)?.GetComponent<UiButton>();
}
