using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using DrawnWheels.Game.Scenes;

namespace DrawnWheels.Game.Replays;

/// <summary>
/// A short fingerprint of the chapter table (track lengths, levels, grounds, skies, opponents): a
/// recording made on another table would build other tracks and opponents, so it is refused.
/// </summary>
public static class ChapterDigest
{
    public static string Current { get; } = Of(ChapterTable.Create());

    public static string Of(IReadOnlyList<Track.Chapter> chapters)
    {
        var text = new StringBuilder();
        foreach (var c in chapters)
        {
            text.Append(CultureInfo.InvariantCulture, $"{c.mapLength}|");
            foreach (var l in c.levels) text.Append(l.newGround ? 'N' : 'o');
            text.Append(CultureInfo.InvariantCulture, $"|{c.groundMaterial.Name}:{c.groundMaterial.Color}|{c.skyMaterial.Name}:{c.skyMaterial.Color}:{c.skyMaterial.GradientColor}");
            foreach (var o in c.opponents ?? [])
                text.Append(CultureInfo.InvariantCulture, $"|{o.speed:R},{string.Join('/', o.shapes)},{o.scaleFactor:R},{o.minRedrawSeconds:R},{o.maxRedrawSeconds:R}");
            text.Append('\n');
        }
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
    }
}
