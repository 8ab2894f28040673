using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>The game's colours, in one place so screens and models agree.</summary>
public static class Palette
{
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color Paper = Color.FromHex("#FFF8EC");
    public static readonly Color Accent = Color.FromHex("#FF7A3D");
    public static readonly Color AccentDark = Color.FromHex("#D9562A");
    public static readonly Color Sun = Color.FromHex("#FFD23F");
    public static readonly Color Grass = Color.FromHex("#6CC551");
    public static readonly Color Sky = Color.FromHex("#7EC8F5");
    public static readonly Color SkyTop = Color.FromHex("#3D8BE0");
    public static readonly Color Coin = Color.FromHex("#FFC93C");
    /// <summary>
    /// Black at a quarter opacity, given as components because the six-digit hex values carry no
    /// alpha.
    /// </summary>
    public static readonly Color PanelShadow = new(0f, 0f, 0f, 0.25f);

    /// <summary>The progress bar's marks for pieces that ask for a small, a big or a round wheel.</summary>
    public static readonly Color NeedSmall = Color.FromHex("#FFD23F");
    public static readonly Color NeedBig = Color.FromHex("#FF6B5C");
    public static readonly Color NeedRound = Color.FromHex("#9BE564");
}
