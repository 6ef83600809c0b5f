namespace CorvaneSDK;

/// <summary>
/// Single-instance accessor of the monetisation layer. Unlike the game's, it hands out nothing once
/// any instance of <typeparamref name="T"/> has been destroyed, so these objects must outlive every
/// scene change; and a holder it makes itself is named after the class. A subclass that overrides
/// <c>OnDestroy</c> calls the base, or the accessor never learns of the loss.
/// </summary>
public abstract class CV_Singleton<T> : Behaviour
    where T : CV_Singleton<T>, new()
{
    // Weak like the host below: an accessor must not keep a finished run's objects alive.
    private static readonly WeakReference<T?> instance = new(null);
    private static bool _isQuit;

    // "For good" means for one run, i.e. one host; a new host (the next test) starts clean. Weak, so a
    // finished host is not kept alive by the accessor.
    private static readonly WeakReference<EngineHost?> _host = new(null);

    public static T? Instance
    {
        get
        {
            SyncHost();
            if (_isQuit)
            {
                return null;
            }

            if (instance.TryGetTarget(out var cached) && cached is { IsAlive: true })
            {
                return cached;
            }

            var found = SceneObject.FindObjectOfType<T>();
            if (found is null)
            {
                var holder = new SceneObject();
                found = holder.AddComponent<T>();
                holder.Name = typeof(T).Name;
            }

            instance.SetTarget(found);
            return found;
        }
    }

    public static bool Exists()
    {
        SyncHost();
        return instance.TryGetTarget(out var cached) && cached is { IsAlive: true };
    }

    public void Reset() => instance.SetTarget(null);

    protected override void OnDestroy()
    {
        SyncHost();
        _isQuit = true;
    }

    private static void SyncHost()
    {
        var current = EngineHost.Current;
        if (!_host.TryGetTarget(out var known) || known != current)
        {
            _host.SetTarget(current);
            instance.SetTarget(null);
            _isQuit = false;
        }
    }
}
