using System.Collections;
using System.Globalization;
using Strandline.Services;

namespace CorvaneSDK;

/// <summary>
/// The screens' one door to advertisements: interstitials (paced), rewarded ads and the bottom
/// banner through the mediation, the medium rectangle or native ad in its place, paid impressions to
/// analytics and attribution, the freeze while a full-screen ad is up and the interstitial on return
/// to the foreground. Started by the consent flow (<see cref="Init"/>); until then every rewarded
/// request answers false and interstitial requests do nothing.
/// <para>
/// The mediation itself is <see cref="SdkServices"/>' <see cref="IAdMediation"/>: tests install a
/// <see cref="ScriptedMediation"/> (its summary shows how) and script what the next ad does.
/// </para>
/// </summary>
public class MediationManager : CV_Singleton<MediationManager>
{
    private static readonly WaitForSeconds ResumeDelay = new(0.5f);

    private readonly List<AnalyticsParameter[]> _listTempImpressionData = new();
    private Interstitials _interAd = null!;
    private Rewarded _rewardAd = null!;
    private Banner _bannerAd = null!;
    private Mrec _mrecAd = null!;

    public string APP_KEY = string.Empty;

    public BannerPosition _bannerPosition = BannerPosition.Bottom;

    public string MREC_ANDROID_ID = string.Empty;
    public string MREC_IOS_ID = string.Empty;

    public AdPosition _mrectPosition = AdPosition.Center;

    public string MREC_ANDROID_ID_2 = string.Empty;
    public string MREC_IOS_ID_2 = string.Empty;

    public string NATIVE_AD_ID = string.Empty;

    /// <summary>Raised with true when a full-screen ad starts and false when it ends.</summary>
    public static Action<bool>? onAdsStateChange
    {
        get => SdkState.Current.onAdsStateChange;
        set => SdkState.Current.onAdsStateChange = value;
    }

    public static bool IsShowingAds
    {
        get => SdkState.Current.IsShowingAds;
        private set => SdkState.Current.IsShowingAds = value;
    }

    public static bool IsInit
    {
        get => SdkState.Current.IsInit;
        set => SdkState.Current.IsInit = value;
    }

    /// <summary>The next return to the foreground shows no interstitial; consumed by that check.</summary>
    public static bool IsSkipResumeAds
    {
        get => SdkState.Current.IsSkipResumeAds;
        set => SdkState.Current.IsSkipResumeAds = value;
    }

    public static bool IsInitialize
    {
        get => SdkState.Current.IsInitialize;
        private set => SdkState.Current.IsInitialize = value;
    }

    public BannerPosition BANNER_POSITION => _bannerPosition;

    public AdPosition MrectPosition => _mrectPosition;

    public string MREC_ID_1 => IsIos ? MREC_IOS_ID : MREC_ANDROID_ID;

    public string MREC_ID_2 => IsIos ? MREC_IOS_ID_2 : MREC_ANDROID_ID_2;

    public string NATIVE_ADS_ID => NATIVE_AD_ID;

    /// <summary>The interstitial format on this object (tests read its pacing clock).</summary>
    public Interstitials InterAd => _interAd;

    public Rewarded RewardAd => _rewardAd;

    public Banner BannerAd => _bannerAd;

    public Mrec MrecAd => _mrecAd;

    // The desktop stands in for the Android build.
    private static bool IsIos => false;

    private static IAdMediation Sdk => SdkServices.Current.Mediation;

    public void Init()
    {
        Debug.Log("=====> init mediation");
        IsInit = true;
        IsSkipResumeAds = true;
        FirebaseManager.onFirebaseInitSuccess += OnFirebaseInitSuccess;
        Sdk.ImpressionDataReady += ImpressionDataReadyEvent;
        Sdk.InitializationCompleted += OnInitCompleted;
        InitializeMediation();
        if (FirebaseManager.Instance is { isCheckAOA: false } firebase)
        {
            firebase.CheckAOARemoteConfig();
        }
    }

    public void InitAdsFormat()
    {
        if (CV_Data.MediationEnableAd)
        {
            IsInitialize = true;
        }
    }

    public void ShowInterstitials(bool isResume, int targetLevel, Action<bool>? callBack)
    {
        var started = Prefs.GetInt("start_game", 0);
        Debug.Log("===> check start:" + started.ToString(CultureInfo.InvariantCulture));
        if (started == 0)
        {
            callBack?.Invoke(false);
            return;
        }

        _interAd.ShowInterstitial(isResume, targetLevel, callBack);
    }

    public void ShowRewarded(Action<bool>? callBack) => _rewardAd.ShowRewarded(callBack);

    public void ShowBanner(bool isEnable)
    {
        Debug.Log("=====> show banner:" + (isEnable ? "True" : "False"));
        _bannerAd.ShowBanner(isEnable);
    }

    public void LoadISBanner() => _bannerAd.InitializeBannerAds();

    public void LoadMrec()
    {
        Debug.Log("==> Native ads load mrec");
        if (CV_Data.GetBoolData("show_native_admob"))
        {
            return;
        }

        switch (CV_Data.GetIntData("is_mrec_admob"))
        {
            case 1:
                _mrecAd.LoadAd(MREC_ID_1, MrectPosition);
                break;
            case 2:
                _mrecAd.LoadAd(MREC_ID_2, MrectPosition);
                break;
        }
    }

