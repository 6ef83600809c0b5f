namespace CorvaneSDK;

/// <summary>
/// The screens' one door to advertisements. Until an ad network is wired in, nothing is ever shown:
/// every request answers false at once, which the screens treat as "no ad, no reward".
/// </summary>
public class MediationManager : CV_Singleton<MediationManager>
{
    public static Action<bool>? onAdsStateChange;

    public static bool IsShowingAds { get; private set; }

    public static bool IsInit { get; set; }

    public static bool IsSkipResumeAds { get; set; }

    public void ShowBanner(bool isEnable)
    {
    }

    public void ShowInterstitials(bool isResume, int targetLevel, Action<bool>? callBack) => callBack?.Invoke(false);

    public void ShowRewarded(Action<bool>? callBack) => callBack?.Invoke(false);

    public void LoadMrec()
    {
    }

    public void ShowMrec(bool isEnable, bool isCache = false)
    {
    }
}
