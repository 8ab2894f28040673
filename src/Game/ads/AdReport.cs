/*
 * Gathers one run's advert figures into a JSON object, joining the network's own counts per advert
 * kind with the payments and retry waits noted by the scene's ad manager. It only reads, so the
 * numbers are those at the moment of the call.
 */
using System.Text.Json.Nodes;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Ads;

/// <summary>The adverts of a run for the simulate report: counts per kind, the rewards paid and the retry waits.</summary>
internal static class AdReport
{
    /// <summary>
    /// Without an ad manager in the scene the network counts still stand, with 0 rewards paid and
    /// empty payment and wait arrays.
    /// </summary>
    public static JsonObject Build(GameHost host)
    {
        var network = Platform.Ads;
        var manager = host.FindObjectOfType<ADManager>();
        var rewarded = Kind(network, AdKind.Rewarded);
        rewarded["rewardsPaid"] = manager?.Payments.Count ?? 0;
        var payments = new JsonArray();
        foreach (var p in manager?.Payments ?? [])
        {
            // The cast to JsonNode picks the plain Add overload instead of the generic one, which
            // takes any value type.
            payments.Add((JsonNode)new JsonObject
            {
                ["type"] = p.Type.ToString(),
                ["offered"] = p.Offered,
                ["counterBefore"] = p.CounterBefore,
                ["savedAfter"] = p.SavedAfter,
            });
        }
        var banner = Kind(network, AdKind.Banner);
        // The key is written even when there is no first-show time, holding a JSON null; otherwise
        // 1.23456 becomes 1.235.
        banner["firstShownAt"] = network.Stats(AdKind.Banner).FirstShownAt is { } at ? Math.Round(at, 3) : null;
        var retryWaits = new JsonArray();
        // Banner and rewarded retries raise one shared counter in the manager, so the waits run 4,
        // 6, 8 across both kinds.
        foreach (int w in manager?.RetryWaits ?? []) retryWaits.Add((JsonNode)w);
        return new JsonObject
        {
            ["banner"] = banner,
            ["interstitial"] = Kind(network, AdKind.Interstitial),
            ["rewarded"] = rewarded,
            ["retryWaits"] = retryWaits,
            ["payments"] = payments,
        };
    }

    private static JsonObject Kind(AdNetwork network, AdKind kind)
    {
        var s = network.Stats(kind);
        return new JsonObject
        {
            ["requests"] = s.Requests,
            ["loads"] = s.Loads,
            ["failures"] = s.Failures,
            ["shows"] = s.Shows,
        };
    }
}
