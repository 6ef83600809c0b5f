/*
 * Turns the mediation layer's rewarded events into answers for the caller that asked for the ad.
 * InitializeRewardedAds has to run first: it subscribes to the events and unlocks ShowRewarded.
 * ShowRewarded stores the callback, marks an ad as showing, starts the watchdog and asks for the
 * video; the outcome comes later through OnAdEvent, or through Update if the watchdog expires.
 */
using Strandline.Services;

namespace CorvaneSDK;

/// <summary>
/// Full-screen ads that grant a reward. The callback gets true when the reward is earned and false
/// otherwise; a false answer keeps the callback, so a reward notice that arrives after the close
/// still reaches it (false, then true: the caller grants once, on true).
/// </summary>
public class Rewarded : Behaviour
{
    public int _retryAttempt;
    /// <summary>
    /// Belongs to the latest ShowRewarded call; it is cleared by a true answer and replaced by the
    /// next call.
    /// </summary>
    private Action<bool>? _callBack;
    public bool _isInit;
    private readonly AdShowWatchdog _watchdog = new();

    private static IAdMediation Sdk => SdkServices.Current.Mediation;

    /// <summary>
    /// Call it once: a second call would subscribe again and each event would be handled twice,
    /// while OnDestroy removes one subscription.
    /// </summary>
    public void InitializeRewardedAds()
    {
        Sdk.AdEvent += OnAdEvent;
        CV_Utils.Log("Initialize RewardedAds");
        _isInit = true;
    }

    public void ShowRewarded(Action<bool>? callBack)
    {
        // Answers the new caller directly and leaves a callback stored by an earlier call alone.
        if (!_isInit)
        {
            callBack?.Invoke(false);
            return;
        }

        _callBack = callBack;
        // Sent before the availability check, so it also counts requests for which no ad was
        // ready.
        SDKManager.PushAFEvent(CV_Config.AF_REWARD_ELIGIBLE);
        if (Sdk.IsRewardedVideoAvailable())
        {
            // The flag and the watchdog are set before the show call, so an event raised during
            // that call already finds them in place. Close, show failure and expiry each set the
            // flag back to false.
            MediationManager.Instance?.ToggleIsShowingAds(true);
            _watchdog.Start();
            Sdk.ShowRewardedVideo();
        }
        else
        {
            CV_Utils.Log("Rewarded Ad not ready");
            InvokeCallBack(false);
        }
    }

    protected override void Update()
    {
        // Unscaled time keeps the watchdog counting while the game's time scale is 0.
        if (_watchdog.Expired(Time.UnscaledDeltaTime))
        {
            CV_Utils.Log("Rewarded ad never answered; the game goes on without it", LogType.Warning);
            InvokeCallBack(false);
            MediationManager.Instance?.ToggleIsShowingAds(false);
        }
    }

    protected override void OnDestroy() => Sdk.AdEvent -= OnAdEvent;

    private void InvokeCallBack(bool success)
    {
        // The field is cleared before the call because the callback may itself start another
        // ShowRewarded; clearing afterwards would erase the new caller's callback.
        var callBack = _callBack;
        if (success)
        {
            _callBack = null;
        }

        callBack?.Invoke(success);
    }

    private void OnAdEvent(MediationEvent e)
    {
        // The event is shared by the ad formats, so those of other formats are dropped here.
        if (e.Format != MediationFormat.Rewarded)
        {
            return;
        }

        switch (e.Kind)
        {
            case MediationEventKind.Available:
                CV_Utils.Log("Rewarded ad available: " + e.AdNetwork);
                SDKManager.PushAFEvent(CV_Config.AF_REWARD_API_CALLED);
                break;
            case MediationEventKind.Unavailable:
                CV_Utils.Log("Rewarded ad unavailable: " + e.AdNetwork);
                break;
            case MediationEventKind.Opened:
                CV_Utils.Log("Rewarded ad opened: " + e.AdNetwork);
                _watchdog.Opened();
                SDKManager.PushAFEvent(CV_Config.AF_REWARD_DISPLAYED);
                break;
            case MediationEventKind.Rewarded:
                CV_Utils.Log("On Reward Received");
                // The watchdog and the showing flag are left for the close event. When the reward
                // comes before the close, the callback gets true and is cleared, so the false sent
                // at the close reaches nobody.
                InvokeCallBack(true);
                break;
            case MediationEventKind.Closed:
                CV_Utils.Log("Rewarded ad closed: " + e.AdNetwork);
                _watchdog.Stop();
                InvokeCallBack(false);
                MediationManager.Instance?.ToggleIsShowingAds(false);
                break;
            case MediationEventKind.ShowFailed:
                CV_Utils.Log("Rewarded ad show failed: " + e.AdNetwork + " " + e.Error);
                _watchdog.Stop();
                InvokeCallBack(false);
                MediationManager.Instance?.ToggleIsShowingAds(false);
                break;
            case MediationEventKind.Clicked:
                CV_Utils.Log("Rewarded ad clicked: " + e.AdNetwork);
                break;
        }
    }
}
