namespace CorvaneSDK;

// Grows into the full class with its own issue.
public static class CV_Data
{
    /// <summary>A remote switch: true exactly when the store holds 1 under the key; off until a fetch says otherwise.</summary>
    public static bool GetBoolData(string key) => Prefs.GetInt(key, 0) == 1;
}
