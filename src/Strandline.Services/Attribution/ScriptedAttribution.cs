/*
 * Records what attribution and game-analytics callers send, so that a test can make its calls
 * first and then read the results from the properties. Nothing is sent, validated or called back,
 * and no order of calls is enforced.
 */
namespace Strandline.Services;

/// <summary>An ad-revenue report as recorded.</summary>
public sealed record AdRevenueReport(string Network, AdRevenueNetworkType NetworkType, double Revenue, string Currency, IReadOnlyDictionary<string, string> Extras);

/// <summary>Attribution for tests: records events and revenue reports, answers nothing.</summary>
public sealed class ScriptedAttribution : IAttribution
{
    private readonly List<string> _events = new();
    private readonly List<AdRevenueReport> _revenue = new();

    public IReadOnlyList<string> Events => _events;

    public IReadOnlyList<AdRevenueReport> Revenue => _revenue;

    public string? Host { get; private set; }

    public bool AdRevenueStarted { get; private set; }

    /// <summary>
    /// Joins the two parts with nothing between them, so "a." and "b" give "a.b"; a second call
    /// replaces the first.
    /// </summary>
    public void SetHost(string prefix, string hostName) => Host = prefix + hostName;

    /// <summary>
    /// Only the name is kept; the values are dropped.
    /// </summary>
    public void SendEvent(string name, IReadOnlyDictionary<string, string> values) => _events.Add(name);

    public void StartAdRevenue() => AdRevenueStarted = true;

    /// <summary>
    /// Extras are copied, so a caller that reuses its dictionary can't alter an earlier report.
    /// Reports are taken whether or not StartAdRevenue was called.
    /// </summary>
    public void LogAdRevenue(string network, AdRevenueNetworkType networkType, double revenue, string currency, IReadOnlyDictionary<string, string> extras)
        => _revenue.Add(new AdRevenueReport(network, networkType, revenue, currency, new Dictionary<string, string>(extras)));
}

/// <summary>Game analytics for tests: counts initialisations.</summary>
public sealed class ScriptedGameAnalytics : IGameAnalytics
{
    public int Initializations { get; private set; }

    public void Initialize() => Initializations++;
}
