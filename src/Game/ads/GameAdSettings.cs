using DrawnWheels.Engine;

namespace DrawnWheels.Game.Ads;

/// <summary>The game's own advert settings, over which its data folder's ads.json is read.</summary>
public static class GameAdSettings
{
    /// <summary>The network's defaults, with the game's reward named after what it pays: coins.</summary>
    public static AdSettings Defaults { get; } = AdSettings.Default with { RewardType = "coins" };

    /// <summary>The settings for a run on <paramref name="folder"/>.</summary>
    public static AdSettings Load(string folder) => AdSettings.Load(folder, Defaults);
}
