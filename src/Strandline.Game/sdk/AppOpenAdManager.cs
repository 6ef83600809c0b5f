using Strandline;

/// <summary>The app-open ad shown over the loading screen at start-up; it decides when the loading screen may hand over.</summary>
public class AppOpenAdManager : Singleton<AppOpenAdManager>
{
    public bool checkAOACompleted;

    public void Init(bool isLoadAOA)
    {
    }
}
