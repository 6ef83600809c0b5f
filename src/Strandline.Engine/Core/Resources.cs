namespace Strandline.Engine;

/// <summary>
/// Loads assets by path from providers that content registers ("Levels/Level 5", "Player/Player_3",
/// "Sounds/WebSwing"). Exact paths win over prefix providers; an unknown path gives null.
/// Results are cached per path, as assets are shared.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Func<object?>> _exact = new(StringComparer.Ordinal);
    private readonly List<(string Prefix, Func<string, object?> Provider)> _prefixes = new();
    private readonly Dictionary<string, object?> _cache = new(StringComparer.Ordinal);

    public void Register(string path, Func<object?> provider)
    {
        _exact[path] = provider;
        _cache.Remove(path);
    }

    public void Register(string path, object asset) => Register(path, () => asset);

    /// <summary>Serves every path starting with <paramref name="prefix"/>; the provider gets the rest of the path.</summary>
    public void RegisterPrefix(string prefix, Func<string, object?> provider)
    {
        _prefixes.Add((prefix, provider));
        _cache.Clear();
    }

    public void ClearCache() => _cache.Clear();

    public object? Load(string path)
    {
        if (_cache.TryGetValue(path, out var cached))
        {
            return cached;
        }

        object? result = null;
        if (_exact.TryGetValue(path, out var provider))
        {
            result = provider();
        }
        else
        {
            // Longest prefix first, so "Enemy/Boss" can override "Enemy/".
            var best = -1;
            for (var i = 0; i < _prefixes.Count; i++)
            {
                if (path.StartsWith(_prefixes[i].Prefix, StringComparison.Ordinal) && (best < 0 || _prefixes[i].Prefix.Length > _prefixes[best].Prefix.Length))
                {
                    best = i;
                }
            }

            if (best >= 0)
            {
                result = _prefixes[best].Provider(path[_prefixes[best].Prefix.Length..]);
            }
        }

        _cache[path] = result;
        return result;
    }

    public T? Load<T>(string path)
        where T : class => Load(path) as T;
}

/// <summary>Static access to the running host's resources.</summary>
public static class Resources
{
    public static T? Load<T>(string path)
        where T : class => EngineHost.Current?.Resources.Load<T>(path);

    public static object? Load(string path) => EngineHost.Current?.Resources.Load(path);
}
