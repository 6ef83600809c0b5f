namespace Strandline.Services;

/// <summary>
/// Analytics and remote configuration. Completions (<paramref name="done"/> callbacks) arrive on a
/// later frame's tick, never inside the call.
/// </summary>
public interface IAnalytics
{
    void CheckAndFixDependencies(Action<DependencyStatus> done);

    void LogEvent(string name);

    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);

    void SetSessionTimeout(TimeSpan timeout);

    /// <summary>In-app defaults the configuration answers with until a fetch brings values.</summary>
    void SetDefaults(IReadOnlyDictionary<string, object> defaults);

    void Fetch(TimeSpan cacheExpiration, Action done);

    void Activate(Action done);

    RemoteValue GetValue(string key);

    FetchInfo Info { get; }
}
