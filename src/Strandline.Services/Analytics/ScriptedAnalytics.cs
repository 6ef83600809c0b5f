namespace Strandline.Services;

/// <summary>An analytics event as a fake or a stand-in recorded it.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<AnalyticsParameter> Parameters);

/// <summary>
/// Analytics and remote configuration for tests. Quiet by default: the dependency check never
/// answers, so the game's analytics never becomes ready. Set <see cref="Dependencies"/> to answer it
/// (at the next tick), fill <see cref="Server"/> with the values a fetch brings, and read
/// <see cref="Events"/>.
/// </summary>
public sealed class ScriptedAnalytics : IAnalytics, IServiceClock
{
    private readonly Queue<Action> _pending = new();
    private readonly List<AnalyticsEvent> _events = new();
    private readonly Dictionary<string, object> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, object> _fetched = new(StringComparer.Ordinal);
    private Dictionary<string, object> _active = new(StringComparer.Ordinal);
    private Action<DependencyStatus>? _waiting;

    /// <summary>The dependency check's answer; null never answers.</summary>
    public DependencyStatus? Dependencies { get; set; }

    /// <summary>What the server holds; a fetch copies it when <see cref="FetchSucceeds"/>.</summary>
    public Dictionary<string, object> Server { get; } = new(StringComparer.Ordinal);

    public bool FetchSucceeds { get; set; } = true;

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public IReadOnlyList<string> EventNames => _events.Select(e => e.Name).ToList();

    public TimeSpan? SessionTimeout { get; private set; }

    public IReadOnlyDictionary<string, object> Defaults => _defaults;

    public int Fetches { get; private set; }

    public int Activations { get; private set; }

    public FetchInfo Info { get; private set; }

    public void CheckAndFixDependencies(Action<DependencyStatus> done) => _waiting = done;

    public void LogEvent(string name) => _events.Add(new AnalyticsEvent(name, []));

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => _events.Add(new AnalyticsEvent(name, parameters.ToArray()));

    public void SetSessionTimeout(TimeSpan timeout) => SessionTimeout = timeout;

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults)
    {
        foreach (var (key, value) in defaults)
        {
            _defaults[key] = value;
        }
    }

    public void Fetch(TimeSpan cacheExpiration, Action done)
    {
        Fetches++;
        var succeeds = FetchSucceeds;
        _pending.Enqueue(() =>
        {
            if (succeeds)
            {
                _fetched = new Dictionary<string, object>(Server, StringComparer.Ordinal);
                Info = new FetchInfo(LastFetchStatus.Success, FetchFailureReason.None, default, DateTime.UtcNow);
            }
            else
            {
                Info = Info with { LastFetchStatus = LastFetchStatus.Failure, FailureReason = FetchFailureReason.Error };
            }

            done();
        });
    }

    public void Activate(Action done)
    {
        Activations++;
        _pending.Enqueue(() =>
        {
            _active = new Dictionary<string, object>(_fetched, StringComparer.Ordinal);
            done();
        });
    }

    public RemoteValue GetValue(string key)
        => _active.TryGetValue(key, out var v) || _defaults.TryGetValue(key, out v) ? RemoteValues.From(v) : RemoteValue.Static;

    public void Tick(float unscaledSeconds)
    {
        if (_waiting is not null && Dependencies is { } status)
        {
            var waiting = _waiting;
            _waiting = null;
            waiting(status);
        }

        for (var n = _pending.Count; n > 0; n--)
        {
            _pending.Dequeue()();
        }
    }
}
