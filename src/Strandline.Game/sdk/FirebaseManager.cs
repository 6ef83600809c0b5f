/*
 * Brings up analytics and remote values, then picks the start-up ad path. Start checks the
 * dependencies; OnDependencies marks the service ready, sends queued events, starts the session
 * timers and tells subscribers. FetchDataAsync leads through FetchComplete and GetRemoteConfig to
 * OnActivated, which copies the values into Prefs, where CV_Data reads them. CheckAOARemoteConfig
 * then runs, and it is also called by MediationManager.Init, because either side may finish first.
 * Readiness and the init callback live in SdkState, not in this object.
 */
using System.Collections;
using System.Globalization;
using Strandline.Services;

namespace CorvaneSDK;

/// <summary>
/// Analytics and remote configuration: queues events until the service is ready, starts the session
/// events, fetches and activates remote values and copies them into the store, and runs the start-up
/// ad check once both the values and the mediation are in. Sits on the kept mediation object.
/// </summary>
public class FirebaseManager : CV_Singleton<FirebaseManager>
{
    public const string REMOTE_CONFIG_PATH = "RemoteConfig/RemoteConfigData";

    /// <summary>
    /// Each pair is a delay and an event suffix: (2, "2m") sends "session_2m" after 120 seconds,
    /// counted from when the service became ready.
    /// </summary>
    private static readonly (int Minutes, string Name)[] Sessions = [(2, "2m"), (5, "5m"), (10, "10m"), (15, "15m"), (20, "20m"), (30, "30m")];

    public object? app;
    private readonly List<string> _listTempEventFirebase = new();
    /// <summary>
    /// Tells MediationManager.Init that the start-up check has already passed, so it does not run
    /// it again.
    /// </summary>
    public bool isCheckAOA;
    public bool isGetRemoteConfig;
    private CV_RemoteConfig? _remoteConfigData;
    /// <summary>
    /// Kept apart from the table itself so that a missing asset, which loads as null, is looked up
    /// once and not on every read.
    /// </summary>
    private bool _tableLoaded;

    public static bool IsReady
    {
        get => SdkState.Current.FirebaseReady;
        private set => SdkState.Current.FirebaseReady = value;
    }

    public static Action? onFirebaseInitSuccess
    {
        get => SdkState.Current.onFirebaseInitSuccess;
        set => SdkState.Current.onFirebaseInitSuccess = value;
    }

    /// <summary>Events logged before the service was ready, in order.</summary>
    public IReadOnlyList<string> QueuedEvents => _listTempEventFirebase;

    private static IAnalytics Sdk => SdkServices.Current.Analytics;

    public void LogEvent(string log)
    {
        if (!IsReady)
        {
            _listTempEventFirebase.Add(log);
            return;
        }

        Sdk.LogEvent(log);
        Debug.Log("analytics event: " + log);
    }

    public RemoteConfigData? GetRemoteConfigData(string key)
    {
        var table = Table();
        if (table is null)
        {
            return null;
        }

        // The comparison is case-sensitive and the first matching row wins, so a duplicate further
        // down is never returned.
        foreach (var row in table.Data)
        {
            if (string.Equals(row.VariableName, key, StringComparison.Ordinal))
            {
                return row;
            }
        }

        return null;
    }

