using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Ads;
using DrawnWheels.Game.Art;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// The rewarded-video offers of the race screens: three times the race's coins on the coin-gain panel,
/// free coins on the start and lose screens. Each is a button with a "watch an ad" icon and the coins it
/// pays, shown only while a video is loaded.
/// </summary>
internal static class AdOffers
{
    /// <summary>Coins the free-coins offers pay.</summary>
    public const int FreeCoinsAmount = 50;

    /// <summary>Names of the offer buttons (the autoplay player looks for them).</summary>
    public const string TripleButtonName = "TripleCoinsButton";
    public const string FreeCoinsButtonName = "FreeCoinsButton";

    /// <summary>The ×3 offer beside the collect control of the coin-gain panel.</summary>
    public static RewardOfferSc Triple(Scene scene, UIFonctions flow, UiImage gainPanel, UiButton collect)
    {
        var button = OfferButton(scene, TripleButtonName, gainPanel.Transform, new Vector2(0.5f, 0.2f), new Vector2(140, 0), flow.GainMultipleCoins, out var amount);
        var offer = gainPanel.SceneObject.AddComponent<RewardOfferSc>();
        offer.offer = button.SceneObject;
        offer.amountTxt = amount;
        offer.type = RewardedType.multipleCoins;
        offer.gameManager = flow.gameManager;
        offer.partner = collect;
        offer.partnerAlone = collect.AnchoredPosition;
        offer.partnerWithOffer = collect.AnchoredPosition + new Vector2(-140, 0);
        return offer;
    }

    /// <summary>A free-coins offer on a screen, at an anchor and offset of its parent.</summary>
    public static RewardOfferSc Free(Scene scene, UIFonctions flow, Transform parent, Vector2 anchor, Vector2 pos)
    {
        var holder = scene.Create("FreeCoinsOffer", parent).AddComponent<UiImage>();
        holder.Stretch();
        holder.Color = Color.Clear;
        holder.RaycastTarget = false;
        var button = OfferButton(scene, FreeCoinsButtonName, holder.Transform, anchor, pos, () => flow.FreeCoins(FreeCoinsAmount), out var amount);
        var offer = holder.SceneObject.AddComponent<RewardOfferSc>();
        offer.offer = button.SceneObject;
        offer.amountTxt = amount;
        offer.type = RewardedType.freeCoins;
        offer.coins = FreeCoinsAmount;
        return offer;
    }

    private static UiButton OfferButton(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 pos, Action onClick, out UiLabel amount)
    {
        var button = UiKit.Button(scene, name, parent, anchor, pos, new Vector2(260, 80), "", onClick, Palette.Sun);
        var icon = scene.Create("WatchAdIcon", button.Transform).AddComponent<UiImage>();
        icon.Place(new Vector2(0, 0.5f), new Vector2(46, 0), new Vector2(52, 52));
        icon.Sprite = "icon:video";
        icon.Color = Palette.Ink;
        icon.RaycastTarget = false;
        var coin = scene.Create("CoinIcon", button.Transform).AddComponent<UiImage>();
        coin.Place(new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(34, 34));
        coin.Shape = UiShape.Circle;
        coin.Color = Palette.Coin;
        coin.OutlineColor = Palette.AccentDark;
        coin.OutlineWidth = 3;
        coin.RaycastTarget = false;
        amount = UiKit.Label(scene, "AmountTxt", button.Transform, new Vector2(0.5f), new Vector2(4, 0), new Vector2(150, 60), "", 36, Palette.Ink);
        amount.ShadowColor = Color.Clear;
        button.SceneObject.SetActive(false);
        return button;
    }
}
