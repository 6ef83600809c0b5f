namespace Strandline.Engine;

/// <summary>
/// The game's saved progress, reached from anywhere: every call goes to <see cref="Store"/>. While
/// no store is set, calls go to a scratch in-memory store that never writes; setting
/// <see cref="Store"/> to null starts a fresh scratch store.
/// </summary>
public static class Prefs
{
    private static KeyValueStore? _store;
    private static KeyValueStore _scratch = KeyValueStore.InMemory();

    /// <summary>The store behind the calls; the host sets it to the one in the data directory.</summary>
    public static KeyValueStore? Store
    {
        get => _store;
        set
        {
            _store = value;
            if (value is null)
            {
                _scratch = KeyValueStore.InMemory();
            }
        }
    }

    public static bool IsDirty => Current.IsDirty;

    /// <summary>Why progress cannot be saved right now, for the screens to show; null while saving works.</summary>
    public static string? SaveProblem => Current.SaveProblem;

    private static KeyValueStore Current => _store ?? _scratch;

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Current.SetString(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);

    public static bool HasKey(string key) => Current.HasKey(key);

    public static void DeleteKey(string key) => Current.DeleteKey(key);

    public static void DeleteAll() => Current.DeleteAll();

    public static void Save() => Current.Save();

    public static void Flush() => Current.Flush();
}
