using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>The colours of one pair of sneakers.</summary>
internal sealed record ShoeStyle(Color Upper, Color Trim, Color ToeCap, Color Stripe, Color Laces, Color Sole);
