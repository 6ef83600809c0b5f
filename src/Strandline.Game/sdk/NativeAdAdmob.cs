/*
 * Requests a native ad once the config switch allows it and fills the game's own labels and images
 * with it. Start and Update both pass the switch to Decide, which lets only the first true through
 * to RequestAd. The load callback stores the ad and raises nativeAdLoaded; the next Update lowers
 * that flag, copies the ad's content and registers each scene object with the ad. Show then
 * switches the layout, but only once an ad is held.
 */
using System.Globalization;
using Strandline.Services;

namespace CorvaneSDK;

/// <summary>
/// The native ad, drawn by the game's own labels and pictures, in place of the medium rectangle when
/// "show_native_admob" is on. Its layout's root (<see cref="cameraAd"/>) is switched on and off to show it.
/// </summary>
public class NativeAdAdmob : Behaviour
{
    public SceneObject? objNativeAds;
    public Text? bodyText;
    public Text? adCallToAction;
    public Image? adIcon;
    public Image? adChoice;
    public SceneObject? cameraAd;
    public NativeAd? nativeAd;
    public bool nativeAdLoaded;
    public Sprite? tex1;
    public Sprite? tex2;

    public static NativeAdAdmob? Instance
    {
        // A destroyed object is reported as null, so callers need only a null check.
        get => SdkState.Current.Native is { IsAlive: true } native ? native : null;
        private set => SdkState.Current.Native = value;
    }

    public void Show(bool isEnable)
    {
        // Until an ad has loaded, calls with true or false are both ignored and the layout keeps
        // its current state.
        if (nativeAd is not null)
        {
            cameraAd?.SetActive(isEnable);
        }
    }

    // Kept from the loading scene, it starts before the first remote values are in: the switch is
    // read again once, when they arrive.
    private bool _requested;
    /// <summary>
    /// True once the second reading is done, whatever it said. _requested is separate: it records
    /// that a request went out, so two true readings still give one request.
    /// </summary>
    private bool _decided;

    protected override void Start()
    {
        Instance = this;
        Decide(CV_Data.GetBoolData("show_native_admob"));
    }

    protected override void Update()
    {
        // Polls each frame until the remote values are in. A false reading here does not withdraw
        // a request already made from Start.
        if (!_decided && FirebaseManager.Exists() && FirebaseManager.Instance is { isGetRemoteConfig: true })
        {
            Decide(CV_Data.GetBoolData("show_native_admob"));
            _decided = true;
        }

        if (!nativeAdLoaded || nativeAd is not { } ad)
        {
            return;
        }

        // Lowered before the binding so that it runs once per loaded ad; otherwise every frame
        // would add another Paid handler and one payment would be reported many times.
        nativeAdLoaded = false;
        ad.Paid += value => AdmobRevenue.Report(this, "==> Native ad", "Native Ads", "native_ad_impression", ad, value);
        if (bodyText is not null)
        {
            bodyText.Value = ad.Body;
        }

        // A missing label logs "fail" without Register being called, because the null check comes
        // first.
        Debug.Log("==> Native ad: register " + (bodyText is not null && ad.Register("body", bodyText.SceneObject) ? "success" : "fail") + " BodyText");
        if (adCallToAction is not null)
        {
            adCallToAction.Value = ad.CallToAction;
        }

        Debug.Log("==> Native ad: register " + (adCallToAction is not null && ad.Register("call_to_action", adCallToAction.SceneObject) ? "success" : "fail") + " AdCallToAction");
        // The icon is used only when both the ad's picture and the image slot exist; otherwise the
        // slot keeps its sprite and nothing is logged. The ad choices below follow the same rule.
        if (ad.Icon is { } icon && adIcon is not null)
        {
            tex1 = icon;
            adIcon.Sprite = icon;
            Debug.Log("==> Native ad: register " + (ad.Register("icon", adIcon.SceneObject) ? "success" : "fail") + " AdIcon");
        }

        if (ad.AdChoices is { } choices && adChoice is not null)
        {
            tex2 = choices;
            adChoice.Sprite = choices;
            Debug.Log("==> Native ad: register " + (ad.Register("ad_choices", adChoice.SceneObject) ? "success" : "fail") + " AdChoice");
        }
    }

    private void Decide(bool wanted)
    {
        if (wanted && !_requested)
        {
            _requested = true;
            RequestAd();
        }
    }

    private void RequestAd()
    {
        Debug.Log("==> Native ads loadddd");
        var unit = MediationManager.Instance?.NATIVE_ADS_ID ?? string.Empty;
        SdkServices.Current.MobileAds.LoadNativeAd(unit, (ad, error) =>
        {
            // The answer can arrive after this object is destroyed; returning here also ends the
            // chain of repeated requests.
            if (!IsAlive)
            {
                return;
            }

            if (ad is null)
            {
                Debug.Log("==> Native ads failed to load: " + error);
                // Calls RequestAd directly, since _requested is already true and Decide would
                // refuse a second request.
                RequestAd();
                return;
            }

            Debug.Log("==> Native ads loaded success.");
            nativeAd = ad;
            // Hands the ad over to Update, which does the work on the labels and images.
            nativeAdLoaded = true;
            ad.Clicked += () =>
            {
                Debug.Log("===> Native ad was clicked.");
                MediationManager.IsSkipResumeAds = true;
            };
        });
        Debug.Log("==> Native ads loadddd call");
    }
}
