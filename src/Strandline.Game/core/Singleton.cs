namespace Strandline;

/// <summary>
/// The game's single-instance accessor. <see cref="Instance"/> hands out the cached component, else
/// the first active one in the loaded scenes, else a new holder object made for it. The cache does
/// not own its target: a destroyed instance (its scene unloaded) is searched for again.
/// </summary>
public abstract class Singleton<T> : Behaviour
    where T : Singleton<T>, new()
{
    private static T? _instance;

    // The host the cache was filled under; tests and tools run many hosts one after another.
    private static EngineHost? _host;

    public static T Instance
    {
        get
        {
            if (Existing is { } found)
            {
                return found;
            }

            var holder = new SceneObject("_SingleBehaviour_<" + typeof(T).FullName + ">");
            _instance = holder.AddComponent<T>();
            return _instance;
        }
    }

    /// <summary>The instance when one is alive in the loaded scenes; unlike <see cref="Instance"/> it never makes one.</summary>
    public static T? Existing
    {
        get
        {
            if (_instance is { IsAlive: true } && _host == EngineHost.Current)
            {
                return _instance;
            }

            _host = EngineHost.Current;
            _instance = SceneObject.FindObjectOfType<T>();
            return _instance;
        }
    }
}
