/*
 * Passes the game's tracking calls on to the attribution service and to FirebaseManager. The level
 * methods check the level's range, build the event name and hand it to PushAFEvent or
 * AddTrackingEvent. Awake sets the attribution host before Start initialises game analytics and ad
 * revenue tracking. Numbers are written with the invariant culture, so event names and logs do not
 * vary with the device's language.
 */
using System.Globalization;
using Strandline.Services;

namespace CorvaneSDK;

/// <summary>
/// Attribution (named events, level events, ad revenue) and the game-analytics start; its level events
/// for analytics go through <see cref="FirebaseManager"/>.
/// </summary>
public class SDKManager : CV_Singleton<SDKManager>
{
    /// <summary>The attribution host (a setting), used with an empty prefix.</summary>
    public string attributionHost = "attribution.local";

    /// <summary>
    /// Shared by all events sent without values, so it must stay empty; readonly protects the
    /// reference, not the contents.
    /// </summary>
    private static readonly Dictionary<string, string> NoValues = new();

    public static void PushAFEvent(string eventName)
    {
        SdkServices.Current.Attribution.SendEvent(eventName, NoValues);
        CV_Utils.Log("af_sendEvent " + eventName);
    }

    /// <summary>
    /// With no FirebaseManager instance the event is silently dropped, not queued.
    /// </summary>
    public static void AddTrackingEvent(string log) => FirebaseManager.Instance?.LogEvent(log);

    public void PushStartLevelFirebase(int level)
    {
        // Only an upper limit: level 7 sends "start_level_007", 100 sends "start_level_100" and
        // 101 sends nothing.
        if (level <= 100)
        {
            AddTrackingEvent("start_level_" + Padded(level));
        }
    }

    public void PushWinLevelFirebase(int level)
    {
        // Same limit and padding as the start event, so the names pair up: level 12 gives
        // "start_level_012" and "win_level_012".
        if (level <= 100)
        {
            AddTrackingEvent("win_level_" + Padded(level));
        }
    }

    public void PushCompletedLevelAF(int level)
    {
        // Both ends are included and the number is not padded: level 7 sends "completed_level_7",
        // while 0 and 21 send nothing.
        if (level is >= 1 and <= 20)
        {
            PushAFEvent("completed_level_" + level.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void LogAFInterDisplayedTime()
    {
        // Each call raises the stored counter, so call it once per displayed ad. A stored 2
        // becomes 3 and sends "af_inters_displayed_3_times"; a result of 0 or less is stored but
        // sends nothing.
        var count = ++CV_Data.AFInterDisplayedTime;
        if (count > 0)
        {
            PushAFEvent(string.Format(CultureInfo.InvariantCulture, "af_inters_displayed_{0}_times", count));
        }
    }

    public void LogAFAdRevenue(string adsNetwork, AdRevenueNetworkType networkType, double revenue, string currency, Dictionary<string, string> dictionary)
    {
        SdkServices.Current.Attribution.LogAdRevenue(adsNetwork, networkType, revenue, currency, dictionary);
        CV_Utils.Log("Log ads revenue: NetworkName: " + adsNetwork + " - NetworkType: " + networkType.ToString()
            + " - Revenue: " + revenue.ToString(CultureInfo.InvariantCulture) + " - Currency: " + currency
            + " - Dictionary: " + MediationManager.DictionaryText(dictionary));
    }

    protected override void Awake()
    {
        SdkServices.Current.Attribution.SetHost(string.Empty, attributionHost);
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        SdkServices.Current.GameAnalytics.Initialize();
        Debug.Log("Game analytics started");
        SdkServices.Current.Attribution.StartAdRevenue();
        Debug.Log("Attribution ad revenue started");
    }

    // Written in decimal, "0" in front until at least three characters: 7 → "007", -5 → "0-5".
    private static string Padded(int level)
    {
        var text = level.ToString(CultureInfo.InvariantCulture);
        while (text.Length < 3)
        {
            text = "0" + text;
        }

        return text;
    }
}