    /// <summary>Shows or hides the medium rectangle (or the native ad in its place) and remembers the wish.</summary>
    public void ShowMrec(bool isEnable, bool isCache = false)
    {
        if (!CV_Data.GetBoolData("show_native_admob"))
        {
            _mrecAd.ShowMrec(isEnable, true);
        }
        else if (NativeAdAdmob.Instance is { IsAlive: true } native)
        {
            native.Show(isEnable);
        }
    }

    public void HideMrec()
    {
        if (!CV_Data.GetBoolData("show_native_admob"))
        {
            _mrecAd.ShowMrec(false, false);
        }
    }

    public void ResumeMrec() => _mrecAd.ShowMrec(_mrecAd.IsShow, false);

    /// <summary>Freezes the game while a full-screen ad is up; restores the scale to 1, not to what it was.</summary>
    public void ToggleIsShowingAds(bool isShowing)
    {
        if (IsShowingAds == isShowing)
        {
            return;
        }

        IsShowingAds = isShowing;
        Time.TimeScale = isShowing ? 0f : 1f;
        onAdsStateChange?.Invoke(isShowing);
    }

    public void LogAdRevenue(string adsNetwork, AdRevenueNetworkType networkType, double revenue, string currency, Dictionary<string, string> dictionary)
    {
        SdkServices.Current.Attribution.LogAdRevenue(adsNetwork, networkType, revenue, currency, dictionary);
        CV_Utils.Log("==> Log ads revenue: NetworkName: " + adsNetwork + " - NetworkType: " + networkType.ToString()
            + " - Revenue: " + revenue.ToString(CultureInfo.InvariantCulture) + " - Currency: " + currency
            + " - Dictionary: " + DictionaryText(dictionary));
    }

    internal static string DictionaryText(Dictionary<string, string> dictionary)
        => "{" + string.Join(", ", dictionary.Select(p => p.Key + ": " + p.Value)) + "}";

    protected override void Awake()
    {
        _interAd = SceneObject.GetComponent<Interstitials>() ?? SceneObject.AddComponent<Interstitials>();
        _rewardAd = SceneObject.GetComponent<Rewarded>() ?? SceneObject.AddComponent<Rewarded>();
        _bannerAd = SceneObject.GetComponent<Banner>() ?? SceneObject.AddComponent<Banner>();
        _mrecAd = SceneObject.GetComponent<Mrec>() ?? SceneObject.AddComponent<Mrec>();
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        Sdk.ImpressionDataReady -= ImpressionDataReadyEvent;
        Sdk.InitializationCompleted -= OnInitCompleted;
        FirebaseManager.onFirebaseInitSuccess -= OnFirebaseInitSuccess;
        base.OnDestroy();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        Sdk.OnApplicationPause(!hasFocus);
        if (hasFocus && !IsShowingAds)
        {
            StartCoroutine(IE_ResumeAds());
        }
    }

    private IEnumerator IE_ResumeAds()
    {
        yield return ResumeDelay;
        if (!IsSkipResumeAds && CV_Data.GetBoolData(CV_Config.FIREBASE_RESUME_ADS))
        {
            ShowInterstitials(true, -1, null);
        }

        IsSkipResumeAds = false;
    }

    private void InitializeMediation()
    {
        CV_Utils.Log("Initialize Mediation");
        CV_Utils.Log("Validating the mediation integration");
        Sdk.ValidateIntegration();
        SetMetaData();
        CV_Utils.Log("Mediation version " + Sdk.Version);
        CV_Utils.Log("Mediation initialising");
        Sdk.Init(APP_KEY);
        Sdk.ShouldTrackNetworkState(true);
        _interAd.InitializeInterstitialAds();
        _rewardAd.InitializeRewardedAds();
    }

    // The partners get the user's own answer: a refusal is never reported as consent.
    private static void SetMetaData()
    {
        var allowed = SdkServices.Current.Consent.PersonalisedAdsAllowed;
        Sdk.SetConsent(allowed);
        Sdk.SetMetaData("do_not_sell", allowed ? "false" : "true");
        Sdk.SetMetaData("is_child_directed", "false");
    }

    private void OnInitCompleted() => CV_Utils.Log("Init Mediation Completed");

    private void ImpressionDataReadyEvent(ImpressionData impression)
    {
        if (impression.Revenue is not { } revenue)
        {
            return;
        }

        LogAdImpression(
        [
            new("ad_platform", "ironSource"),
            new("ad_source", impression.AdNetwork),
            new("ad_unit_name", impression.InstanceName),
            new("ad_format", impression.AdUnit),
            new("currency", "USD"),
            new("value", revenue),
        ]);
        LogAdRevenue(impression.AdNetwork, AdRevenueNetworkType.Mediation, revenue, "USD", new Dictionary<string, string> { ["ad_unit"] = impression.InstanceId });
    }

    private void LogAdImpression(AnalyticsParameter[] parameters)
    {
        if (FirebaseManager.IsReady)
        {
            SdkServices.Current.Analytics.LogEvent("ad_impression", parameters);
        }
        else
        {
            _listTempImpressionData.Add(parameters);
        }
    }

    private void OnFirebaseInitSuccess()
    {
        foreach (var parameters in _listTempImpressionData)
        {
            LogAdImpression(parameters);
        }

        _listTempImpressionData.Clear();
    }
}
