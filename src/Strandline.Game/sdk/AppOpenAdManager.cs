/*
 * Requests an ad while the loading screen is up and then lets loading go on. Init starts the ad
 * SDK, whose callback calls LoadAppOpenAd; the load callback ends in either ShowAppOpenAd or
 * HandOver. Once the ad is on screen, the handlers attached by Subscribe take over and call
 * FinishLoading themselves. LoadingScreen.isLoading is the shared gate: the ad is shown, and
 * HandOver touches the screen, only while it is true.
 */
using System.Globalization;
using CorvaneSDK;
using Strandline;
using Strandline.Services;

/// <summary>
/// The app-open ad over the loading screen at start-up. It decides when the loading screen hands
/// over: when the ad closes, fails, or is not to be shown. Shown at most once a run.
/// </summary>
public class AppOpenAdManager : Singleton<AppOpenAdManager>
{
    public string _testUnitId = "ca-app-pub-3940256099942544/3419835294";
    public string AndroidUnitID = string.Empty;
    public string IOSUnitID = string.Empty;
    /// <summary>
    /// Stays at DateTime.MinValue until a load succeeds, so IsAdTimeValid is false before the first
    /// ad and ShowAppOpenAd then starts a load.
    /// </summary>
    private DateTime _expireTime;
    private FullScreenAd? _appOpenAd;
    private bool _isAndroid;
    /// <summary>
    /// Set when the ad opens and not cleared here, so an ad loaded later in the run goes to
    /// HandOver instead of being shown.
    /// </summary>
    private bool _isDisplayed;
    public bool checkAOACompleted;
    private bool _isForeground = true;

    public bool IsAdAvailable => _appOpenAd is not null && _appOpenAd.CanShowAd() && IsAdTimeValid;

    public bool IsAdTimeValid => DateTime.Now < _expireTime;

    private static IMobileAds Sdk => SdkServices.Current.MobileAds;

    public void Init(bool isLoadAOA)
    {
        _isAndroid = true; // the desktop stands in for the Android build
        CV_Utils.Log(" AOA: Initializing");
        var showMrec = CV_Data.GetIntData("is_mrec_admob");
        // The SDK is started if either ad kind needs it; with a zero setting and isLoadAOA false
        // nothing is initialised. Both loads wait for the callback because they need a started
        // SDK.
        if (showMrec > 0 || isLoadAOA)
        {
            Sdk.Initialize(() =>
            {
                Debug.Log("Mobile ads initialised");
                if (isLoadAOA)
                {
                    LoadAppOpenAd();
                }

                if (showMrec > 0)
                {
                    MediationManager.Instance?.LoadMrec();
                }
            });
        }
    }

    public void LoadAppOpenAd()
    {
        // The previous ad is destroyed and forgotten before the request, so IsAdAvailable is false
        // until the new answer arrives.
        _appOpenAd?.Destroy();
        _appOpenAd = null;
        CV_Utils.Log(" AOA: Loading the app open ad.");
        var unit = _isAndroid ? AndroidUnitID : IOSUnitID;
        if (string.IsNullOrEmpty(unit))
        {
            unit = _testUnitId;
        }

        Sdk.LoadAppOpenAd(unit, (ad, error) =>
        {
            // The answer can come after this object is destroyed; it must then not touch the
            // loading screen.
            if (!IsAlive)
            {
                return;
            }

            if (ad is null || error is not null)
            {
                CV_Utils.Log("AOA: app open ad failed to load an ad with error : " + error);
                HandOver();
                return;
            }

            Debug.LogWarning("!===> AOA: App open ad loaded with response : " + ad.Response);
            // An ad loaded at 10:00 counts as valid until just before 14:00. This must be set
            // before IsAdAvailable is read below.
            _expireTime = DateTime.Now.AddHours(4);
            _appOpenAd = ad;
            Subscribe(ad);
            if (_isForeground && !_isDisplayed && IsAdAvailable)
            {
                ShowAppOpenAd();
                return;
            }

            // The ad arrived while the game was in the background or after one was already
            // displayed, so loading continues without it.
            HandOver();
        });
    }

    public void ShowAppOpenAd()
    {
        if (CV_Data.GetBoolData("show_open_ads"))
        {
            if (!IsAdAvailable)
            {
                if (IsAdTimeValid)
                {
                    Debug.LogWarning("!===> AOA: App open ad is not ready yet.");
                }
                else
                {
                    // The load callback decides again whether to show or hand over, so this path
                    // returns without doing either.
                    LoadAppOpenAd();
                }

                return;
            }

            CV_Utils.Log(" AOA: Showing app open ad.");
            if (LoadingScreen.isLoading)
            {
                _appOpenAd!.Show();
                return;
            }

            CV_Utils.Log(" AOA: Loading done, cancel AOA");
        }

        HandOver();
    }

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        checkAOACompleted = false;
    }

    protected override void OnApplicationFocus(bool hasFocus) => _isForeground = hasFocus;

    /// <summary>
    /// Clears the gate before finishing, so a second call only sets checkAOACompleted again and
    /// does not load the scene twice.
    /// </summary>
    private void HandOver()
    {
        checkAOACompleted = true;
        if (LoadingScreen.isLoading)
        {
            LoadingScreen.isLoading = false;
            FinishLoading();
        }
    }

    /// <summary>
    /// Exceptions are caught because this runs inside ad callbacks; a missing loading screen is
    /// simply ignored.
    /// </summary>
    private static void FinishLoading()
    {
        try
        {
            SceneObject.FindObjectOfType<LoadingScreen>()?.LoadSceneImmediately();
        }
        catch (Exception e)
        {
            Debug.LogWarning("AOA hand-over failed: " + e.Message);
        }
    }

    private void Subscribe(FullScreenAd ad)
    {
        ad.Paid += value =>
        {
            AdmobRevenue.Report(this, " AOA", "Open Ads", "ad_impression", ad, value);
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "!===> AOA: App open ad paid {0} {1}.", value.ValueMicros, value.CurrencyCode));
        };
        ad.ImpressionRecorded += () => CV_Utils.Log(" AOA: App open ad recorded an impression.");
        ad.Clicked += () => CV_Utils.Log(" AOA: App open ad was clicked.");
        ad.FullScreenOpened += () =>
        {
            CV_Utils.Log(" AOA: App open ad full screen content opened.");
            _isDisplayed = true;
            // The ad's own closing brings the game back to the foreground, which would otherwise
            // start a resume interstitial. The resume check clears this flag, so it is set again
            // on close.
            MediationManager.IsSkipResumeAds = true;
            LoadingScreen.isLoading = false;
        };
        ad.FullScreenClosed += () =>
        {
            CV_Utils.Log(" AOA: App open ad full screen content closed.");
            MediationManager.IsSkipResumeAds = true;
            checkAOACompleted = true;
            LoadingScreen.isLoading = false;
            // Called directly rather than through HandOver, which would do nothing to the screen
            // because opening the ad already cleared isLoading.
            FinishLoading();
        };
        ad.FailedToOpen += error =>
        {
            Debug.LogWarning("!===> AOA: App open ad failed to open full screen content with error : " + error);
            LoadAppOpenAd();
            checkAOACompleted = true;
            LoadingScreen.isLoading = false;
            FinishLoading();
        };
    }
}
