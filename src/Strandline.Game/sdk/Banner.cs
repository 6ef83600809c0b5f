/*
 * Loads the banner through the mediation, keeps it hidden until ShowBanner(true), and retries
 * failed loads. InitializeBannerAds must run first, since ShowBanner does nothing before it.
 * Results come back through OnAdEvent, which resets or raises the retry count and schedules
 * IE_Reload.
 */
using System.Collections;
using Strandline.Services;

namespace CorvaneSDK;

/// <summary>The mediation's bottom banner: set up by the start-up ad check, shown by the level director.</summary>
public class Banner : Behaviour
{
    public bool _isInit;
    public int _retryAttempt;

    private static IAdMediation Sdk => SdkServices.Current.Mediation;

    public void InitializeBannerAds()
    {
        // A repeated call loads and hides again but does not subscribe twice; a second
        // subscription would count each failure twice and start two reloads.
        if (!_isInit)
        {
            Sdk.AdEvent += OnAdEvent;
        }

        CV_Utils.Log("Initialize BannerAds");
        _isInit = true;
        LoadBanner();
        Sdk.HideBanner();
    }

    public void ShowBanner(bool isEnable)
    {
        if (!_isInit)
        {
            return;
        }

        if (isEnable)
        {
            Sdk.DisplayBanner();
        }
        else
        {
            Sdk.HideBanner();
        }
    }

    public void ReloadBanner()
    {
        Sdk.HideBanner();
        LoadBanner();
    }

    public void ReloadMrec()
    {
        Sdk.HideBanner();
        // Loads the rectangle size through the banner calls, at the same position; ReloadBanner
        // goes back to the smart size.
        Sdk.LoadBanner(BannerSize.Rectangle, MediationManager.Instance?.BANNER_POSITION ?? BannerPosition.Bottom);
    }

    protected override void OnDestroy() => Sdk.AdEvent -= OnAdEvent;

    private static void LoadBanner() => Sdk.LoadBanner(BannerSize.Smart, MediationManager.Instance?.BANNER_POSITION ?? BannerPosition.Bottom);

    private void OnAdEvent(MediationEvent e)
    {
        // The event is shared by the ad formats, so other formats' events must be dropped before
        // the retry count is touched.
        if (e.Format != MediationFormat.Banner)
        {
            return;
        }

        CV_Utils.Log("Banner " + e.Kind + ": " + e.AdNetwork + (e.Error is null ? string.Empty : " " + e.Error));
        switch (e.Kind)
        {
            case MediationEventKind.Ready:
                _retryAttempt = 0;
                break;
            case MediationEventKind.LoadFailed:
                _retryAttempt++;
                // The wait doubles with each failure in a row: the first waits 2 seconds, the
                // third 8.
                StartCoroutine(IE_Reload(Interstitials.RetryDelay(_retryAttempt)));
                break;
            case MediationEventKind.Clicked:
            case MediationEventKind.LeftApplication:
                MediationManager.IsSkipResumeAds = true;
                break;
        }
    }

    private IEnumerator IE_Reload(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        LoadBanner();
    }
}
