using DrawnWheels.Engine;

namespace DrawnWheels.Game.Ads;

/// <summary>One of the game's own adverts: a headline, a line of text, a built-in icon and its colours.</summary>
public sealed record HouseAd(string Title, string Line, string Icon, Color Background, Color Accent);
