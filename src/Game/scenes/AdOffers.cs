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

    /// <summary>The colour of every rewarded offer, apart from the game's own controls.</summary>
    public static readonly Color OfferColor = Color.FromHex("#7B5CD6");

    /// <summary>The ×3 offer beside the collect control of the coin-gain panel.</summary>
    public static RewardOfferSc Triple(Scene scene, UIFonctions flow, UiImage gainPanel, UiButton collect)
    {
        var button = OfferButton(scene, TripleButtonName, gainPanel.Transform, new Vector2(0.5f, 0.2f), new Vector2(140, 0), new Vector2(260, 80), flow.GainMultipleCoins, out var amount);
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
    public static RewardOfferSc Free(Scene scene, UIFonctions flow, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var holder = scene.Create("FreeCoinsOffer", parent).AddComponent<UiImage>();
        holder.Stretch();
        holder.Color = Color.Clear;
        holder.RaycastTarget = false;
        var button = OfferButton(scene, FreeCoinsButtonName, holder.Transform, anchor, pos, size, () => flow.FreeCoins(FreeCoinsAmount), out var amount);
        var offer = holder.SceneObject.AddComponent<RewardOfferSc>();
        offer.offer = button.SceneObject;
        offer.amountTxt = amount;
        offer.type = RewardedType.freeCoins;
        offer.coins = FreeCoinsAmount;
        return offer;
    }

    /// <summary>A button of <paramref name="size"/>: the "watch an ad" icon on the left, the amount, a coin on the right.</summary>
    private static UiButton OfferButton(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Action onClick, out UiLabel amount)
    {
        float h = size.Y;
        var button = UiKit.Button(scene, name, parent, anchor, pos, size, "", onClick, OfferColor);
        // Placed from the button's centre: the icon at the left end, the coin at the right, the amount between.
        float half = size.X / 2;
        var icon = scene.Create("WatchAdIcon", button.Transform).AddComponent<UiImage>();
        icon.Place(new Vector2(0.5f), new Vector2(-half + h * 0.6f, 0), new Vector2(h * 0.62f, h * 0.62f));
        icon.Sprite = "icon:video";
        icon.Color = Palette.Paper;
        icon.RaycastTarget = false;
        var coin = scene.Create("CoinIcon", button.Transform).AddComponent<UiImage>();
        coin.Place(new Vector2(0.5f), new Vector2(half - h * 0.5f, 0), new Vector2(h * 0.42f, h * 0.42f));
        coin.Shape = UiShape.Circle;
        coin.Color = Palette.Coin;
        coin.OutlineColor = Palette.AccentDark;
        coin.OutlineWidth = 3;
        coin.RaycastTarget = false;
        float left = -half + h * 0.95f, right = half - h * 0.75f;
        amount = UiKit.Label(scene, "AmountTxt", button.Transform, new Vector2(0.5f), new Vector2((left + right) / 2, 0), new Vector2(right - left, h * 0.75f), "", h * 0.45f);
        button.SceneObject.SetActive(false);
        return button;
    }
}
