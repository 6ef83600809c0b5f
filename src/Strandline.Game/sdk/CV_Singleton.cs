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
    private static T? instance;
    private static bool _isQuit;

    // "For good" means for one run, i.e. one host; a new host (the next test) starts clean.
    private static EngineHost? _host;

    public static T? Instance
    {
        get
        {
            SyncHost();
            if (_isQuit)
            {
                return null;
            }

            if (instance is { IsAlive: true })
            {
                return instance;
            }

            instance = SceneObject.FindObjectOfType<T>();
            if (instance is null)
            {
                var holder = new SceneObject();
                instance = holder.AddComponent<T>();
                holder.Name = typeof(T).Name;
            }

            return instance;
        }
    }

    public static bool Exists()
    {
        SyncHost();
        return instance is { IsAlive: true };
    }

    public void Reset() => instance = null;

    protected override void OnDestroy()
    {
        SyncHost();
        _isQuit = true;
    }

    private static void SyncHost()
    {
        if (_host != EngineHost.Current)
        {
            _host = EngineHost.Current;
            instance = null;
            _isQuit = false;
        }
    }
}
