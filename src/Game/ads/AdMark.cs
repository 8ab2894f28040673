using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Ads;

/// <summary>What one mark of a house advert's picture is.</summary>
public enum AdMarkKind
{
    /// <summary>A rectangle, with rounded corners when <see cref="AdMark.Radius"/> is above 0.</summary>
    Box,

    /// <summary>An ellipse filling the rectangle.</summary>
    Disc,

    /// <summary>A built-in icon named by <see cref="AdMark.Text"/>, in the largest square of the rectangle.</summary>
    Icon,

    /// <summary>One line of <see cref="AdMark.Text"/> placed in the rectangle by <see cref="AdMark.Anchor"/>.</summary>
    Label,
}

/// <summary>
/// One mark of an advert's picture in screen pixels (origin bottom-left, y up), painted in list order.
/// </summary>
public readonly record struct AdMark(AdMarkKind Kind, Rect Rect, Color Color)
{
    /// <summary>Corner radius of a box, in pixels.</summary>
    public float Radius { get; init; }

    /// <summary>Width in pixels of the edge's fade: 1 is crisp, more is a soft shadow.</summary>
    public float Softness { get; init; } = 1f;

    /// <summary>The icon's name or the label's text.</summary>
    public string? Text { get; init; }

    /// <summary>Height of a label's letters, in pixels.</summary>
    public float FontSize { get; init; }

    public TextAnchor Anchor { get; init; }

    /// <summary>A label's drop shadow, clear for none, and its offset in pixels (y up).</summary>
    public Color ShadowColor { get; init; }
    public Vector2 ShadowOffset { get; init; }

    public static AdMark Box(Rect r, Color color, float radius = 0f, float softness = 1f) =>
        new(AdMarkKind.Box, r, color) { Radius = radius, Softness = softness };

    public static AdMark Disc(Rect r, Color color) => new(AdMarkKind.Disc, r, color);

    public static AdMark Icon(string name, Rect r, Color color) => new(AdMarkKind.Icon, r, color) { Text = name };

    public static AdMark Label(string text, Rect r, float fontSize, Color color, TextAnchor anchor,
        Color shadow = default, Vector2 shadowOffset = default) =>
        new(AdMarkKind.Label, r, color) { Text = text, FontSize = fontSize, Anchor = anchor, ShadowColor = shadow, ShadowOffset = shadowOffset };
}
