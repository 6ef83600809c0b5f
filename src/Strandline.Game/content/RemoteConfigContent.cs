using CorvaneSDK;
using static CorvaneSDK.RemoteConfigData.DATA_TYPE;

namespace Strandline.Content;

/// <summary>
/// The remote-config table "RemoteConfig/RemoteConfigData": every key the game and the ad code read,
/// with its type and the value shipped until a fetch brings another.
/// </summary>
public static class RemoteConfigContent
{
    // Key, type, default. Pacing leaves a player two levels' worth of play between interstitials; the
    // app-open ad waits for a second start so a first-time player meets the game first.
    private static readonly (string Key, RemoteConfigData.DATA_TYPE Type, string Default)[] Rows =
    [
        ("ads_interval", NUMBER, "30"),
        ("resume_ads", BOOLEAN, "true"),
        ("rating_popup", BOOLEAN, "true"),
        ("rating_location", NUMBER, "5"),
        ("show_open_ads", BOOLEAN, "true"),
        ("show_open_ads_first_open", BOOLEAN, "false"),
        ("show_collap_ad", BOOLEAN, "false"),
        ("time_reload_collap_ad", NUMBER, "20"),
        ("show_native_admob", BOOLEAN, "false"),
        // 0 keeps the win panel's multiplier needle; 1 or 2 trade it for a medium rectangle paying x5.
        ("is_mrec_admob", NUMBER, "0"),
        ("is_reskin", BOOLEAN, "false"),
    ];

    public static void Register(ResourceRegistry resources)
        => resources.Register(FirebaseManager.REMOTE_CONFIG_PATH, Create);

    public static CV_RemoteConfig Create() => new()
    {
        _data = Rows.Select(r => new RemoteConfigData { VariableName = r.Key, Type = r.Type, DefaultValue = r.Default }).ToArray(),
    };
}
