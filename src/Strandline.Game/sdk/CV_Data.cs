using System.Globalization;

namespace CorvaneSDK;

/// <summary>
/// Remote values as the store holds them, falling back to the table's shipped default until a fetch
/// has stored one. A key without a row reads 0, false or nothing and warns every time.
/// </summary>
public static class CV_Data
{
    public static int AFInterDisplayedTime
    {
        get => Prefs.GetInt(CV_Config.AF_INTER_DISPLAYED_TIMES, 0);
        set => Prefs.SetInt(CV_Config.AF_INTER_DISPLAYED_TIMES, value);
    }

    public static bool MediationEnableAd
    {
        get => Prefs.GetInt(CV_Config.MEDIATION_ENABLE_AD, 1) == 1;
        set => Prefs.SetInt(CV_Config.MEDIATION_ENABLE_AD, CV_Utils.BoolToInt(value));
    }

    public static int GetIntData(string key)
    {
        if (Row(key) is not { } row)
        {
            return 0;
        }

        return Prefs.GetInt(row.VariableName, ParseInt(row.DefaultValue));
    }

    public static bool GetBoolData(string key)
    {
        if (Row(key) is not { } row)
        {
            return false;
        }

        return CV_Utils.IntToBool(Prefs.GetInt(row.VariableName, CV_Utils.BoolToInt(CV_Utils.StringToBool(row.DefaultValue))));
    }

    public static string? GetStringData(string key)
    {
        if (Row(key) is not { } row)
        {
            return null;
        }

        return Prefs.GetString(row.VariableName, row.DefaultValue);
    }

    private static RemoteConfigData? Row(string key)
    {
        var row = FirebaseManager.Instance?.GetRemoteConfigData(key);
        if (row is null)
        {
            CV_Utils.Log("Fetching Remote Config Data Key " + key + " not found!", LogType.Warning);
        }

        return row;
    }

    private static int ParseInt(string text)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
