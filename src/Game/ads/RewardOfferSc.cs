using System.Globalization;
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game.Ads;

/// <summary>
/// A rewarded-video offer on a screen: the offer's control shows only while a video is loaded (so a
/// press always plays one) and its label says what the video pays. For the tripling offer that is three
/// times the race's coins; for free coins the fixed amount. Each frame, on the main thread.
/// </summary>
public sealed class RewardOfferSc : Behaviour
{
    public SceneObject? offer;
    public UiLabel? amountTxt;
    public RewardedType type;
    public int coins;
    public GameManager? gameManager;

    /// <summary>A control beside the offer that moves to <see cref="partnerAlone"/> while the offer is hidden.</summary>
    public UiWidget? partner;
    public Vector2 partnerWithOffer;
    public Vector2 partnerAlone;

    /// <summary>The coins the offer pays if the video is watched now.</summary>
    public int Amount => type == RewardedType.multipleCoins ? CoinCount.Add(0, 3L * (gameManager?.partyCoins ?? 0)) : coins;

    public bool IsOffered => offer is { ActiveSelf: true };

    /// <summary>
    /// A screen with an offer comes up: if no video is loaded or on its way (the network was down when the
    /// last one would have been asked for), one is asked for now, so the offer can appear once it loads.
    /// </summary>
    protected override void OnEnable()
    {
        if (ADManager.rewardAd is { } video && (video.IsLoaded() || video.IsLoading)) return;
        Host.FindObjectOfType<ADManager>()?.RequestRewardedVideoAd();
    }

    protected override void Update()
    {
        bool available = ADManager.rewardAd is { } video && video.IsLoaded() && Platform.Ads.RewardedVideo == video;
        if (offer is not null && offer.ActiveSelf != available) offer.SetActive(available);
        if (partner is not null)
        {
            var at = available ? partnerWithOffer : partnerAlone;
            if (partner.AnchoredPosition != at) partner.AnchoredPosition = at;
        }
        if (amountTxt is not null)
        {
            string text = AmountText();
            if (amountTxt.Text != text) amountTxt.Text = text;
        }
    }

    private string? _amountText;
    private (RewardedType Type, int Amount) _amountTextOf;

    /// <summary>The label's text, built again only when the offer's kind or amount changes.</summary>
    private string AmountText()
    {
        var of = (type, Amount);
        if (_amountText is null || of != _amountTextOf)
        {
            _amountTextOf = of;
            _amountText = (type == RewardedType.multipleCoins ? "\u00d73  " : "+") + of.Amount.ToString(CultureInfo.InvariantCulture);
        }
        return _amountText;
    }
}
