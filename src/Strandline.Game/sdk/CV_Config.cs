/*
 * Holds the string constants that the ad and remote-config code use as lookup keys and event
 * names, so callers agree on the spelling.
 */
namespace CorvaneSDK;

/// <summary>The layer's fixed names: remote keys, attribution events and store keys.</summary>
public static class CV_Config
{
    public const string VERSION_NAME = "1.1.7";
    public const int VERSION_CODE = 9;
    public const string EXTERNAL_DEPENDENCY_VERSION = "1.2.175";

    /// <summary>
    /// Read by Interstitials as a number of seconds; the text must match the row's VariableName
    /// exactly, including case, or the value reads 0.
    /// </summary>
    public const string FIREBASE_ADS_INTER_TIME = "ads_interval";
    public const string FIREBASE_RESUME_ADS = "resume_ads";
    public const string FIREBASE_RATING_POPUP = "rating_popup";
    public const string FIREBASE_RATING_LOCATION = "rating_location";

    public const string AF_INTER_ELIGIBLE = "af_inters_ad_eligible";
    public const string AF_INTER_API_CALLED = "af_inters_api_called";
    public const string AF_INTER_DISPLAYED = "af_inters_displayed";
    public const string AF_REWARD_ELIGIBLE = "af_rewarded_ad_eligible";
    public const string AF_REWARD_API_CALLED = "af_rewarded_api_called";
    public const string AF_REWARD_DISPLAYED = "af_rewarded_ad_displayed";

    /// <summary>
    /// A key in the local store, not an event name: CV_Data keeps the running count under it, so
    /// renaming it restarts the count at 0.
    /// </summary>
    public const string AF_INTER_DISPLAYED_TIMES = "af_inters_displayed_times";

    public const string CV_MEDIATION_INTERGRATED = "CV_MEDIATION_INTERGRATED";
    public const string CV_MEDIATION_APS_INTERGRATED = "CV_MEDIATION_APS_INTERGRATED";

    public const string MEDIATION_ENABLE_AD = "mediation_enable_ad";
}
