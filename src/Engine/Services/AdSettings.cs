using System.Text.Json;

namespace DrawnWheels.Engine;

/// <summary>
/// How the stand-in ad network behaves, and the game's identifiers with it. The defaults are the
/// network's sample identifiers and safe timings; a game passes its own defaults to <see cref="Load(string, AdSettings)"/>,
/// and an options file <c>ads.json</c> in the data folder overrides any of them, for example
/// <c>{ "fillRate": 0.5, "loadLatencySeconds": 3 }</c>.
/// </summary>
/// <remarks>
/// An identifier is 38 characters: the network's publisher prefix, a 16-digit publisher number, then a
/// tilde (the application) or a slash (an ad unit), then a 10-digit number.
/// </remarks>
public sealed record AdSettings
{
    public const string FileName = "ads.json";

    /// <summary>The fixed start of every identifier of this network.</summary>
    public const string PublisherPrefix = "hse-ad-pub-";

    public const int IdentifierLength = 38;

    /// <summary>Share of loads that fill, 0 to 1.</summary>
    public double FillRate { get; init; } = 0.9;

    /// <summary>Mean real seconds a load takes; each load takes 75 % to 125 % of it.</summary>
    public double LoadLatencySeconds { get; init; } = 1.5;

    /// <summary>Real seconds of a rewarded video that must be watched before it grants its reward.</summary>
    public double RewardAfterSeconds { get; init; } = 8;

    /// <summary>Real seconds before an interstitial's close control appears.</summary>
    public double InterstitialCloseAfterSeconds { get; init; } = 3;

    /// <summary>Real seconds before a rewarded video's close control appears (closing before the reward pays nothing).</summary>
    public double RewardedCloseAfterSeconds { get; init; } = 1;

    public string AppId { get; init; } = PublisherPrefix + "3141592653589793~2718281828";
    public string BannerId { get; init; } = PublisherPrefix + "3141592653589793/1618033988";
    public string InterstitialId { get; init; } = PublisherPrefix + "3141592653589793/1414213562";
    public string RewardId { get; init; } = PublisherPrefix + "3141592653589793/1732050807";

    /// <summary>What a watched rewarded video grants, as the game names it (its currency); the game decides what it pays.</summary>
    public string RewardType { get; init; } = "reward";

    public static AdSettings Default { get; } = new();

    /// <summary>True for an identifier of this network's form; <paramref name="separator"/> is '~' for the application, '/' for an ad unit.</summary>
    public static bool IsIdentifier(string? id, char separator)
    {
        if (id is null || id.Length != IdentifierLength || !id.StartsWith(PublisherPrefix, StringComparison.Ordinal)) return false;
        int p = PublisherPrefix.Length;
        for (int i = 0; i < 16; i++)
            if (!char.IsAsciiDigit(id[p + i])) return false;
        if (id[p + 16] != separator) return false;
        for (int i = p + 17; i < id.Length; i++)
            if (!char.IsAsciiDigit(id[i])) return false;
        return true;
    }

    /// <summary>
    /// The settings of <c>ads.json</c> in <paramref name="folder"/> over the defaults. A missing file gives
    /// the defaults; an unreadable file, a value out of range or an identifier of the wrong form is logged
    /// and that value keeps its default. Only a regular file is read.
    /// </summary>
    public static AdSettings Load(string folder) => Load(folder, Default);

    /// <summary>As <see cref="Load(string)"/>, over the game's own <paramref name="defaults"/>.</summary>
    public static AdSettings Load(string folder, AdSettings defaults)
    {
        var path = Path.Combine(folder, FileName);
        var s = defaults;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path)) return s;
            // A pipe or a device named ads.json would block a plain read for ever; only a small regular
            // file is read.
            var bytes = RegularFile.Read(path, 64 * 1024, out string? refusal);
            if (bytes is null)
            {
                Platform.Log.Write($"{FileName} ignored, ad defaults used: it {refusal ?? "is gone"}");
                return s;
            }
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Platform.Log.Write($"{FileName} ignored: not a JSON object");
                return s;
            }
            // Unknown keys are told in one line with their count, however many there are; each bad value
            // of a known key has its own line (there are only nine keys).
            int unknown = 0;
            string? firstUnknown = null;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!KnownKeys.Contains(p.Name))
                {
                    unknown++;
                    firstUnknown ??= p.Name;
                    continue;
                }
                s = Apply(s, p);
            }
            if (unknown > 0)
                Platform.Log.Write($"{FileName}: {unknown} unknown key{(unknown == 1 ? "" : "s")} ignored (the first: '{LogText.Printable(firstUnknown!, 40)}')");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Platform.Log.Write($"{FileName} unreadable, ad defaults used: {e.Message}");
        }
        return s;
    }

    /// <summary>These settings as the <c>ads.json</c> object that <see cref="Load(string)"/> reads back to them (all but <see cref="RewardType"/>, which no file sets).</summary>
    public string ToJson()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("fillRate", FillRate);
            w.WriteNumber("loadLatencySeconds", LoadLatencySeconds);
            w.WriteNumber("rewardAfterSeconds", RewardAfterSeconds);
            w.WriteNumber("interstitialCloseAfterSeconds", InterstitialCloseAfterSeconds);
            w.WriteNumber("rewardedCloseAfterSeconds", RewardedCloseAfterSeconds);
            w.WriteString("appId", AppId);
            w.WriteString("bannerId", BannerId);
            w.WriteString("interstitialId", InterstitialId);
            w.WriteString("rewardId", RewardId);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static readonly HashSet<string> KnownKeys = new(StringComparer.Ordinal)
    {
        "fillRate", "loadLatencySeconds", "rewardAfterSeconds", "interstitialCloseAfterSeconds", "rewardedCloseAfterSeconds",
        "appId", "bannerId", "interstitialId", "rewardId",
    };

    private static AdSettings Apply(AdSettings s, JsonProperty p)
    {
        double? Number(double min, double max) =>
            p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out var d) && d >= min && d <= max ? d : null;
        string? Id(char separator) => p.Value.ValueKind == JsonValueKind.String && IsIdentifier(p.Value.GetString(), separator) ? p.Value.GetString() : null;

        AdSettings? next = p.Name switch
        {
            "fillRate" => Number(0, 1) is { } v ? s with { FillRate = v } : null,
            "loadLatencySeconds" => Number(0, 600) is { } v ? s with { LoadLatencySeconds = v } : null,
            "rewardAfterSeconds" => Number(0, 600) is { } v ? s with { RewardAfterSeconds = v } : null,
            "interstitialCloseAfterSeconds" => Number(0, 600) is { } v ? s with { InterstitialCloseAfterSeconds = v } : null,
            "rewardedCloseAfterSeconds" => Number(0, 600) is { } v ? s with { RewardedCloseAfterSeconds = v } : null,
            "appId" => Id('~') is { } v ? s with { AppId = v } : null,
            "bannerId" => Id('/') is { } v ? s with { BannerId = v } : null,
            "interstitialId" => Id('/') is { } v ? s with { InterstitialId = v } : null,
            "rewardId" => Id('/') is { } v ? s with { RewardId = v } : null,
            _ => null,
        };
        if (next is null) Platform.Log.Write($"{FileName}: '{p.Name}' ignored (out of range or not an identifier of this network), its default kept");
        return next ?? s;
    }
}
