using System.Collections;
using System.Globalization;
using Strandline.Services;

namespace CorvaneSDK;

/// <summary>
/// The collapsible bottom banner, used instead of the mediation banner when "show_collap_ad" is on.
/// A screen asks for one with <see cref="ReloadBanner"/>; requests are at most one per
/// "time_reload_collap_ad" seconds, and none before the start-up ad check opens the gate.
/// </summary>
public class AdMobBanner : CV_Singleton<AdMobBanner>
{
    public const string TEST_UNIT = "ca-app-pub-3940256099942544/2014213617";

    public string ANDROID_AD_UNIT_ID = string.Empty;
    public string IOS_AD_UNIT_ID = string.Empty;
    public bool isAuto = true;
    public bool IsDebug;
    public string _adUnitId = string.Empty;
    public bool canShow;
    private BannerView? _bannerView;

    public BannerView? View => _bannerView;

    private static IMobileAds Sdk => SdkServices.Current.MobileAds;

    public void ReloadBanner()
    {
        if (canShow)
        {
            LoadAd();
        }
    }

    public void SetLoad(bool value) => canShow = value;

    public void LoadAd()
    {
        if (_bannerView is null)
        {
            CreateBannerView();
        }

        var extras = new Dictionary<string, string> { ["collapsible"] = "bottom" };
        if (!isAuto)
        {
            extras["collapsible_request_id"] = RequestId();
        }

        Debug.Log("Loading banner ad.");
        _bannerView!.LoadAd(extras);
        StartCoroutine(IE_ReloadGate());
    }

    public void DestroyBannerView()
    {
        if (_bannerView is not null)
        {
            Debug.Log("Destroying banner view.");
            _bannerView.Destroy();
            _bannerView = null;
        }
    }

    protected override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);

    // 32 lower-case hex digits in 8-4-4-4-12 groups, from the run's seeded generator.
    private static string RequestId()
    {
        Span<byte> bytes = stackalloc byte[16];
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] = (byte)Random.Range(0, 256);
        }

        return new Guid(bytes).ToString("D", CultureInfo.InvariantCulture);
    }

    private IEnumerator IE_ReloadGate()
    {
        canShow = false;
        yield return new WaitForSeconds(CV_Data.GetIntData("time_reload_collap_ad"));
        canShow = true;
    }

    private void CreateBannerView()
    {
        Debug.Log("Creating banner view");
        DestroyBannerView();
        _adUnitId = IsDebug ? TEST_UNIT : ANDROID_AD_UNIT_ID;
        var view = Sdk.CreateBannerView(_adUnitId, MobileAdKind.Banner, AdPosition.Bottom);
        view.Loaded += () => Debug.Log("Banner view loaded an ad with response : " + view.Response);
        view.LoadFailed += error => Debug.LogError("Banner view failed to load an ad with error : " + error);
        view.Paid += value =>
        {
            try
            {
                AdmobRevenue.Report(this, "collapsible_banner", "collapsible_banner", "ad_impression", view, value);
            }
            catch (Exception)
            {
                Debug.LogError("log ad impression collapsible_banner error");
            }

            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Banner view paid {0} {1}.", value.ValueMicros, value.CurrencyCode));
        };
        view.ImpressionRecorded += () => Debug.Log("Banner view recorded an impression.");
        view.Clicked += () => Debug.Log("Banner view was clicked.");
        view.FullScreenOpened += () => Debug.Log("________Collap Banner: Banner view full screen content opened.");
        view.FullScreenClosed += () => Debug.Log("________Collap Banner: Banner view full screen content closed.");
        _bannerView = view;
    }
}
