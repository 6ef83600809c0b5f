namespace CorvaneSDK;

/// <summary>The collapsible bottom banner; shows nothing until an ad network is wired in.</summary>
public class AdMobBanner : CV_Singleton<AdMobBanner>
{
    public bool canShow;

    public void ReloadBanner()
    {
    }
}
