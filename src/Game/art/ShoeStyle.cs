using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>The colours of one pair of sneakers; a high top has a tall ankle collar, read from afar as a boot.</summary>
internal sealed record ShoeStyle(Color Upper, Color Trim, Color ToeCap, Color Stripe, Color Laces, Color Sole, bool HighTop = false);
