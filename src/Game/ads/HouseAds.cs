using DrawnWheels.Engine;
using DrawnWheels.Game.Art;

namespace DrawnWheels.Game.Ads;

/// <summary>
/// The adverts the stand-in network serves: the game promoting its shop, its chapters and its tips.
/// The network picks one per filled load (<see cref="AdUnit.Creative"/>); the window paints it.
/// </summary>
public static class HouseAds
{
    public static readonly HouseAd[] All =
    [
        new("New racers in the shop", "Bears, foxes and more: dress your racer for 100 coins", "shop", Palette.SkyTop, Palette.Sun),
        new("Draw the wheel the ground asks for", "Tip: small to pass under a roof, big to cross a pit", "star", Color.FromHex("#4B3F72"), Palette.Coin),
        new("New grounds ahead", "Win races to unlock grounds for your next tracks", "crown", Color.FromHex("#2E7D4F"), Palette.Sun),
        new("Grab the power-up circle", "Press it, then draw: jump, super engine or boost", "boost", Palette.AccentDark, Palette.Paper),
        new("Triple your coins", "Watch a short video after a win for three times the coins", "video", Palette.Ink, Palette.Coin),
    ];

    /// <summary>The video behind the coin-gain panel's tripling offer.</summary>
    public static readonly HouseAd TripleCoinsVideo =
        new("Triple your coins", "Watch to the end: this race's coins three times over", "video", Palette.Ink, Palette.Coin);

    /// <summary>The video behind the free-coins offers of the start and lose screens.</summary>
    public static readonly HouseAd FreeCoinsVideo =
        new("Free coins", "Watch to the end: free coins for your next racer", "coin", Color.FromHex("#A0522D"), Palette.Coin);

    public static HouseAd For(int creative) => All[(int)((uint)creative % (uint)All.Length)];

    /// <summary>A rewarded video shows what it pays for, whichever advert the network filled it with.</summary>
    public static HouseAd ForVideo(RewardedType type) => type == RewardedType.multipleCoins ? TripleCoinsVideo : FreeCoinsVideo;

    /// <summary>The advert a full-screen showing paints: a video's own for its reward, else the one the network served.</summary>
    public static HouseAd For(AdShowing showing) =>
        showing.Kind == AdKind.Rewarded ? ForVideo(ADManager.VideoShownFor) : For(showing.Creative);
}
