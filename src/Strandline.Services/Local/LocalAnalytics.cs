/*
 * Keeps analytics and remote configuration on the local disk. LogEvent turns its parameters into a
 * dictionary and hands it to JsonLines, which appends it to the events file at once. Remote values
 * pass through two stages: Fetch reads the file into _fetched, Activate copies that into _active,
 * and GetValue looks in _active and then in _defaults, so a fetched value has no effect until
 * Activate has run. Completion callbacks wait in _queue and depend on Tick being called, while
 * LogEvent and SetDefaults act immediately.
 */
using System.Globalization;
using System.Text.Json;
using Strandline.Engine;

namespace Strandline.Services;

/// <summary>
/// Analytics written as JSON lines to "analytics.jsonl" (name, parameters, time); remote values read
/// from "remote_config.json" after a short simulated fetch. No file, no network or a file that cannot
/// be read is a failed fetch and the defaults stay; a value of a type the configuration cannot hold
/// is skipped with one warning.
/// </summary>
public sealed class LocalAnalytics : IAnalytics, IServiceClock
{
    public const string EventsFile = "analytics.jsonl";
    public const string RemoteFile = "remote_config.json";

    private readonly DelayQueue _queue = new();
    private readonly JsonLines _lines;
    private readonly ServiceSettings _settings;
    private readonly IConnectivity _connectivity;
    private readonly string? _remotePath;
    private readonly System.Random _random;
    private readonly Dictionary<string, object> _defaults = new(StringComparer.Ordinal);
    /// <summary>
    /// Replaced whole by a successful fetch and left alone by a failed one, so Activate after a
    /// failure applies the last good values again.
    /// </summary>
    private Dictionary<string, object> _fetched = new(StringComparer.Ordinal);
    private Dictionary<string, object> _active = new(StringComparer.Ordinal);

    // Each fetch reads the file again; a fault in it is told once a run.
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public LocalAnalytics(ServiceSettings settings, IConnectivity connectivity, string? dataDirectory, int seed)
    {
        _settings = settings;
        _connectivity = connectivity;
        // The same seed gives the same sequence of draws, so delays repeat between runs when the
        // calls come in the same order.
        _random = new System.Random(seed);
        _lines = new JsonLines(dataDirectory is null ? null : Path.Combine(dataDirectory, EventsFile));
        _remotePath = dataDirectory is null ? null : Path.Combine(dataDirectory, RemoteFile);
    }

    public FetchInfo Info { get; private set; }

    /// <summary>
    /// Waits a third of a drawn latency: a draw of 0.6 answers after 0.2.
    /// </summary>
    public void CheckAndFixDependencies(Action<DependencyStatus> done) => _queue.After(Latency() / 3, () => done(DependencyStatus.Available));

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        var values = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var p in parameters)
        {
            // Text wins whenever it is not null, even when empty; otherwise the number is stored.
            // A repeated parameter name keeps its last value.
            values[p.Name] = p.Text is not null ? p.Text : p.Number;
        }

        _lines.Write(name, values);
    }

    public void SetSessionTimeout(TimeSpan timeout)
    {
    }

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults)
    {
        foreach (var (k, v) in defaults)
        {
            _defaults[k] = v;
        }
    }

    public void Fetch(TimeSpan cacheExpiration, Action done)
        => _queue.After(Latency(), () =>
        {
            // Runs once the delay is over, so connectivity and file content are those of that
            // moment, not of the call to Fetch.
            if (ReadRemote() is { } values)
            {
                _fetched = values;
                Info = new FetchInfo(LastFetchStatus.Success, FetchFailureReason.None, default, DateTime.Now);
            }
            else
            {
                // Only the status and the reason change, so the time of the last successful fetch
                // survives a failure.
                Info = Info with { LastFetchStatus = LastFetchStatus.Failure, FailureReason = FetchFailureReason.Error };
            }

            done();
        });

    public void Activate(Action done)
        => _queue.After(0, () =>
        {
            // Replaces the active set instead of merging into it: a key gone from the latest
            // fetched file falls back to its default.
            _active = new Dictionary<string, object>(_fetched, StringComparer.Ordinal);
            done();
        });

    public RemoteValue GetValue(string key)
        => _active.TryGetValue(key, out var v) || _defaults.TryGetValue(key, out v) ? RemoteValues.From(v) : RemoteValue.Static;

    public void Tick(float unscaledSeconds) => _queue.Tick(unscaledSeconds);

    /// <summary>
    /// With a minimum of 0.2 and a maximum of 0.8, a draw of 0.5 gives 0.2 + 0.5 * 0.6 = 0.5. A
    /// maximum below the minimum counts as a zero spread, so the result is the minimum.
    /// </summary>
    private double Latency() => _settings.LatencyMin + (_random.NextDouble() * Math.Max(0d, _settings.LatencyMax - _settings.LatencyMin));

    private void WarnOnce(string key, string message)
    {
        if (_warned.Add(key))
        {
            Debug.LogWarning(message);
        }
    }

    private Dictionary<string, object>? ReadRemote()
    {
        if (!_connectivity.IsReachable || _remotePath is null || !File.Exists(_remotePath))
        {
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(_remotePath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                WarnOnce(string.Empty, RemoteFile + ": not a JSON object; the remote values stay as they were");
                return null;
            }

            // Filled aside and returned only when complete, so an exception part way through
            // leaves _fetched untouched.
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Numbers become double, so 3 and 3.0 are stored alike. A JSON null, array or
                // object gives null and is skipped below.
                object? value = p.Value.ValueKind switch
                {
                    JsonValueKind.Number => p.Value.GetDouble(),
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    JsonValueKind.String => p.Value.GetString(),
                    _ => null,
                };
                if (value is null)
                {
                    WarnOnce(p.Name, RemoteFile + ": \"" + p.Name + "\" is not a number, a bool or a text; it keeps its default");
                    continue;
                }

                // The indexer lets the last of several properties with the same name win, where
                // Add would throw.
                values[p.Name] = value;
            }

            return values;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            WarnOnce(string.Empty, RemoteFile + ": unreadable (" + e.GetType().Name + "); the remote values stay as they were");
            return null;
        }
    }
}

/// <summary>Appends one JSON object a line: {"time": ..., "name": ..., "params": {...}}. A write that fails is logged once.</summary>
internal sealed class JsonLines
{
    private readonly string? _path;
    private bool _warned;

    public JsonLines(string? path) => _path = path;

    public void Write(string name, IReadOnlyDictionary<string, object?> values)
    {
        // A null path turns writing off, which is how the services run without a data directory.
        if (_path is null)
        {
            return;
        }

        // The values are typed as object, so the serializer goes by their runtime type: a double
        // is written as a number, a string in quotes.
        var line = JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["time"] = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture),
            ["name"] = name,
            ["params"] = values,
        });
        try
        {
            File.AppendAllText(_path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The flag silences repeated warnings only; later writes are still tried. It belongs
            // to the instance, so each file gets its own warning.
            if (!_warned)
            {
                _warned = true;
                Debug.LogWarning(Path.GetFileName(_path) + ": not written (" + e.Message + ")");
            }
        }
    }
}
