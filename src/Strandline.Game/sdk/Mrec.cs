/*
 * Keeps one medium rectangle view for the object's lifetime: the first LoadAd creates it and
 * attaches its handlers, later calls only load into it again. Each load is followed by a hide, and
 * the Loaded handler then calls ShowMrec to decide whether the ad appears. ShowMrec shows the view
 * only when it is asked to and the win or lose screen is current. Both entry points do nothing
 * while "is_mrec_admob" is 0.
 */
using System.Globalization;
using Strandline.Services;

namespace CorvaneSDK;

/// <summary>
/// The medium rectangle of the result screens: one view, created once and reloaded on request, shown
/// only while the win or lose screen is up.
/// </summary>
public class Mrec : Behaviour
{
    private BannerView? _bannerView;
    /// <summary>
    /// The last wish passed with isCache set, not the real visibility: ShowMrec(true, true) on
    /// another screen leaves this true while the view is hidden.
    /// </summary>
    public bool cacheShow;
    public AdPosition cachePosition;
    public string mrecId = string.Empty;

    public bool IsShow => cacheShow;

    public BannerView? View => _bannerView;

    private static IMobileAds Sdk => SdkServices.Current.MobileAds;

    public void LoadAd(string mrecId, AdPosition position)
    {
        if (CV_Data.GetIntData("is_mrec_admob") == 0)
        {
            return;
        }

        this.mrecId = mrecId;
        // Handlers are attached only here, together with the view, so a reload does not report the
        // same revenue twice. A later call with another id or position does not alter the existing
        // view.
        if (_bannerView is null)
        {
            Debug.Log("===> MREC Creating banner view");
            Debug.Log("===> MREC set:" + mrecId + "    " + position.ToString());
            _bannerView = Sdk.CreateBannerView(mrecId, MobileAdKind.Mrec, position);
            Subscribe(_bannerView);
        }

        Debug.Log("===> MREC Loading banner ad.");
        _bannerView.LoadAd(new Dictionary<string, string>());
        // Keeps the view out of sight until the Loaded handler has checked which screen is up.
        _bannerView.Hide();
    }

    public void ShowMrec(bool isEnable, bool isCache)
    {
        if (CV_Data.GetIntData("is_mrec_admob") == 0)
        {
            return;
        }

        if (isCache)
        {
            cacheShow = isEnable;
        }

        if (isEnable && OnResultScreen())
        {
            _bannerView?.Show();
        }
        else
        {
            _bannerView?.Hide();
        }
    }

    private static Strandline.UI.UIManager? Screens => SceneObject.FindObjectOfType<Strandline.UI.UIManager>();

    /// <summary>
    /// With no UI manager the screen is null, which matches neither value, so the answer is false.
    /// </summary>
    private static bool OnResultScreen() => Screens?.CurrentScreen is Strandline.UI.SCREEN_CODE.LOSE or Strandline.UI.SCREEN_CODE.WIN;

    private void Subscribe(BannerView view)
    {
        view.Loaded += () =>
        {
            Debug.Log("===> MREC Banner view loaded an ad with response : " + view.Response);
            var screens = Screens;
            Debug.Log("====> MREC check:" + (screens is null ? "Null" : screens.ToString()));
            if (screens is not null)
            {
                Debug.Log("====> MREC check2:" + screens.CurrentScreen.ToString());
            }

            // The screen may have changed since the request, so it is looked up now, and the
            // answer also replaces cacheShow.
            ShowMrec(OnResultScreen(), true);
        };
        view.LoadFailed += error =>
        {
            Debug.LogError("===> MREC Banner view failed to load an ad with error : " + error);
            // The view exists by now, so this only starts another load; a switch turned to 0
            // meanwhile ends the repeats.
            LoadAd(mrecId, cachePosition);
        };
        view.Paid += value =>
        {
            AdmobRevenue.Report(this, " MREC", "MREC", "ad_impression", view, value);
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "===> MREC Banner view paid {0} {1}.", value.ValueMicros, value.CurrencyCode));
        };
        view.ImpressionRecorded += () => Debug.Log("===> MREC Banner view recorded an impression.");
        view.Clicked += () =>
        {
            Debug.Log("===> MREC Banner view was clicked.");
            MediationManager.IsSkipResumeAds = true;
        };
        view.FullScreenOpened += () => Debug.Log("===> MREC Banner view full screen content opened.");
        view.FullScreenClosed += () => Debug.Log("===> MREC Banner view full screen content closed.");
    }
}
