/*
 * Loads an interstitial, shows it on request and reports the outcome to the caller.
 * InitializeInterstitialAds subscribes and starts the first load; ShowInterstitial checks level
 * and pacing, stores the callback and freezes the game through MediationManager. The answer then
 * comes from OnAdEvent, or from Update when the watchdog expires, and either one releases the
 * freeze. Closing an ad loads the next one and restarts the pacing clock.
 */
using System.Collections;
using System.Globalization;
using Strandline.Services;

namespace CorvaneSDK;

/// <summary>
/// Full-screen ads between levels, paced by "ads_interval" game seconds since the mediation started
/// or the last one closed. Each request is answered at most once.
/// </summary>
public class Interstitials : Behaviour
{
    public int _retryAttempt;
    /// <summary>
    /// Grows by scaled time once initialised, so it stands still while an ad has the time scale at
    /// 0.
    /// </summary>
    public float _timeInter;
    /// <summary>
    /// The request still waiting for an answer, or null; InvokeCallBack empties it.
    /// </summary>
    private Action<bool>? _callBack;
    private readonly AdShowWatchdog _watchdog = new();
    public bool _isInit;

    private static IAdMediation Sdk => SdkServices.Current.Mediation;

    /// <summary>Seconds before the next load after this many failures in a row: 2, 4, ... 64.</summary>
    public static float RetryDelay(int attempts) => MathF.Pow(2f, Math.Min(6, attempts));

    public void InitializeInterstitialAds()
    {
        // Subscribed before the first load, so that load's result cannot be missed.
        Sdk.AdEvent += OnAdEvent;
        CV_Utils.Log("Initialize InterstitialAds");
        _isInit = true;
        Sdk.LoadInterstitial();
    }

    public void ShowInterstitial(bool isResume, int targetLevel, Action<bool>? callBack)
    {
        Debug.Log("=====> check inter init:" + (_isInit ? "True" : "False"));
        // Before initialisation the request is dropped and callBack is not invoked.
        if (!_isInit)
        {
            return;
        }

        var adsInterval = CV_Data.GetIntData(CV_Config.FIREBASE_ADS_INTER_TIME);
        // A resume request skips both the level and the interval test.
        if (!isResume)
        {
            var level = targetLevel < 0 ? Strandline.Data.GetLevel() : targetLevel;
            // With an interval of 30, level 5 and 12.5 seconds on the clock, the request is
            // refused with 17.5 left. Levels below 3 are refused however long the wait, so the
            // logged remainder can then be negative.
            if (level < 3 || _timeInter < adsInterval)
            {
                var left = adsInterval - _timeInter;
                CV_Utils.Log("Interstitial threshold not reacherd " + left.ToString(CultureInfo.InvariantCulture) + " sec left");
                callBack?.Invoke(false);
                return;
            }
        }

        SDKManager.PushAFEvent(CV_Config.AF_INTER_ELIGIBLE);
        _callBack = callBack;
        if (Sdk.IsInterstitialReady())
        {
            // The freeze and the watchdog start before the show call, so an event raised during
            // that call finds both in place and can undo them.
            MediationManager.Instance?.ToggleIsShowingAds(true);
            _watchdog.Start();
            Sdk.ShowInterstitial();
        }
        else
        {
            InvokeCallBack(false);
            CV_Utils.Log("Interstitial Ad not ready");
        }
    }

    protected override void Update()
    {
        if (_isInit)
        {
            _timeInter += Time.DeltaTime;
        }

        // Uses unscaled time because the freeze sets the time scale to 0, where DeltaTime would
        // never bring the watchdog to expiry.
        if (_watchdog.Expired(Time.UnscaledDeltaTime))
        {
            CV_Utils.Log("Interstitial ad never answered; the game goes on without it", LogType.Warning);
            InvokeCallBack(false);
            MediationManager.Instance?.ToggleIsShowingAds(false);
        }
    }

    protected override void OnDestroy() => Sdk.AdEvent -= OnAdEvent;

    private void InvokeCallBack(bool success)
    {
        // The field is cleared before the call, so a callback that requests another ad keeps its
        // new entry, and a late event after a timeout finds null and answers nobody.
        var callBack = _callBack;
        _callBack = null;
        callBack?.Invoke(success);
    }

    private void OnAdEvent(MediationEvent e)
    {
        if (e.Format != MediationFormat.Interstitial)
        {
            return;
        }

        switch (e.Kind)
        {
            case MediationEventKind.Ready:
                CV_Utils.Log("Interstitial ad ready: " + e.AdNetwork);
                _retryAttempt = 0;
                SDKManager.PushAFEvent(CV_Config.AF_INTER_API_CALLED);
                break;
            case MediationEventKind.LoadFailed:
                CV_Utils.Log("Interstitial ad load failed: " + e.AdNetwork + " " + e.Error);
                _retryAttempt++;
                // The first failure waits 2 seconds, the fourth 16, and from the sixth on 64; a
                // ready or closed ad starts the count over.
                StartCoroutine(IE_Reload(RetryDelay(_retryAttempt)));
                break;
            case MediationEventKind.Opened:
                CV_Utils.Log("Interstitial ad opened: " + e.AdNetwork);
                _watchdog.Opened();
                SDKManager.PushAFEvent(CV_Config.AF_INTER_DISPLAYED);
                // Kept in the local store, so the count carries on across runs.
                CV_Data.AFInterDisplayedTime++;
                CV_Utils.Log("ads inters displayed count " + CV_Data.AFInterDisplayedTime.ToString(CultureInfo.InvariantCulture));
                break;
            case MediationEventKind.Clicked:
                CV_Utils.Log("Interstitial ad clicked: " + e.AdNetwork);
                break;
            case MediationEventKind.ShowSucceeded:
                CV_Utils.Log("Interstitial ad show succeeded: " + e.AdNetwork);
                break;
            case MediationEventKind.ShowFailed:
                CV_Utils.Log("Interstitial ad show failed: " + e.AdNetwork + " " + e.Error);
                _watchdog.Stop();
                InvokeCallBack(false);
                MediationManager.Instance?.ToggleIsShowingAds(false);
                break;
            case MediationEventKind.Closed:
                CV_Utils.Log("Interstitial ad closed: " + e.AdNetwork);
                _watchdog.Stop();
                _retryAttempt = 0;
                // A shown ad is used up, so the next one is requested at once to be ready when the
                // interval has passed.
                Sdk.LoadInterstitial();
                InvokeCallBack(true);
                // Pacing counts from the close, not from when the ad was requested or opened.
                _timeInter = 0f;
                // Does nothing if the watchdog already lifted the freeze, because the toggle
                // ignores a state that has not changed.
                MediationManager.Instance?.ToggleIsShowingAds(false);
                break;
        }
    }

    private IEnumerator IE_Reload(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Sdk.LoadInterstitial();
    }
}