    public void CheckAOARemoteConfig()
    {
        // Both callers set their own flag before calling. If the mediation starts first, its call
        // returns here and the one from OnActivated goes through; in the reverse order
        // MediationManager.Init makes the call that passes.
        if (!MediationManager.IsInit || !isGetRemoteConfig)
        {
            return;
        }

        isCheckAOA = true;
        if (CV_Data.GetBoolData("show_collap_ad"))
        {
            if (AdMobBanner.Instance is { } banner)
            {
                banner.canShow = true;
            }
        }
        else
        {
            // The mediation's banner is initialised only when the collapsible one is switched off,
            // so the two do not compete.
            MediationManager.Instance?.LoadISBanner();
        }

        // A missing key counts as a new user. The flag is cleared before the decision, so the
        // first-open rule applies to one passed check; a new user allowed an ad still has to pass
        // "show_open_ads" below.
        if (Prefs.GetInt("IS_NEW_USER", 1) == 1)
        {
            Prefs.SetInt("IS_NEW_USER", 0);
            if (!CV_Data.GetBoolData("show_open_ads_first_open"))
            {
                // Init(false) requests no app-open ad but may still load the medium rectangle.
                // Nothing in it releases the loading screen, so HandOver has to follow.
                AppOpenAdManager.Instance.Init(false);
                HandOver();
                return;
            }
        }

        if (CV_Data.GetBoolData("show_open_ads"))
        {
            AppOpenAdManager.Instance.Init(true);
            // No HandOver here: AppOpenAdManager now decides when loading continues, and handing
            // over at once would cancel the ad.
            return;
        }

        AppOpenAdManager.Instance.Init(false);
        HandOver();
    }

    public void FetchRemoteData() => FetchDataAsync();

    public void FetchDataAsync()
    {
        Debug.Log("Fetching data...");
        Sdk.Fetch(TimeSpan.Zero, FetchComplete);
    }

