using DrawnWheels.Engine;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>How a flag sprite is laid out.</summary>
internal enum FlagKind
{
    /// <summary>Equal vertical stripes, left to right.</summary>
    Vertical,

    /// <summary>Equal horizontal stripes, top to bottom.</summary>
    Horizontal,

    /// <summary>A disc centred on a plain field.</summary>
    Disc,

    /// <summary>A cross set toward the hoist; a third colour is a narrower cross inside it.</summary>
    Cross,

    /// <summary>A centred square cross.</summary>
    Plus,

    /// <summary>A chequered field of two colours.</summary>
    Check,
}

/// <summary>
/// A flag sprite's description: "flag:" + kind + ":" + colours, comma-separated "#RRGGBB" or "#RRGGBBAA"
/// ("flag:v:#0055A4,#FFFFFF,#EF4135"). Kinds: v, h (one or more stripes), disc, plus, check (field and
/// figure), cross (field, cross and an optional inner cross).
/// </summary>
internal sealed record FlagDesign(FlagKind Kind, Color[] Colors)
{
    public const string Prefix = "flag:";

    /// <summary>Colours at most: more stripes than this are not a flag the game draws.</summary>
    public const int MaxColors = 12;

    /// <summary>The description of <paramref name="sprite"/>, or null when it is not a well-formed flag name.</summary>
    public static FlagDesign? Parse(string? sprite)
    {
        if (sprite is null || !sprite.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var parts = sprite.Split(':');
        if (parts.Length != 3) return null;
        FlagKind? kind = parts[1] switch
        {
            "v" => FlagKind.Vertical,
            "h" => FlagKind.Horizontal,
            "disc" => FlagKind.Disc,
            "cross" => FlagKind.Cross,
            "plus" => FlagKind.Plus,
            "check" => FlagKind.Check,
            _ => null,
        };
        if (kind is not { } k) return null;
        var hexes = parts[2].Split(',');
        if (hexes.Length > MaxColors) return null;
        var colors = new Color[hexes.Length];
        for (int i = 0; i < hexes.Length; i++)
        {
            var h = hexes[i].Trim();
            if (!h.StartsWith('#')) return null;
            h = h[1..];
            if (h.Length is not (6 or 8) || !h.All(Uri.IsHexDigit)) return null;
            colors[i] = Color.FromHex(h);
        }
        int min = k is FlagKind.Vertical or FlagKind.Horizontal ? 1 : 2;
        int max = k switch { FlagKind.Vertical or FlagKind.Horizontal => MaxColors, FlagKind.Cross => 3, _ => 2 };
        return colors.Length < min || colors.Length > max ? null : new FlagDesign(k, colors);
    }
}
