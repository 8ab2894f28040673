using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>Colours every animal shares, so the cast reads as one family.</summary>
internal static class CharacterColors
{
    public static readonly Color Blush = Color.FromHex("#FF8FA3");
    public static readonly Color Cream = Color.FromHex("#FFF6E6");
}
