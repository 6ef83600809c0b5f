namespace Strandline.Services;

/// <summary>The attribution service with its ad-revenue module.</summary>
public interface IAttribution
{
    void SetHost(string prefix, string hostName);

    void SendEvent(string name, IReadOnlyDictionary<string, string> values);

    void StartAdRevenue();

    void LogAdRevenue(string network, AdRevenueNetworkType networkType, double revenue, string currency, IReadOnlyDictionary<string, string> extras);
}

/// <summary>The game-analytics service, of which only initialisation is used.</summary>
public interface IGameAnalytics
{
    void Initialize();
}
