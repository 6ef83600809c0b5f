
/*
 * Records attribution events and ad revenue through one JsonLines writer, so both kinds share a
 * file and are told apart by the event name. Calls write immediately, and a null data directory
 * makes them do nothing.
 */
namespace Strandline.Services;

/// <summary>Attribution events and ad revenue as JSON lines in "attribution.jsonl".</summary>
public sealed class LocalAttribution : IAttribution, IGameAnalytics
{
    public const string FileName = "attribution.jsonl";
    private readonly JsonLines _lines;

    public LocalAttribution(string? dataDirectory)
        => _lines = new JsonLines(dataDirectory is null ? null : Path.Combine(dataDirectory, FileName));

    public void SetHost(string prefix, string hostName)
    {
    }

    /// <summary>
    /// Copied because the writer takes object values and a dictionary of strings does not convert
    /// to that type.
    /// </summary>
    public void SendEvent(string name, IReadOnlyDictionary<string, string> values)
        => _lines.Write(name, values.ToDictionary(p => p.Key, p => (object?)p.Value));

    public void StartAdRevenue()
    {
    }

    public void LogAdRevenue(string network, AdRevenueNetworkType networkType, double revenue, string currency, IReadOnlyDictionary<string, string> extras)
    {
        var values = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["network"] = network,
            ["network_type"] = networkType.ToString(),
            ["revenue"] = revenue,
            ["currency"] = currency,
        };
        foreach (var (k, v) in extras)
        {
            // The prefix keeps extras from overwriting the fixed fields: an extra named "revenue"
            // is stored as "extra_revenue".
            values["extra_" + k] = v;
        }

        _lines.Write("ad_revenue", values);
    }

    public void Initialize() => Strandline.Engine.Debug.Log("game analytics: local stand-in ready");
}
