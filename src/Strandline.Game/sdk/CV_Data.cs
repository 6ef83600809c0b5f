namespace CorvaneSDK;

/// <summary>Remote values as copied into the store; until a fetch has run, switches are off and numbers 0.</summary>
public static class CV_Data
{
    public static bool GetBoolData(string key) => Prefs.GetInt(key, 0) == 1;

    public static int GetIntData(string key) => Prefs.GetInt(key, 0);

    public static string GetStringData(string key) => Prefs.GetString(key, string.Empty);
}