    // Kept across scenes: on the kept mediation object already, and a holder made on demand (a read of
    // a remote value before the loading scene placed the layer) must not die with the play scene.
    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        Table();
    }

    protected override void Start()
    {
        // Makes LogEvent queue again until the dependency check answers, even if the shared state
        // still said ready.
        IsReady = false;
        if (Table() is not null)
        {
            CV_Utils.Log("Remote Config setup success");
        }
        else
        {
            CV_Utils.Log("Remote Config not set", LogType.Warning);
        }

        Sdk.CheckAndFixDependencies(OnDependencies);
    }

    // The loading screen is gone once the play scene runs; a late check has nothing to hand over.
    private static void HandOver()
    {
        try
        {
            if (LoadingScreen.isLoading && SceneObject.FindObjectOfType<LoadingScreen>() is { } screen)
            {
                screen.LoadSceneImmediately();
            }
        }
        catch (Exception e)
        {
            Debug.LogWarning("start-up hand-over failed: " + e.Message);
        }
    }

    private CV_RemoteConfig? Table()
    {
        if (!_tableLoaded)
        {
            _tableLoaded = true;
            _remoteConfigData = Resources.Load<CV_RemoteConfig>(REMOTE_CONFIG_PATH);
        }

        return _remoteConfigData;
    }

    private void OnDependencies(DependencyStatus status)
    {
        if (!IsAlive)
        {
            return;
        }

        if (status != DependencyStatus.Available)
        {
            CV_Utils.Log("analytics dependencies unresolved: " + status, LogType.Warning);
            // IsReady stays false, so events keep queueing, and no fetch or session timer starts.
            return;
        }

        app = Sdk;
        InitFirebase();
        LogSession();
        // Must come after InitFirebase has set IsReady: MediationManager's handler replays its
        // held impressions, and while not ready it would add them back to the list it is looping
        // over.
        onFirebaseInitSuccess?.Invoke();
    }

    private void InitFirebase()
    {
        // Set before the loop, since a LogEvent call made while replaying would otherwise append
        // to the list being enumerated and make the loop throw.
        IsReady = true;
        foreach (var queued in _listTempEventFirebase)
        {
            SDKManager.AddTrackingEvent(queued);
        }

        _listTempEventFirebase.Clear();
        // Defaults go in before the fetch so that GetValue has something to return for keys the
        // fetch does not supply.
        Sdk.SetDefaults(InAppDefaults());
        Sdk.SetSessionTimeout(TimeSpan.FromMinutes(30));
        FetchDataAsync();
    }

    // The table's own defaults go in too: a failed fetch then copies the shipped values back into the
    // store, not the configuration's zeros, which would switch every ad key off.
    private Dictionary<string, object> InAppDefaults()
    {
        var defaults = new Dictionary<string, object>(StringComparer.Ordinal) { ["draw_theme"] = 1 };
        foreach (var row in Table()?.Data ?? [])
        {
            // Keeps the first entry for a name: the built-in "draw_theme" value beats a table row
            // of that name, and the earlier of two duplicate rows wins.
            if (defaults.ContainsKey(row.VariableName))
            {
                continue;
            }

            defaults[row.VariableName] = row.Type switch
            {
                RemoteConfigData.DATA_TYPE.NUMBER => int.TryParse(row.DefaultValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0,
                RemoteConfigData.DATA_TYPE.BOOLEAN => CV_Utils.StringToBool(row.DefaultValue),
                _ => row.DefaultValue,
            };
        }

        return defaults;
    }

    private void LogSession()
    {
        foreach (var (minutes, name) in Sessions)
        {
            StartCoroutine(IE_Session(minutes * 60f, name));
        }
    }

    private static IEnumerator IE_Session(float seconds, string name)
    {
        yield return new WaitForSeconds(seconds);
        SDKManager.AddTrackingEvent("session_" + name);
    }

    private void FetchComplete()
    {
        if (!IsAlive)
        {
            return;
        }

        var info = Sdk.Info;
        // The status matters only for logging and the extra activation. Every outcome, failure
        // included, continues to GetRemoteConfig, so the table's defaults can still reach the
        // store.
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                Sdk.Activate(() => Debug.Log(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", info.FetchTime)));
                break;
            case LastFetchStatus.Failure when info.FailureReason == FetchFailureReason.Throttled:
                Debug.Log("Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.InvariantCulture));
                break;
            case LastFetchStatus.Failure:
                Debug.Log("Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Pending:
                Debug.Log("Latest Fetch call still pending.");
                break;
        }

        GetRemoteConfig();
    }

    private void GetRemoteConfig()
    {
        Debug.Log("==========> Get Remote Config");
        // Activation is chained to the fetch callback because OnActivated must read the values
        // after they have been made current.
        Sdk.Fetch(TimeSpan.Zero, () => Sdk.Activate(OnActivated));
    }

    private void OnActivated()
    {
        if (!IsAlive)
        {
            return;
        }

        var table = Table();
        if (table is null)
        {
            CV_Utils.Log("Remote Config not set", LogType.Warning);
            return;
        }

        foreach (var row in table.Data)
        {
            var value = Sdk.GetValue(row.VariableName);
            switch (row.Type)
            {
                case RemoteConfigData.DATA_TYPE.NUMBER:
                    // 2.9 is stored as 2, -2.9 as -2, 1e12 as 2147483647 and NaN as 0.
                    Prefs.SetInt(row.VariableName, ToInt(value.DoubleValue));
                    Debug.Log(string.Format(CultureInfo.InvariantCulture, "Remote Config fetch success! variable: {0}, value: {1}, type Number", row.VariableName, CV_Data.GetIntData(row.VariableName)));
                    break;
                case RemoteConfigData.DATA_TYPE.BOOLEAN:
                    // Stored as an integer 1 or 0, the form CV_Data.GetBoolData reads back.
                    Prefs.SetInt(row.VariableName, CV_Utils.BoolToInt(value.BooleanValue));
                    Debug.Log(string.Format(CultureInfo.InvariantCulture, "Remote Config fetch success! variable: {0}, value: {1}, type Boolean", row.VariableName, CV_Data.GetBoolData(row.VariableName)));
                    break;
                case RemoteConfigData.DATA_TYPE.STRING:
                    Prefs.SetString(row.VariableName, value.StringValue);
                    Debug.Log("Remote Config fetch success! variable: " + row.VariableName + ", value: " + CV_Data.GetStringData(row.VariableName) + ", type String");
                    break;
            }
        }

        // Set only after every row is copied: the check below needs this flag and reads its ad
        // switches from the store.
        isGetRemoteConfig = true;
        CheckAOARemoteConfig();
    }

    // Truncated towards zero; values beyond an int saturate instead of wrapping.
    private static int ToInt(double value)
        => double.IsNaN(value) ? 0 : (int)Math.Clamp(Math.Truncate(value), int.MinValue, int.MaxValue);
}
