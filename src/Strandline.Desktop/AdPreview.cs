using CorvaneSDK;
using Strandline.Engine;
using Strandline.Scenes;
using Strandline.UI;

namespace Strandline.Desktop;

/// <summary>
/// Puts one ad kind on screen as soon as the play scene runs, to look at it without playing up to it:
/// STRANDLINE_SHOW_AD=interstitial, rewarded, mrec or native (native needs "show_native_admob" true
/// in remote_config.json). The normal pacing and fills still apply to everything else.
/// </summary>
internal sealed class AdPreview : Behaviour
{
    public const string Variable = "STRANDLINE_SHOW_AD";
    private string _kind = string.Empty;
    private bool _done;

    public static void PlaceIfAsked()
    {
        var kind = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(kind))
        {
            return;
        }

        var obj = new SceneObject("AdPreview");
        obj.AddComponent<AdPreview>()._kind = kind.Trim().ToLowerInvariant();
        SceneObject.DontDestroyOnLoad(obj);
    }

    protected override void Update()
    {
        if (_done || !MediationManager.IsInit || SceneManager.GetActiveScene().Name != GamePlayScene.NAME || MediationManager.Instance is not { } ads)
        {
            return;
        }

        switch (_kind)
        {
            case "interstitial":
                Prefs.SetInt("start_game", 1);
                ads.InterAd._timeInter = float.MaxValue / 2f;
                ads.ShowInterstitials(true, -1, ok => _done = ok);
                break;
            case "rewarded":
                ads.ShowRewarded(ok => Debug.Log("ad preview: rewarded answered " + ok));
                _done = MediationManager.IsShowingAds;
                break;
            case "mrec":
            case "native":
                UIManager.Instance.ShowWinScreen();
                ads.LoadMrec();
                ads.ShowMrec(true);
                _done = ads.MrecAd.View?.IsVisible == true || NativeAdAdmob.Instance?.cameraAd?.ActiveSelf == true;
                break;
            default:
                Debug.LogWarning(Variable + ": unknown ad kind (interstitial, rewarded, mrec, native)");
                _done = true;
                break;
        }
    }
}
